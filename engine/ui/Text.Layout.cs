/*
 * Lays the string out in lines and turns its glyphs into quads for the graphic's mesh.
 * OnPopulateMesh picks a size and a face, has LayoutLines fill the line lists along with TextWidth
 * and TextHeight, then places each line by the alignment. With best fit on, FindBestSize runs that
 * same layout for each size it tries, overwriting the shared results. The layout for the chosen
 * size must therefore run last, just before the quads are built.
 */
using System.Numerics;

namespace Popbeam.Engine.UI;

public sealed partial class Text
{
    /// <summary>
    /// The three lists run in parallel, one entry per line. A line covers the characters [start,
    /// end), so the newline or space that broke it is not drawn.
    /// </summary>
    private readonly List<int> _lineStarts = [];
    private readonly List<int> _lineEnds = [];
    private readonly List<float> _lineWidths = [];

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var font = _font ?? UI.Font.Default;
        var scale = CanvasScale;
        // ContentStale compares these two values with the current ones to tell when the text must
        // be built again.
        _builtScale = scale;
        _builtGeneration = UI.Font.Generation;
        var rect = RectTransform.Rect;
        var size = _bestFit ? FindBestSize(font, rect, scale) : _fontSize;
        var face = FaceFor(font, size, scale);
        _face = face;
        ResolvedFontSize = size;
        // Converts face pixels to canvas units: size 48 on a face of 64 pixels gives 0.75.
        var k = size / face.PixelSize;
        var lineHeight = LayoutLines(face, k, rect.Width);
        var color = Color.ToColor32();

        // Relies on the anchors being numbered row by row from the top left: 5 gives column 2 and
        // row 1, the right of the middle row.
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (TextHeight * 0.5f),
            _ => rect.YMin + TextHeight,
        };

        var atlas = face.Atlas is not null;
        for (var line = 0; line < _lineStarts.Count; line++)
        {
            var width = _lineWidths[line];
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (width * 0.5f),
                _ => rect.XMax - width,
            };
            var lineTop = top - (line * lineHeight);
            for (var i = _lineStarts[line]; i < _lineEnds[line]; i++)
            {
                var glyph = Glyph(face, _text[i]);
                // A glyph without area, such as a blank, adds no quad but still advances x.
                if (glyph.Width > 0f && glyph.Height > 0f)
                {
                    var min = new Vector2(x + (glyph.OffsetX * k), lineTop - ((glyph.OffsetY + glyph.Height) * k));
                    var max = min + (new Vector2(glyph.Width, glyph.Height) * k);
                    var uv = atlas ? glyph.Uv : default;
                    mesh.AddQuad(min, max, uv.Min, uv.Max, color);
                }

                x += glyph.Advance * k;
            }
        }
    }

    private static FontFace FaceFor(Font font, float size, float scale) => font.GetFace(UI.Font.FaceSizeFor(size * scale));

    /// <summary>The largest whole size in [min, max] whose lines fit the rectangle; the minimum when none does.</summary>
    private float FindBestSize(Font font, Rect rect, float scale)
    {
        var low = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        var high = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        var best = low;
        while (low <= high)
        {
            // Binary search, which takes it that sizes below a fitting one fit too. From 16 to 96
            // it tries 56 first.
            var size = (low + high) / 2;
            var face = FaceFor(font, size, scale);
            LayoutLines(face, (float)size / face.PixelSize, rect.Width);
            if (TextHeight <= rect.Height + 0.01f && TextWidth <= rect.Width + 0.01f)
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }

        return best;
    }

    /// <summary>Splits the text into lines at newlines and, when wrapping, at spaces; returns the line height.</summary>
    private float LayoutLines(FontFace face, float k, float maxWidth)
    {
        _lineStarts.Clear();
        _lineEnds.Clear();
        _lineWidths.Clear();
        var text = _text;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                AddLine(start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }

            var advance = Glyph(face, c).Advance * k;
            // Requiring i > start leaves at least one character on each line, so the loop moves on
            // even when a single glyph is wider than the rectangle.
            if (_wrap && c != ' ' && i > start && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, widthBeforeSpace);
                    start = lastSpace + 1;
                    // Counts only the characters carried over before i. The character at i is then
                    // handled again on the new line: with advances of 10 and a width of 45, "ab
                    // cd" breaks at 'd' into "ab" (20) and "cd" (10, then 20).
                    width = Measure(face, k, start, i);
                }
                else
                {
                    AddLine(start, i, width);
                    start = i;
                    width = 0f;
                }

                lastSpace = -1;
                continue;
            }

            if (c == ' ')
            {
                lastSpace = i;
                widthBeforeSpace = width;
            }

            width += advance;
            i++;
        }

        // Runs even for empty text, which therefore counts as one line of zero width.
        AddLine(start, text.Length, width);
        var lineHeight = face.LineHeight * k * _lineSpacing;
        TextWidth = 0f;
        foreach (var lineWidth in _lineWidths)
        {
            TextWidth = MathF.Max(TextWidth, lineWidth);
        }

        TextHeight = _lineStarts.Count * lineHeight;
        return lineHeight;
    }

    private void AddLine(int start, int end, float width)
    {
        _lineStarts.Add(start);
        _lineEnds.Add(end);
        _lineWidths.Add(width);
    }

    private float Measure(FontFace face, float k, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += Glyph(face, _text[i]).Advance * k;
        }

        return width;
    }

    /// <summary>The glyph of a character, '?' for one the face lacks.</summary>
    private static FontGlyph Glyph(FontFace face, char c)
    {
        if (face.TryGetGlyph(c, out var glyph) || face.TryGetGlyph('?', out glyph))
        {
            return glyph;
        }

        return new FontGlyph(face.PixelSize * 0.5f, 0f, 0f, 0f, 0f, default);
    }
}
