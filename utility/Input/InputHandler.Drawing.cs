using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public partial class InputHandler
{
    /// <summary>
    /// A circle around a screen point (pixels) drawn as overlay lines just beyond the game camera's
    /// near plane, in the plane of <paramref name="normal"/>; nothing without a camera.
    /// </summary>
    public static void DrawCircleScreenSpace(Vector3 center, Vector3 normal, float radius, int segmentCount)
    {
        if (GameCamera is not { } camera || segmentCount <= 0)
        {
            return;
        }

        var reference = MathF.Abs(Vector3.Dot(normal, Vector3.UnitY)) >= 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(normal, reference));
        var v = Vector3.Normalize(Vector3.Cross(normal, u));
        // At one depth the screen maps onto the world affinely: three points place the whole circle.
        var depth = camera.NearClipPlane + 0.1f;
        var origin = camera.ScreenToWorldPoint(new Vector3(center.X, center.Y, depth));
        var perPixelX = camera.ScreenToWorldPoint(new Vector3(center.X + 1f, center.Y, depth)) - origin;
        var perPixelY = camera.ScreenToWorldPoint(new Vector3(center.X, center.Y + 1f, depth)) - origin;
        var previous = CirclePoint(origin, perPixelX, perPixelY, u, v, radius, 0f);
        for (var i = 1; i <= segmentCount; i++)
        {
            var point = CirclePoint(origin, perPixelX, perPixelY, u, v, radius, 2f * MathF.PI * i / segmentCount);
            DebugDraw.OverlayLine(previous, point);
            previous = point;
        }
    }

    private static Vector3 CirclePoint(Vector3 origin, Vector3 perPixelX, Vector3 perPixelY, Vector3 u, Vector3 v, float radius, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return origin + (perPixelX * (((u.X * sin) + (v.X * cos)) * radius)) + (perPixelY * (((u.Y * sin) + (v.Y * cos)) * radius));
    }
}
