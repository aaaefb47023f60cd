using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// One pointer as the event system tracks it (the mouse is pointer 0), handed to every handler. The same
/// object is reused for the pointer's whole life: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id of the touch (0 for the mouse).</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether a press is held.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// Whether the press must move the event system's drag threshold before drags are delivered; true at each
    /// press. A pointer-down handler that follows the finger from the first pixel (a joystick) sets it false.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The top-most raycast target under the pointer this frame, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The entity of the graphic the current press began on, or null.</summary>
    public Entity? PressEntity { get; internal set; }

    internal bool Seen { get; set; }

    internal bool EligibleForClick { get; set; }

    internal IPointerUpHandler? UpHandler { get; set; }

    internal IPointerClickHandler? ClickHandler { get; set; }

    internal IDragHandler? DragHandler { get; set; }

    internal IPointerEnterHandler? Hovered { get; set; }
}
