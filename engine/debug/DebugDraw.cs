/*
 * Forwards to the debug lines of whichever world is current at each call, and throws
 * InvalidOperationException when none is.
 */
using System.Numerics;

namespace Popbeam.Engine;

/// <summary>The current world's debug lines (see <see cref="DebugLines"/>).</summary>
public static class DebugDraw
{
    private static DebugLines D => World.Current.Debug;

    public static Color OverlayColor
    {
        get => D.OverlayColor;
        set => D.OverlayColor = value;
    }

    /// <summary>
    /// A negative duration counts as 0, so the line is dropped after this frame's rendering.
    /// </summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) => D.Line(from, to, color, duration);

    public static void OverlayLine(Vector3 from, Vector3 to) => D.OverlayLine(from, to);
}
