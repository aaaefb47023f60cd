namespace Popbeam.Engine;

/// <summary>
/// An RGBA image in memory (rows from the bottom up), generated in code or decoded from a file.
/// The backend uploads it when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, row by row from the bottom row up; call <see cref="Apply"/> after changing them.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Increases with each <see cref="Apply"/>; the backend re-uploads on a change.</summary>
    public int Version { get; private set; }

    /// <summary>Bilinear sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    public Color32 GetPixel(int x, int y) => Pixels[(y * Width) + x];

    public void SetPixel(int x, int y, Color32 color) => Pixels[(y * Width) + x] = color;

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
