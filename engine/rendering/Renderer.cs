namespace Popbeam.Engine;

/// <summary>Base of everything drawn: a world-space bounding box and a visibility switch.</summary>
public abstract class Renderer : Component
{
    /// <summary>Drawn only while enabled, active and visible.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The axis-aligned box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }
}
