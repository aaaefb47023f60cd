using Popbeam.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Rasterises engine fonts with raylib: the TTF from the font's file or its fontconfig pattern at the
/// exact pixel size asked for, or raylib's built-in bitmap font scaled up when no file is found. The atlas
/// is copied into an engine texture (rows flipped to bottom-up) so text draws like any other graphic.
/// </summary>
internal sealed class RaylibFontLoader : IFontLoader
{
    /// <summary>The characters every font is rasterised with (the debug tools' font too).</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();
    // raylib's padding around each glyph of a TTF atlas.
    private const int TrueTypePadding = 4;
    private readonly HashSet<string> _fallbackReported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public FontFace? LoadFace(UI.Font font, int pixelSize)
    {
        var path = font.File ?? FontConfig.Match(font.Pattern);
        var name = $"{font.Name}{pixelSize}";
        if (path is not null && File.Exists(path))
        {
            if ((IsTrueType(path) ? RasteriseTrueType(path, pixelSize, name) : LoadOther(path, pixelSize, name)) is { } face)
            {
                return face;
            }

            Log.Warning($"Font '{font.Name}': '{path}' could not be loaded at {pixelSize} px; using the built-in font.");
        }
        else if (_fallbackReported.Add(font.Name))
        {
            Log.Warning($"Font '{font.Name}': no font file for '{font.File ?? font.Pattern}'; using the built-in font.");
        }

        var builtIn = RL.GetFontDefault();
        return ToFace(builtIn, pixelSize, $"{font.Name}BuiltIn{pixelSize}", lineHeight: pixelSize * 1.2f, spacing: 1f, smooth: false);
    }

    private static bool IsTrueType(string path)
        => Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    /// <summary>
    /// What raylib's own TTF loading does, without its texture: the glyphs rasterised and packed into an
    /// atlas image in memory, copied straight into the engine texture (no round trip through the GPU).
    /// </summary>
    private unsafe FontFace? RasteriseTrueType(string path, int pixelSize, string name)
    {
        if (!_files.TryGetValue(path, out var data))
        {
            data = File.ReadAllBytes(path);
            _files.Add(path, data);
        }

        var count = Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = RL.LoadFontData(file, data.Length, pixelSize, codepoints, count, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        try
        {
            var image = RL.GenImageFontAtlas(glyphs, &recs, count, pixelSize, TrueTypePadding, 0);
            try
            {
                if (image.Data is null || recs is null)
                {
                    return null;
                }

                var atlas = FromGrayAlpha(image, name);
                atlas.Smooth = true;
                var face = new FontFace(pixelSize, pixelSize * 1.15f, atlas);
                for (var i = 0; i < count; i++)
                {
                    AddGlyph(face, atlas, glyphs[i], recs[i], TrueTypePadding, scale: 1f, spacing: 0f);
                }

                return face;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, count);
            RL.MemFree(recs);
        }
    }

    /// <summary>Other formats raylib reads (bitmap fonts), through its font loading and a copy of its texture.</summary>
    private static FontFace? LoadOther(string path, int pixelSize, string name)
    {
        var loaded = RL.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (!RL.IsFontValid(loaded) || loaded.GlyphCount <= 0 || loaded.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            return null;
        }

        try
        {
            return ToFace(loaded, pixelSize, name, lineHeight: pixelSize * 1.15f, spacing: 0f, smooth: true);
        }
        finally
        {
            RL.UnloadFont(loaded);
        }
    }

    private static unsafe FontFace ToFace(Raylib_cs.Font source, int pixelSize, string name, float lineHeight, float spacing, bool smooth)
    {
        var atlas = CopyAtlas(source.Texture, name);
        atlas.Smooth = smooth;
        var face = new FontFace(pixelSize, lineHeight, atlas);
        var scale = (float)pixelSize / source.BaseSize;
        for (var i = 0; i < source.GlyphCount; i++)
        {
            AddGlyph(face, atlas, source.Glyphs[i], source.Recs[i], source.GlyphPadding, scale, spacing);
        }

        return face;
    }

    private static void AddGlyph(FontFace face, Engine.Texture2D atlas, in GlyphInfo glyph, in Rectangle rec, float pad, float scale, float spacing)
    {
        var x = rec.X - pad;
        var yTop = rec.Y - pad;
        var w = rec.Width + (2f * pad);
        var h = rec.Height + (2f * pad);
        var uv = new Rect(x / atlas.Width, (atlas.Height - (yTop + h)) / atlas.Height, w / atlas.Width, h / atlas.Height);
        var advance = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
        face.AddGlyph(glyph.Value, new FontGlyph(advance * scale, (glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale, w * scale, h * scale, uv));
    }

    /// <summary>A grey-and-alpha atlas image (top row first) as white pixels with its alpha, bottom row first.</summary>
    private static unsafe Engine.Texture2D FromGrayAlpha(Raylib_cs.Image image, string name)
    {
        var atlas = new Engine.Texture2D(image.Width, image.Height, name);
        var width = image.Width;
        var height = image.Height;
        var bytes = (byte*)image.Data;
        fixed (Color32* pixels = atlas.Pixels)
        {
            var target = (uint*)pixels;
            for (var y = 0; y < height; y++)
            {
                var row = bytes + ((height - 1 - y) * width * 2) + 1;
                var line = target + (y * width);
                for (var x = 0; x < width; x++)
                {
                    line[x] = 0x00FFFFFFu | ((uint)row[x * 2] << 24);
                }
            }
        }

        atlas.Apply();
        return atlas;
    }

    /// <summary>The atlas as white pixels with the glyph coverage in alpha, bottom row first.</summary>
    private static unsafe Engine.Texture2D CopyAtlas(Raylib_cs.Texture2D texture, string name)
    {
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var atlas = new Engine.Texture2D(image.Width, image.Height, name);
            var bytes = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
            {
                var row = bytes + ((image.Height - 1 - y) * image.Width * 4);
                for (var x = 0; x < image.Width; x++)
                {
                    atlas.Pixels[(y * image.Width) + x] = new Color32(255, 255, 255, row[(x * 4) + 3]);
                }
            }

            atlas.Apply();
            return atlas;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Printable ASCII and Latin-1, plus the typographic marks game texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665]);
        return [.. list];
    }
}
