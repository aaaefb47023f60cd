/*
 * Turns one frame's touches and mouse position into handler calls, keeping a PointerEventData per
 * pointer id in _pointers between frames. ProcessPointers updates pointers that have input, then
 * cancels those that have none. Process raycasts first, then updates the hover, then presses,
 * drags or releases by touch phase. Press stores the handlers it finds, so Drag and Release keep
 * addressing them wherever the pointer goes, while Hover follows the current target.
 */
using System.Numerics;

namespace Popbeam.Engine.UI;

public sealed partial class EventSystem
{
    private void ProcessPointers(InputState input)
    {
        foreach (var pointer in _pointers)
        {
            pointer.Seen = false;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var pointer = Pointer(touch.FingerId);
            pointer.Seen = true;
            Process(pointer, touch, input);
        }

        // Between presses the mouse still hovers.
        if (input.TouchCount == 0 && input.MousePresent)
        {
            var mouse = Pointer(0);
            mouse.Seen = true;
            // The delta needs the old position, so it is taken before Position is overwritten.
            mouse.Delta = input.MousePosition - mouse.Position;
            mouse.Position = input.MousePosition;
            Hover(mouse, Target(mouse));
        }

        // A pointer without input may still be pressed or hovering, for example when its touch
        // vanished without an Ended phase. It is released without a click; for an idle pointer
        // both calls return early.
        foreach (var pointer in _pointers)
        {
            if (!pointer.Seen)
            {
                Release(pointer, click: false);
                Hover(pointer, null);
            }
        }
    }

    private void Process(PointerEventData pointer, Touch touch, InputState input)
    {
        pointer.Position = touch.Position;
        pointer.Delta = touch.DeltaPosition;
        var target = Target(pointer);
        Hover(pointer, target);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(pointer, target);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Drag(pointer);
                break;
            case TouchPhase.Ended:
                // The last movement is handled before the release, so a press that crosses the
                // drag threshold on this very frame becomes a drag and loses its click.
                Drag(pointer);
                Release(pointer, click: true, target);
                // Pointer 0 keeps its hover while a mouse is present, since the mouse stays in
                // place after its press; other pointers exit.
                if (pointer.PointerId != 0 || !input.MousePresent)
                {
                    Hover(pointer, null);
                }

                break;
            default:
                Release(pointer, click: false);
                Hover(pointer, null);
                break;
        }
    }

    /// <summary>Raycasts for the pointer; the entity events start from, or null when nothing interactable is hit.</summary>
    private Entity? Target(PointerEventData pointer)
    {
        if (!Canvas.RaycastAll(Entity.World, pointer.Position, out var hit))
        {
            pointer.Hit = null;
            return null;
        }

        pointer.Hit = hit.Graphic;
        return hit.Interactable ? hit.Graphic.Entity : null;
    }

    private static void Press(PointerEventData pointer, Entity? target)
    {
        pointer.IsPressed = true;
        pointer.IsDragging = false;
        pointer.EligibleForClick = true;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PressEntity = target;
        pointer.UpHandler = Find<IPointerUpHandler>(target);
        pointer.ClickHandler = Find<IPointerClickHandler>(target);
        pointer.DragHandler = Find<IDragHandler>(target);
        Find<IPointerDownHandler>(target)?.OnPointerDown(pointer);
    }

    private void Drag(PointerEventData pointer)
    {
        if (!pointer.IsPressed || !IsAlive(pointer.DragHandler))
        {
            return;
        }

        if (!pointer.IsDragging)
        {
            // With the default threshold of 10, a press at (100, 100) moved to (106, 108) is
            // exactly 10 away and starts the drag. Once IsDragging is set, moving back does not
            // undo it.
            if (pointer.UseDragThreshold && Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
            {
                return;
            }

            pointer.IsDragging = true;
            pointer.EligibleForClick = false;

            // A drag taken by something else (a list under a button) releases the press it began as.
            if (!ReferenceEquals(pointer.UpHandler, pointer.DragHandler) && IsAlive(pointer.UpHandler))
            {
                pointer.UpHandler!.OnPointerUp(pointer);
                // Cleared so that Release does not send a second up.
                pointer.UpHandler = null;
            }

            Find<IBeginDragHandler>(pointer.PressEntity)?.OnBeginDrag(pointer);
        }

        // Tested again because OnBeginDrag may have disabled the handler; a frame without movement
        // sends no OnDrag.
        if (pointer.Delta != Vector2.Zero && IsAlive(pointer.DragHandler))
        {
            pointer.DragHandler!.OnDrag(pointer);
        }
    }

    private static void Release(PointerEventData pointer, bool click, Entity? target = null)
    {
        if (!pointer.IsPressed)
        {
            return;
        }

        // Cleared before any handler runs, so a nested Release, such as one from OnDisable,
        // returns at the check above.
        pointer.IsPressed = false;
        if (IsAlive(pointer.UpHandler))
        {
            pointer.UpHandler!.OnPointerUp(pointer);
        }

        // Handlers are compared, not entities: pressing a button's label and releasing on its icon
        // still clicks the button.
        if (click && pointer.EligibleForClick && IsAlive(pointer.ClickHandler) && ReferenceEquals(Find<IPointerClickHandler>(target), pointer.ClickHandler))
        {
            pointer.ClickHandler!.OnPointerClick(pointer);
        }

        if (pointer.IsDragging)
        {
            pointer.IsDragging = false;
            Find<IEndDragHandler>(pointer.PressEntity)?.OnEndDrag(pointer);
        }

        pointer.UpHandler = null;
        pointer.ClickHandler = null;
        pointer.DragHandler = null;
        pointer.PressEntity = null;
    }

    private static void Hover(PointerEventData pointer, Entity? target)
    {
        // Moving between children of one handler finds that same handler again, so no exit or
        // enter is sent.
        var handler = Find<IPointerEnterHandler>(target);
        if (ReferenceEquals(handler, pointer.Hovered))
        {
            return;
        }

        if (pointer.Hovered is IPointerExitHandler exit && IsAlive(pointer.Hovered))
        {
            exit.OnPointerExit(pointer);
        }

        pointer.Hovered = handler;
        handler?.OnPointerEnter(pointer);
    }

    /// <summary>
    /// May add to _pointers, so it must not be called while that list is being enumerated.
    /// </summary>
    private PointerEventData Pointer(int pointerId)
    {
        foreach (var pointer in _pointers)
        {
            if (pointer.PointerId == pointerId)
            {
                return pointer;
            }
        }

        var created = new PointerEventData(pointerId);
        _pointers.Add(created);
        return created;
    }

    /// <summary>The nearest active handler of type T on <paramref name="start"/> or its parents.</summary>
    private static T? Find<T>(Entity? start) where T : class
    {
        for (var entity = start; entity is not null; entity = entity.Parent)
        {
            if (entity.IsDestroyed || !entity.ActiveInHierarchy)
            {
                continue;
            }

            var components = entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Null and objects that are not components count as not alive, which spares callers a null
    /// check.
    /// </summary>
    private static bool IsAlive(object? handler) => handler is Component { IsActiveAndEnabled: true };
}
