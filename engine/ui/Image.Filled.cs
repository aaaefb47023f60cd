using System.Numerics;

namespace Popbeam.Engine.UI;

public sealed partial class Image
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
    /// A fan about the centre from the start direction through every corner passed to the end direction:
    /// each triangle's outer edge lies on the border, so the sweep covers the rectangle exactly.
    /// </summary>
    private void AddRadial(UIMesh mesh, Rect rect, Rect uv, Color32 color, float amount)
    {
        var center = rect.Center;
        var half = rect.Size * 0.5f;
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
            corners[i] = along - (MathF.Floor(along / MathF.Tau) * MathF.Tau);
        }

        corners.Sort();
        var centre = Vertex(center, rect, uv, color);
        var previous = Vertex(BorderPoint(center, half, start), rect, uv, color);
        for (var i = 0; i <= 4; i++)
        {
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
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return center + (direction * MathF.Min(tx, ty));
    }

    private static UIVertex Vertex(Vector2 position, Rect rect, Rect uv, Color32 color)
    {
        var t = (position - rect.Min) / rect.Size;
        return new UIVertex(position, uv.Min + (t * uv.Size), color);
    }
}
