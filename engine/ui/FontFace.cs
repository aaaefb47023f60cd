namespace Popbeam.Engine.UI;

/// <summary>
/// A font rasterised at one pixel size: glyph metrics and the atlas texture they point into (white, with
/// coverage in alpha). Without a window the engine uses <see cref="Approximate"/> faces: fixed metrics, no atlas.
/// </summary>
public sealed class FontFace
{
    private const int DirectCount = 256;
    private readonly FontGlyph[] _direct = new FontGlyph[DirectCount];
    private readonly bool[] _hasDirect = new bool[DirectCount];
    private readonly Dictionary<int, FontGlyph> _others = [];

    public FontFace(int pixelSize, float lineHeight, Texture2D? atlas)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lineHeight);
        PixelSize = pixelSize;
        LineHeight = lineHeight;
        Atlas = atlas;
    }

    /// <summary>The size the glyphs were rasterised at (one em, in pixels).</summary>
    public int PixelSize { get; }

    /// <summary>Distance between baselines, in face pixels.</summary>
    public float LineHeight { get; }

    public Texture2D? Atlas { get; }

    /// <summary>Adds or replaces the glyph of a Unicode code point.</summary>
    public void AddGlyph(int codepoint, FontGlyph glyph)
    {
        if (codepoint is >= 0 and < DirectCount)
        {
            _direct[codepoint] = glyph;
            _hasDirect[codepoint] = true;
        }
        else
        {
            _others[codepoint] = glyph;
        }
    }

    public bool TryGetGlyph(int codepoint, out FontGlyph glyph)
    {
        if (codepoint is >= 0 and < DirectCount)
        {
            glyph = _direct[codepoint];
            return _hasDirect[codepoint];
        }

        return _others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Metrics that stand in for a real font without a window: printable Latin-1, fixed proportions, no atlas.</summary>
    public static FontFace Approximate(int pixelSize)
    {
        var face = new FontFace(pixelSize, pixelSize * 1.2f, null);
        var em = (float)pixelSize;
        for (var c = 32; c < DirectCount; c++)
        {
            if (c is >= 127 and < 160)
            {
                continue;
            }

            var advance = c == ' ' ? em * 0.3f : em * 0.55f;
            var width = c == ' ' ? 0f : em * 0.5f;
            face.AddGlyph(c, new FontGlyph(advance, em * 0.025f, em * 0.2f, width, c == ' ' ? 0f : em * 0.75f, default));
        }

        return face;
    }
}
