namespace Popbeam.Engine.UI;

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge.</summary>
    Horizontal,

    /// <summary>From the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sweep about the centre starting at the middle of one edge.</summary>
    Radial360,
}
