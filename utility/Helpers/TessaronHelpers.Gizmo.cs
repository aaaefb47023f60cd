using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

public static partial class TessaronHelpers
{
    /// <summary>Shapes drawn as overlay lines, in the overlay's current colour, for this frame.</summary>
    public static class Gizmo
    {
        public static void DrawCircle(Vector3 center, Vector3 normal, float radius, int segmentCount)
            => DrawCircleLines(center, normal, radius, segmentCount, DebugDraw.OverlayLine);

        public static void DrawArrowTip(Vector3 bottomPoint, Vector3 direction, float width, float length)
            => DrawArrowTipLines(bottomPoint, direction, width, length, DebugDraw.OverlayLine);

        public static void DrawArrow(Vector3 pivot, Vector3 direction, float length, float tipSize)
            => DrawArrowLines(pivot, direction, length, tipSize, DebugDraw.OverlayLine);

        // The overlay has no text yet; the labels are accepted and dropped.
        public static void DrawText(Vector3 position, string text)
        {
        }

        public static void DrawText(Vector3 position, string text, Color color)
        {
        }

        public static void DrawText(Vector3 position, string text, Color color, int size)
        {
        }
    }
}
