namespace Popbeam.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits in the window (the smaller of the width and height ratios); extra room goes to the anchors.</summary>
    Fit,

    /// <summary>The reference area covers the window (the larger ratio); parts of it may fall outside.</summary>
    Fill,

    /// <summary>A blend of the width ratio (match 0) and the height ratio (match 1), in log space.</summary>
    MatchWidthOrHeight,
}
