/*
 * Builds the triangles of a partly filled image, cropping positions and texture coordinates
 * together so the picture is cut rather than squeezed. AddFilled writes new geometry: one quad for
 * a straight fill, or a fan from AddRadial otherwise. CutSliced instead trims quads already in the
 * mesh, in place, relying on a six-vertex order that WriteQuad keeps. Radial angles run
 * counter-clockwise from the positive x axis, and clockwise fills go through them backwards.
 */
using System.Numerics;

namespace Popbeam.Engine.UI;

public partial class Image
{
    private void AddFilled(UIMesh mesh, Rect rect, Rect uv, Color32 color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                // With x from 0 to 200, u from 0 to 1 and amount 0.25, a right origin gives x 150
                // to 200 and u 0.75 to 1. Any origin but Right fills from the left.
                var width = rect.Width * amount;
                var fromRight = _fillOrigin == FillOrigin.Right;
                var x0 = fromRight ? rect.XMax - width : rect.XMin;
                var u0 = fromRight ? uv.XMax - (uv.Width * amount) : uv.XMin;
                mesh.AddQuad(new Vector2(x0, rect.YMin), new Vector2(x0 + width, rect.YMax), new Vector2(u0, uv.YMin), new Vector2(u0 + (uv.Width * amount), uv.YMax), color);
                break;
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                var fromTop = _fillOrigin == FillOrigin.Top;
                var y0 = fromTop ? rect.YMax - height : rect.YMin;
                var v0 = fromTop ? uv.YMax - (uv.Height * amount) : uv.YMin;
                mesh.AddQuad(new Vector2(rect.XMin, y0), new Vector2(rect.XMax, y0 + height), new Vector2(uv.XMin, v0), new Vector2(uv.XMax, v0 + (uv.Height * amount)), color);
                break;
            default:
                AddRadial(mesh, rect, uv, color, amount);
                break;
        }
    }

    /// <summary>
    /// Cuts a 9-slice mesh at the fill line, so a rounded bar keeps its ends: each quad is clamped to the
    /// filled side with its texture coordinates moved in proportion; quads wholly past the line go.
    /// </summary>
    private void CutSliced(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        var horizontal = _fillMethod == FillMethod.Horizontal;
        var fromFar = horizontal ? _fillOrigin == FillOrigin.Right : _fillOrigin == FillOrigin.Top;
        var low = horizontal ? rect.XMin : rect.YMin;
        var length = (horizontal ? rect.Width : rect.Height) * _fillAmount;
        // The other side stays unbounded. A bar 200 wide starting at 0 and filled to 0.3 keeps
        // what lies below 60, or above 140 with a right origin.
        var (keepMin, keepMax) = fromFar ? (low + ((horizontal ? rect.Width : rect.Height) - length), float.MaxValue) : (float.MinValue, low + length);
        var kept = 0;
        for (var quad = 0; quad + 5 < mesh.Count; quad += 6)
        {
            // Quads are bl, tl, tr, tr, br, bl.
            var min = mesh[quad].Position;
            var max = mesh[quad + 2].Position;
            var uvMin = mesh[quad].Uv;
            var uvMax = mesh[quad + 2].Uv;
            var a = horizontal ? min.X : min.Y;
            var b = horizontal ? max.X : max.Y;
            var from = MathF.Max(a, keepMin);
            var to = MathF.Min(b, keepMax);
            // This also drops quads with no extent along the axis, so b - a is above zero in the
            // divisions below.
            if (to <= from)
            {
                continue;
            }

            var ua = horizontal ? uvMin.X : uvMin.Y;
            var ub = horizontal ? uvMax.X : uvMax.Y;
            // With the fill line at 60, a quad from 20 to 180 with u 0.2 to 0.8 now ends at u 0.2
            // + 0.6 * 40 / 160 = 0.35.
            var uFrom = ua + ((ub - ua) * (from - a) / (b - a));
            var uTo = ua + ((ub - ua) * (to - a) / (b - a));
            var color = mesh[quad].Color;
            var (newMin, newMax, newUvMin, newUvMax) = horizontal
                ? (new Vector2(from, min.Y), new Vector2(to, max.Y), new Vector2(uFrom, uvMin.Y), new Vector2(uTo, uvMax.Y))
                : (new Vector2(min.X, from), new Vector2(max.X, to), new Vector2(uvMin.X, uFrom), new Vector2(uvMax.X, uTo));
            // kept is at most quad, so this overwrites only vertices that were already read.
            WriteQuad(mesh, kept, newMin, newMax, newUvMin, newUvMax, color);
            kept += 6;
        }

        mesh.Truncate(kept);
    }

    private static void WriteQuad(UIMesh mesh, int at, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        var bl = new UIVertex(min, uvMin, color);
        var tl = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var tr = new UIVertex(max, uvMax, color);
        var br = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        mesh[at] = bl;
        mesh[at + 1] = tl;
        mesh[at + 2] = tr;
        mesh[at + 3] = tr;
        mesh[at + 4] = br;
        mesh[at + 5] = bl;
    }

    /// <summary>
    /// A fan about the centre from the start direction through every corner passed to the end direction:
    /// each triangle's outer edge lies on the border, so the sweep covers the rectangle exactly.
    /// </summary>
    private void AddRadial(UIMesh mesh, Rect rect, Rect uv, Color32 color, float amount)
    {
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        // An empty rectangle has no area to fill, and Vertex would divide by its zero size.
        if (half.X <= 0f || half.Y <= 0f)
        {
            return;
        }

        var start = _fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sign = _fillClockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        // How far along the sweep each corner lies, in ascending order.
        Span<float> corners = stackalloc float[4];
        Span<Vector2> cornerOffsets = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        for (var i = 0; i < 4; i++)
        {
            var along = sign * (MathF.Atan2(cornerOffsets[i].Y, cornerOffsets[i].X) - start);
            // Wraps the angle into one positive turn. Clockwise from the top, a square's top left
            // corner comes out at -45 degrees and becomes 315, the last corner passed.
            corners[i] = along - (MathF.Floor(along / MathF.Tau) * MathF.Tau);
        }

        // Origin and direction decide which corner comes first, and the fan needs them in passing
        // order.
        corners.Sort();
        var centre = Vertex(center, rect, uv, color);
        var previous = Vertex(BorderPoint(center, half, start), rect, uv, color);
        for (var i = 0; i <= 4; i++)
        {
            // The fifth step closes the fan at the sweep's end. Half a square clockwise from the
            // top passes corners at 45 and 135 degrees, skips 225 and 315, and ends at 180: three
            // triangles.
            var along = i < 4 ? corners[i] : sweep;
            if (i < 4 && along >= sweep)
            {
                continue;
            }

            var next = Vertex(BorderPoint(center, half, start + (sign * along)), rect, uv, color);
            mesh.AddTriangle(centre, previous, next);
            previous = next;
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 BorderPoint(Vector2 center, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The ray leaves at the nearer side. With half (100, 50) at 45 degrees, tx is about 141
        // and ty about 71, so the offset is (50, 50). A ray nearly parallel to a side gets
        // MaxValue and the other distance wins.
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return center + (direction * MathF.Min(tx, ty));
    }

    private static UIVertex Vertex(Vector2 position, Rect rect, Rect uv, Color32 color)
    {
        // The fraction is taken per axis, so a point keeps its texture coordinate whatever the
        // fill amount.
        var t = (position - rect.Min) / rect.Size;
        return new UIVertex(position, uv.Min + (t * uv.Size), color);
    }
}
