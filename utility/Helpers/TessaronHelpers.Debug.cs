using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    /// <summary>Shapes drawn as the engine's debug lines, with a colour and a duration in seconds.</summary>
    public static class Debug
    {
        public static void DrawCircle(Vector3 center, Vector3 normal, float radius, Color color, float duration, int segmentCount)
            => DrawCircleLines(center, normal, radius, segmentCount, (from, to) => DebugDraw.Line(from, to, color, duration));

        /// <summary>A triangle from <paramref name="bottomPoint"/> along <paramref name="direction"/>, facing the main camera; nothing without one.</summary>
        public static void DrawArrowTip(Vector3 bottomPoint, Vector3 direction, float width, float length, Color color, float duration)
            => DrawArrowTipLines(bottomPoint, direction, width, length, (from, to) => DebugDraw.Line(from, to, color, duration));

        /// <summary>A shaft and a tip as wide as long, <paramref name="length"/> in all; the tip may not be longer than the arrow.</summary>
        public static void DrawArrow(Vector3 pivot, Vector3 direction, float length, float tipSize, Color color, float duration)
            => DrawArrowLines(pivot, direction, length, tipSize, (from, to) => DebugDraw.Line(from, to, color, duration));

        public static void DrawBounds(Bounds bounds, Color color, float duration)
            => DrawBoundsLines(bounds, (from, to) => DebugDraw.Line(from, to, color, duration));
    }
}
