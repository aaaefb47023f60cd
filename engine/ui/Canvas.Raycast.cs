using System.Numerics;

namespace Popbeam.Engine.UI;

public sealed partial class Canvas
{
    /// <summary>
    /// The top-most graphic of this canvas under a screen point that takes rays: a raycast target, not
    /// under a group that lets rays through, inside its masks, and containing the point.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, out UiRaycastHit hit)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            var graphic = item.Graphic;
            if (!item.BlocksRaycasts || !graphic.RaycastTarget || graphic.IsDestroyed || (item.Clipped && !item.ClipRect.Contains(screenPoint)))
            {
                continue;
            }

            if (graphic.ContainsScreenPoint(screenPoint))
            {
                hit = new UiRaycastHit(graphic, this, item.Interactable);
                return true;
            }
        }

        hit = default;
        return false;
    }

    /// <summary>The top-most hit over every enabled canvas of <paramref name="world"/>, highest sorting order first.</summary>
    public static bool RaycastAll(World world, Vector2 screenPoint, out UiRaycastHit hit)
    {
        for (var i = _enabled.Count - 1; i >= 0; i--)
        {
            var canvas = _enabled[i];
            if (ReferenceEquals(canvas.Entity.World, world) && canvas.Raycast(screenPoint, out hit))
            {
                return true;
            }
        }

        hit = default;
        return false;
    }
}
