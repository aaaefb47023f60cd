using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>Small operations the widgets share.</summary>
public static class Utilities
{
    /// <summary>
    /// A circle of overlay lines (the debug overlay's current colour) around <paramref name="center"/> in the
    /// plane of <paramref name="forward"/> and <paramref name="right"/>, starting at center + right × radius.
    /// Nothing for a segment count of 0 or less.
    /// </summary>
    public static void DrawCircleGizmo(Vector3 center, float radius, Vector3 forward, Vector3 right, int segmentCount)
    {
        if (segmentCount <= 0)
        {
            return;
        }

        var previous = center + (right * radius);
        for (var i = 1; i <= segmentCount; i++)
        {
            var theta = (float)i / segmentCount * MathF.Tau;
            var next = center + (((forward * MathF.Sin(theta)) + (right * MathF.Cos(theta))) * radius);
            DebugDraw.OverlayLine(previous, next);
            previous = next;
        }
    }

    /// <summary>A tween of only the alpha of the image's colour, from its value when the tween starts to <paramref name="alpha"/>; red, green and blue stay.</summary>
    public static Tween DOColorAlpha(Image image, float alpha, float duration)
    {
        return Tween.Alpha(() => image.Color, color => image.Color = color, alpha, duration).SetTarget(image);
    }
}
