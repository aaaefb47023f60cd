namespace Popbeam.Engine.UI;

/// <summary>What a draw list entry does with its graphic.</summary>
public enum UiDrawPass
{
    /// <summary>Draws the graphic.</summary>
    Graphic,

    /// <summary>Draws a mask's graphic and marks its pixels in the stencil for the children.</summary>
    MaskWrite,

    /// <summary>Takes a mask's mark back out of the stencil after its children; draws no colour.</summary>
    MaskErase,
}
