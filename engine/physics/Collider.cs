namespace Popbeam.Engine;

/// <summary>Base of the collision shapes: a trigger flag and a world-space bounding box.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (OnTriggerEnter) instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>The axis-aligned box around the shape, in world space.</summary>
    public abstract Bounds Bounds { get; }
}
