namespace Popbeam.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>A part of the sprite by <see cref="Image.FillAmount"/>, cut by <see cref="Image.FillMethod"/>; a bordered sprite filled horizontally or vertically is 9-sliced, then cut, so bars keep their ends.</summary>
    Filled,
}
