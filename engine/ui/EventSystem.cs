using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// Routes this frame's touches (the mouse as touch 0, and its hover) to UI handlers during its update:
/// enter/exit, down, begin drag, drag, up, click and end drag, each to the nearest handler on the
/// top-most raycast target under the pointer or on its parents. A hit under a non-interactable group
/// still stops the pointer but delivers nothing. One per world; a second one logs a warning and stays idle.
/// </summary>
public sealed partial class EventSystem : Component, IUiPointerTest
{
    private static readonly List<EventSystem> _enabled = [];
    private readonly List<PointerEventData> _pointers = [];

    /// <summary>Screen pixels a press must move before it becomes a drag (and stops being a click).</summary>
    public float DragThreshold = 10f;

    /// <summary>The event system of the current world, or null.</summary>
    public static EventSystem? Current => ForWorld(World.CurrentOrNull);

    /// <summary>The active event system of <paramref name="world"/>, or null.</summary>
    public static EventSystem? ForWorld(World? world)
    {
        foreach (var system in _enabled)
        {
            if (ReferenceEquals(system.Entity.World, world))
            {
                return system;
            }
        }

        return null;
    }

    /// <summary>Whether pointer <paramref name="pointerId"/> (a finger id; 0 is also the mouse) is over a UI raycast target now.</summary>
    public bool IsPointerOverUI(int pointerId = 0)
        => TryGetPointerPosition(pointerId, out var position) && Canvas.RaycastAll(Entity.World, position, out _);

    bool IUiPointerTest.IsPointerOverUi(int fingerId) => IsPointerOverUI(fingerId);

    /// <summary>The top-most UI hit at a screen point over every canvas of this world.</summary>
    public bool Raycast(Vector2 screenPoint, out UiRaycastHit hit) => Canvas.RaycastAll(Entity.World, screenPoint, out hit);

    protected override void OnEnable()
    {
        if (ForWorld(Entity.World) is { } other)
        {
            Log.Warning($"A second event system on '{Entity.Name}' stays idle: '{other.Entity.Name}' already routes this world's pointers.");
        }

        _enabled.Add(this);
        Entity.World.Input.UiPointerTest ??= this;
    }

    protected override void OnDisable()
    {
        _enabled.Remove(this);
        var input = Entity.World.Input;
        if (ReferenceEquals(input.UiPointerTest, this))
        {
            input.UiPointerTest = ForWorld(Entity.World);
        }

        foreach (var pointer in _pointers)
        {
            Release(pointer, click: false);
            Hover(pointer, null);
        }
    }

    protected override void Update()
    {
        if (!ReferenceEquals(ForWorld(Entity.World), this))
        {
            return;
        }

        ProcessPointers(Entity.World.Input);
    }

    private bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        var input = Entity.World.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == pointerId)
            {
                position = touch.Position;
                return true;
            }
        }

        position = input.MousePosition;
        return pointerId == 0 && input.MousePresent;
    }
}
