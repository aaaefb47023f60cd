using System.Runtime.CompilerServices;
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The debug tools' monospace text: a TTF that fontconfig names (raylib's own font when there is none),
/// loaded on first use at a pixel size that follows the window, drawn from character spans through a
/// kept code-point buffer so a frame of text allocates nothing. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class OverlayText : IDisposable
{
    private readonly int[] _codepoints = new int[512];
    private Raylib_cs.Font _font;
    private bool _ownsFont;
    private string? _file;
    private bool _fileLookedUp;

    /// <summary>Pixel size of the loaded font; 0 before the first <see cref="Use"/>.</summary>
    public int Size { get; private set; }

    public float CharWidth { get; private set; }

    public float LineHeight => MathF.Round(Size * 1.3f);

    /// <summary>Makes sure the font is loaded at <paramref name="pixelSize"/> (reloaded only when the size changes).</summary>
    public void Use(int pixelSize)
    {
        if (pixelSize == Size)
        {
            return;
        }

        Unload();
        if (!_fileLookedUp)
        {
            _fileLookedUp = true;
            _file = FontConfig.Match("monospace");
        }

        if (_file is not null)
        {
            _font = RL.LoadFontEx(_file, pixelSize, RaylibFontLoader.Codepoints, RaylibFontLoader.Codepoints.Length);
            _ownsFont = RL.IsFontValid(_font) && _font.Texture.Id != RL.GetFontDefault().Texture.Id;
        }

        if (!_ownsFont)
        {
            _font = RL.GetFontDefault();
        }

        Size = pixelSize;
        CharWidth = RL.MeasureTextEx(_font, "M", pixelSize, Spacing).X + Spacing;
    }

    /// <summary>How many characters fit in <paramref name="width"/> pixels.</summary>
    public int Fit(float width) => Math.Max(0, (int)(width / CharWidth));

    /// <summary>Draws one line at a top-left position (raylib's top-left pixels); returns where the next run starts.</summary>
    public unsafe float Draw(ReadOnlySpan<char> text, float x, float y, Raylib_cs.Color color)
    {
        var count = Math.Min(text.Length, _codepoints.Length);
        for (var i = 0; i < count; i++)
        {
            var c = text[i];
            _codepoints[i] = char.IsSurrogate(c) ? '?' : c;
        }

        fixed (int* codepoints = _codepoints)
        {
            RL.DrawTextCodepoints(_font, codepoints, count, new Vector2(MathF.Round(x), MathF.Round(y)), Size, Spacing, color);
        }

        return x + (count * CharWidth);
    }

    /// <summary>Formats into a kept buffer, allocating nothing; what does not fit is cut.</summary>
    public static ReadOnlySpan<char> Format(Span<char> destination, [InterpolatedStringHandlerArgument(nameof(destination))] ref MemoryExtensions.TryWriteInterpolatedStringHandler handler)
    {
        MemoryExtensions.TryWrite(destination, ref handler, out var written);
        return destination[..written];
    }

    public void Dispose() => Unload();

    private float Spacing => _ownsFont ? 0f : 1f;

    private void Unload()
    {
        if (_ownsFont)
        {
            RL.UnloadFont(_font);
        }

        _ownsFont = false;
        Size = 0;
    }
}
