/*
 * Draws a fixed game screen of title, progress bar, button, counter, checkbox row and face
 * straight through raylib. The constructor does the layout once: it derives one scale from the
 * window size, places rectangles in reference units with the origin at the bottom left, and
 * converts them to screen pixels. It also loads the fonts and textures, so it needs an open raylib
 * window. Draw then only issues quads and text from those stored rectangles, and Dispose must run
 * while the window still exists. A different window size needs a new instance.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Popbeam.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The showcase's UI layer without the engine, laid out by hand from the same reference-canvas
/// numbers (1080 × 1920, fitted to the window): rounded panels as 9-slice textured quads, the bar
/// fill cut at its amount, the check mark and face as textured quads, and every label drawn with
/// the same TTF font at the same pixel sizes, the title and button with their drop shadows.
/// </summary>
internal sealed class BareUi : IDisposable
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    /// <summary>
    /// Must stay in ascending order, because FaceSize takes the first entry that is large enough.
    /// </summary>
    private static readonly int[] _faceSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];
    private static readonly Raylib_cs.Color _ink = new(0x2B, 0x2D, 0x42, 0xFF);
    private static readonly Raylib_cs.Color _green = new(0x3D, 0xDC, 0x84, 0xFF);
    private static readonly Raylib_cs.Color _orange = new(0xFF, 0x8A, 0x3D, 0xFF);
    private static readonly Raylib_cs.Color _shadow = new(0, 0, 0, 89);

    private readonly float _scale;
    private readonly float _height;
    private readonly Dictionary<int, Raylib_cs.Font> _fonts = [];
    /// <summary>
    /// One text per whole percent, index 0 to 100, built up front so that Draw picks a string
    /// instead of formatting one each frame.
    /// </summary>
    private readonly string[] _percentTexts = [.. Enumerable.Range(0, 101).Select(p => string.Create(CultureInfo.InvariantCulture, $"Swell {p}%"))];
    private readonly Slice _track;
    private readonly Slice _button;
    private readonly Slice _box;
    private readonly Raylib_cs.Texture2D _check;
    private readonly Raylib_cs.Texture2D _face;
    private readonly Rectangle _titleRect;
    private readonly Rectangle _subtitleRect;
    private readonly Rectangle _trackRect;
    private readonly Rectangle _fillRect;
    private readonly Rectangle _percentRect;
    private readonly Rectangle _buttonRect;
    private readonly Rectangle _popsRect;
    private readonly Rectangle _boxRect;
    private readonly Rectangle _checkRect;
    private readonly Rectangle _shadowsRect;
    private readonly Rectangle _faceRect;

    public BareUi(int width, int height)
    {
        // The smaller ratio wins, so the whole reference area fits and the other axis gains room.
        // A 540 × 1920 window gives min(0.5, 1) = 0.5 and a canvas of 1080 × 3840 units.
        _scale = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        _height = height;
        var canvas = new Vector4(0f, 0f, width / _scale, height / _scale);
        var path = FontFile();
        // These are the reference sizes that Draw passes to Label. A size used there but absent
        // here can make the font lookup in Label throw.
        foreach (var size in new[] { 132f, 54f, 44f, 84f, 48f, 46f })
        {
            var face = FaceSize(size * _scale);
            // Several labels can share one face: at scale 1 the sizes 44, 46 and 48 all map to 48,
            // so six sizes need four fonts.
            if (!_fonts.ContainsKey(face))
            {
                _fonts.Add(face, LoadFont(path, face));
            }
        }

        _track = new Slice(UiSprites.RoundedRectangle(40));
        _button = new Slice(UiSprites.RoundedRectangle(56));
        _box = new Slice(UiSprites.RoundedRectangle(24));
        _check = Upload(UiSprites.CheckMark.Texture);
        _face = Upload(UiSprites.HappyFace.Texture);

        // Kept in reference units because the fill and the percent label are placed relative to
        // it. On a 1080 × 1920 canvas it spans x 130 to 950 and y 130 to 210, which ToScreen turns
        // into a top edge at 1710.
        var track = Place(canvas, new(0.5f, 0f), new(0f, 170f), new(820f, 80f));
        var box = Place(canvas, new(0f, 0f), new(120f, 300f), new(84f, 84f));
        _titleRect = ToScreen(Place(canvas, new(0.5f, 1f), new(0f, -150f), new(1000f, 170f)));
        _subtitleRect = ToScreen(Place(canvas, new(0.5f, 1f), new(0f, -265f), new(900f, 80f)));
        _trackRect = ToScreen(track);
        _fillRect = ToScreen(Place(track, new(0.5f, 0.5f), Vector2.Zero, new(800f, 60f)));
        _percentRect = ToScreen(Place(track, new(0.5f, 0.5f), Vector2.Zero, new(800f, 70f)));
        _buttonRect = ToScreen(Place(canvas, new(0.5f, 0f), new(0f, 390f), new(460f, 170f)));
        _popsRect = ToScreen(Place(canvas, new(0.5f, 0f), new(0f, 530f), new(600f, 70f)));
        _boxRect = ToScreen(box);
        _checkRect = ToScreen(Place(box, new(0.5f, 0.5f), Vector2.Zero, new(64f, 64f)));
        _shadowsRect = ToScreen(Place(canvas, new(0f, 0f), new(320f, 300f), new(280f, 70f)));
        _faceRect = ToScreen(Place(canvas, new(1f, 0f), new(-130f, 320f), new(120f, 120f)));
    }

    /// <summary>Draws over the scene; <paramref name="fill"/> is the bar's amount (0..1).</summary>
    public void Draw(float fill)
    {
        // rlgl batches geometry and applies render state when the batch is flushed. Whatever the
        // scene has queued must go out before culling and depth testing are switched off, or it
        // would be drawn with the UI's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        Label("POPBEAM", 132f, _titleRect, Raylib_cs.Color.White, centered: true, shadow: 8f);
        Label("engine showcase", 54f, _subtitleRect, new Raylib_cs.Color(255, 255, 255, 230), centered: true);

        _track.Draw(_trackRect, new Raylib_cs.Color(255, 255, 255, 217), _scale);
        // The rectangle keeps its full width and only the cut moves, so the rounded left end is
        // not squashed at low amounts. With a fill from x 140 to 940, an amount of 0.25 cuts at
        // 340.
        _track.Draw(_fillRect, _green, _scale, _fillRect.X + (_fillRect.Width * fill));
        // Rounds to the nearest percent, with halves going to the even number, so 0.125 shows 12%.
        // An amount outside 0..1 can index past the texts and throw.
        Label(_percentTexts[(int)MathF.Round(fill * 100f)], 44f, _percentRect, _ink, centered: true);

        // The shadow is the same panel moved 10 reference units down the screen. It has to be
        // drawn first to lie beneath the button, since with depth testing off the draw order
        // decides what is on top.
        _button.Draw(_buttonRect with { Y = _buttonRect.Y + (10f * _scale) }, _shadow, _scale);
        _button.Draw(_buttonRect, _orange, _scale);
        Label("POP!", 84f, _buttonRect, Raylib_cs.Color.White, centered: true);
        Label("Pops: 0", 48f, _popsRect, _ink, centered: true);

        _box.Draw(_boxRect, _ink, _scale);
        RL.DrawTexturePro(_check, new Rectangle(0, 0, _check.Width, _check.Height), _checkRect, Vector2.Zero, 0f, _green);
        Label("Shadows", 46f, _shadowsRect, _ink, centered: false);
        RL.DrawTexturePro(_face, new Rectangle(0, 0, _face.Width, _face.Height), _faceRect, Vector2.Zero, 0f, Raylib_cs.Color.White);

        // Flushes the UI while culling is still off; enabling it first would apply it to the quads
        // still waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            RL.UnloadFont(font);
        }

        _fonts.Clear();
        _track.Dispose();
        _button.Dispose();
        _box.Dispose();
        RL.UnloadTexture(_check);
        RL.UnloadTexture(_face);
    }

    /// <summary>
    /// Centres the text vertically by its measured height, and horizontally only when asked. The
    /// font atlas may be larger than the drawn size, so measuring and drawing must both use the
    /// same scaled size.
    /// </summary>
    private void Label(string text, float referenceSize, Rectangle rect, Raylib_cs.Color color, bool centered, float shadow = 0f)
    {
        var size = referenceSize * _scale;
        var font = _fonts[FaceSize(size)];
        var measured = RL.MeasureTextEx(font, text, size, 0f);
        var x = centered ? rect.X + ((rect.Width - measured.X) * 0.5f) : rect.X;
        var y = rect.Y + ((rect.Height - measured.Y) * 0.5f);
        if (shadow > 0f)
        {
            // The shadow fades with the text: alpha 255 gives 89, and the subtitle's 230 would
            // give 80.
            RL.DrawTextEx(font, text, new Vector2(x, y + (shadow * _scale)), size, 0f, new Raylib_cs.Color(0, 0, 0, color.A * 89 / 255));
        }

        RL.DrawTextEx(font, text, new Vector2(x, y), size, 0f, color);
    }

    /// <summary>
    /// Picks the next larger face so that glyphs are shrunk rather than enlarged: 66 pixels uses
    /// 80. Above 200 the largest face is used and stretched.
    /// </summary>
    private static int FaceSize(float pixels) => _faceSizes.FirstOrDefault(s => s >= pixels, _faceSizes[^1]);

    /// <summary>A child rectangle (reference units, bottom-left origin) from anchor, position and size; pivot in the middle.</summary>
    private static Vector4 Place(Vector4 parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // X and Y of a Vector4 rectangle are its lower left corner, Z and W its upper right. The
        // anchor is a fraction of the parent, so (0.5, 1) with position (0, -150) puts the centre
        // 150 units below the middle of the top edge.
        var center = new Vector2(parent.X + ((parent.Z - parent.X) * anchor.X), parent.Y + ((parent.W - parent.Y) * anchor.Y)) + position;
        return new Vector4(center - (size * 0.5f), center.X + (size.X * 0.5f), center.Y + (size.Y * 0.5f));
    }

    /// <summary>
    /// Flips the vertical axis: the rectangle's top edge W, measured from the bottom, becomes the
    /// distance from the top of the window that raylib expects.
    /// </summary>
    private Rectangle ToScreen(Vector4 r) => new(r.X * _scale, _height - (r.W * _scale), (r.Z - r.X) * _scale, (r.W - r.Y) * _scale);

    private static Raylib_cs.Font LoadFont(string path, int size)
    {
        // Codepoints 32 to 126 and 160 to 255, the printable ASCII and Latin-1 ranges. A label
        // with any other character has no glyph of its own in the atlas.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        // Sharing the default font's texture means raylib substituted its built-in font. Throwing
        // here keeps such a font out of the dictionary, whose entries Dispose unloads.
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            throw new InvalidOperationException($"'{path}' could not be loaded at {size} px.");
        }

        // Trilinear filtering blends between mipmap levels, so the levels have to be generated
        // first.
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static string FontFile()
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-f", "%{file}", "sans-serif:bold" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("fc-match did not start.");
        // Reads to the end before waiting for exit; the other way round, a child blocked on a full
        // output pipe would never finish.
        var file = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return File.Exists(file) ? file : throw new InvalidOperationException($"fontconfig names no font file for sans-serif:bold ('{file}').");
    }

    /// <summary>An engine-painted texture (rows bottom-up) as a raylib one (rows top-down), mipmapped like the engine's UI textures.</summary>
    private static unsafe Raylib_cs.Texture2D Upload(Popbeam.Engine.Texture2D texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.Pixels[(y * texture.Width) + x];
                // Row y is written to row Height - 1 - y, four bytes per pixel. In a texture 2
                // wide and 3 high, pixel (0, 0) starts at byte 16 of 24.
                var o = ((((texture.Height - 1 - y) * texture.Width) + x) * 4);
                bytes[o] = c.R;
                bytes[o + 1] = c.G;
                bytes[o + 2] = c.B;
                bytes[o + 3] = c.A;
            }
        }

        Raylib_cs.Texture2D gpu;
        // The array is pinned only for the upload, which copies the pixels to the GPU. The Image
        // merely borrows this memory and must not be unloaded through raylib.
        fixed (byte* data = bytes)
        {
            gpu = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>A square rounded-panel texture drawn as nine quads whose borders keep their pixel size (times the canvas scale).</summary>
    private sealed class Slice : IDisposable
    {
        private readonly Raylib_cs.Texture2D _texture;
        private readonly float _border;
        private readonly float _uvBorder;

        public Slice(Sprite sprite)
        {
            _texture = Upload(sprite.Texture);
            _border = sprite.Border.X;
            // One border width serves both axes, and Draw reuses the same coordinates for u and v,
            // so the sprite must be square with equal borders.
            _uvBorder = sprite.Border.X / sprite.Texture.Width;
        }

        /// <summary>Draws into <paramref name="r"/>; quads are cut at <paramref name="cutX"/> with their texture coordinates.</summary>
        public void Draw(Rectangle r, Raylib_cs.Color color, float scale, float cutX = float.MaxValue)
        {
            // Limits the borders to half the rectangle so that opposite corners never overlap. A
            // border of 40 in a panel 60 high becomes 30, leaving the middle row with no height.
            var bx = MathF.Min(_border * scale, r.Width * 0.5f);
            var by = MathF.Min(_border * scale, r.Height * 0.5f);
            Span<float> x = [r.X, r.X + bx, r.X + r.Width - bx, r.X + r.Width];
            Span<float> y = [r.Y, r.Y + by, r.Y + r.Height - by, r.Y + r.Height];
            Span<float> u = [0f, _uvBorder, 1f - _uvBorder, 1f];
            Rlgl.SetTexture(_texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    var x0 = x[column];
                    var x1 = MathF.Min(x[column + 1], cutX);
                    // Drops columns wholly beyond the cut, and also columns without width, which
                    // would otherwise divide by zero below.
                    if (x1 <= x0)
                    {
                        continue;
                    }

                    // Shortens the texture span in the same proportion as the quad. For a column
                    // from 180 to 900 cut at 340, with u from 0.4 to 0.6, u1 is 0.4 + 0.2 × 160 /
                    // 720, about 0.444.
                    var u1 = u[column] + ((u[column + 1] - u[column]) * (x1 - x0) / (x[column + 1] - x0));
                    Corner(x0, y[row], u[column], u[row]);
                    Corner(x0, y[row + 1], u[column], u[row + 1]);
                    Corner(x1, y[row + 1], u1, u[row + 1]);
                    Corner(x1, y[row], u1, u[row]);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        public void Dispose() => RL.UnloadTexture(_texture);

        private static void Corner(float x, float y, float u, float v)
        {
            // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
            // first.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }
}
