namespace Popbeam.Engine.UI;

/// <summary>
/// A typeface by file or by fontconfig pattern (such as "sans-serif:bold"), rasterised on demand at a few
/// pixel sizes (<see cref="FaceSizeFor"/>) by the backend's <see cref="Loader"/>; the nearest face at or
/// above the drawn size keeps text crisp. Main thread only.
/// </summary>
public sealed class Font
{
    private static readonly int[] _faceSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];
    private static IFontLoader? _loader;
    private readonly Dictionary<int, FontFace> _faces = [];
    private int _facesGeneration;

    /// <param name="pattern">A fontconfig pattern the backend resolves to a file when <paramref name="file"/> is null.</param>
    /// <param name="file">A TTF/OTF file to load, or null to use the pattern.</param>
    public Font(string name, string pattern = "sans-serif", string? file = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Pattern = pattern;
        File = file;
    }

    /// <summary>The game's UI font: a bold sans-serif from fontconfig (the backend's built-in font when none is found).</summary>
    public static Font Default { get; } = new("Default", "sans-serif:bold");

    /// <summary>Who rasterises faces; null (headless) gives approximate metrics. Setting it drops every cached face.</summary>
    public static IFontLoader? Loader
    {
        get => _loader;
        set
        {
            _loader = value;
            Generation++;
        }
    }

    /// <summary>Increases whenever the loader changes, so texts built with old faces rebuild.</summary>
    public static int Generation { get; private set; }

    public string Name { get; }

    public string Pattern { get; }

    public string? File { get; }

    /// <summary>The face size used for text drawn at <paramref name="pixelSize"/> screen pixels: the smallest step at or above it.</summary>
    public static int FaceSizeFor(float pixelSize)
    {
        foreach (var size in _faceSizes)
        {
            if (size >= pixelSize)
            {
                return size;
            }
        }

        return _faceSizes[^1];
    }

    /// <summary>The face at exactly <paramref name="pixelSize"/>, loaded on first use.</summary>
    public FontFace GetFace(int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        if (_facesGeneration != Generation)
        {
            _faces.Clear();
            _facesGeneration = Generation;
        }

        if (!_faces.TryGetValue(pixelSize, out var face))
        {
            face = _loader?.LoadFace(this, pixelSize) ?? FontFace.Approximate(pixelSize);
            _faces.Add(pixelSize, face);
        }

        return face;
    }

    public override string ToString() => File is null ? $"{Name} ({Pattern})" : $"{Name} ({File})";
}
