/*
 * Breaks circles, arrows and boxes into world-space segments and hands each one to the caller's
 * line callback before returning. No state is kept between calls. An arrow draws its own shaft,
 * then leaves its head to the tip routine, which needs a main camera; without one only the shaft
 * appears.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

// Shape geometry shared by Debug and Gizmo; each passes its own way of drawing one line.
public static partial class TessaronHelpers
{
    private static void DrawCircleLines(Vector3 center, Vector3 normal, float radius, int segmentCount, Action<Vector3, Vector3> line)
    {
        // Near the up axis the cross product with up degenerates, so span the plane from right instead.
        var reference = MathF.Abs(Vector3.Dot(normal, Vector3.UnitY)) >= 0.95f ? Vector3.UnitX : Vector3.UnitY;
        // Normalizing p and q keeps the radius exact for a normal of another length, though the
        // 0.95 test above expects a unit normal.
        var p = Vector3.Normalize(Vector3.Cross(normal, reference));
        var q = Vector3.Normalize(Vector3.Cross(normal, p));
        if (segmentCount <= 0)
        {
            return;
        }

        var previous = center + (q * radius);
        for (var i = 1; i <= segmentCount; i++)
        {
            // The cast prevents integer division; with 4 segments, i = 1 gives a quarter turn,
            // from q to p.
            var theta = (float)i / segmentCount * MathF.PI * 2f;
            var next = center + (((p * MathF.Sin(theta)) + (q * MathF.Cos(theta))) * radius);
            line(previous, next);
            previous = next;
        }
    }

    private static void DrawArrowTipLines(Vector3 bottomPoint, Vector3 direction, float width, float length, Action<Vector3, Vector3> line)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        // The base runs across the view, so the tip reads as a flat triangle facing the camera.
        var side = Vector3.Normalize(Vector3.Cross(direction, camera.Transform.Forward));
        // Direction is not normalized here, so its magnitude scales the tip's length but not its
        // width.
        var tip = bottomPoint + (direction * length);
        var minusCorner = bottomPoint - (side * width * 0.5f);
        var plusCorner = bottomPoint + (side * width * 0.5f);
        line(tip, minusCorner);
        line(minusCorner, plusCorner);
        line(plusCorner, tip);
    }

    private static void DrawArrowLines(Vector3 pivot, Vector3 direction, float length, float tipSize, Action<Vector3, Vector3> line)
    {
        // A negative shaft would put the tip's base behind the pivot; equal sizes pass, with a
        // zero-length shaft.
        if (length < tipSize)
        {
            Log.Error("Arrow length can't be less than its tip size.");
            return;
        }

        var d = Vector3.Normalize(direction);
        // With length 5 and tipSize 1, the shaft covers 4 units and the tip the last one.
        var bottom = pivot + (d * (length - tipSize));
        line(pivot, bottom);
        DrawArrowTipLines(bottom, d, tipSize, tipSize, line);
    }

    private static void DrawBoundsLines(Bounds bounds, Action<Vector3, Vector3> line)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // Both rings list corners in the same x/z order, so equal indices make the vertical edges
        // in the last loop.
        Span<Vector3> top =
        [
            new(min.X, max.Y, max.Z),
            new(max.X, max.Y, max.Z),
            new(max.X, max.Y, min.Z),
            new(min.X, max.Y, min.Z),
        ];
        Span<Vector3> bottom =
        [
            new(min.X, min.Y, max.Z),
            new(max.X, min.Y, max.Z),
            new(max.X, min.Y, min.Z),
            new(min.X, min.Y, min.Z),
        ];
        for (var i = 0; i < 4; i++)
        {
            // The modulo joins corner 3 to corner 0, closing the ring.
            line(top[i], top[(i + 1) % 4]);
        }

        for (var i = 0; i < 4; i++)
        {
            line(bottom[i], bottom[(i + 1) % 4]);
        }

        for (var i = 0; i < 4; i++)
        {
            line(top[i], bottom[i]);
        }
    }
}
