namespace Popbeam.Engine.UI;

/// <summary>
/// Clips the entity's children to the shape of the graphic on the same entity (its visible pixels, so a
/// rounded panel keeps its corners), through the stencil; masks nest. Rays are clipped to the graphic's
/// rectangle. Without a graphic it clips nothing.
/// </summary>
public sealed class Mask : Component
{
    [Authored] private bool _showMaskGraphic = true;

    /// <summary>Whether the mask's own graphic is drawn, or only shapes its children.</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    /// <summary>The graphic whose shape clips, or null.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();
}
