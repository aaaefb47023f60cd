using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>Conversions between screen points (pixels, bottom-left origin) and UI rectangles; canvas space is screen space.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space (origin at its pivot); false when the pose cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }

        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (through its rotation and scale).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A local point of <paramref name="rect"/> in screen pixels.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var world = Vector3.Transform(new Vector3(localPoint, 0f), rect.LocalToWorldMatrix);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The four screen corners of the rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void GetWorldCorners(RectTransform rect, Span<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.GetWorldCorners(corners);
    }
}
