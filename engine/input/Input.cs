using System.Numerics;

namespace Popbeam.Engine;

/// <summary>The current world's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState I => World.Current.Input;

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public static Vector2 MousePosition => I.MousePosition;

    public static Vector2 MouseScrollDelta => I.MouseScrollDelta;

    public static bool MousePresent => I.MousePresent;

    public static int TouchCount => I.TouchCount;

    public static Touch GetTouch(int index) => I.GetTouch(index);

    /// <summary>Held this frame; button 0 is the primary button.</summary>
    public static bool GetMouseButton(int button) => I.GetMouseButton(button);

    /// <summary>Pressed this frame (held now, not in the last frame).</summary>
    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);

    /// <summary>Released this frame (held in the last frame, not now).</summary>
    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => I.GetKey(key);

    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);

    /// <summary>-1, 0 or 1 for "Horizontal" (arrows, A/D) and "Vertical" (arrows, W/S).</summary>
    public static float GetAxisRaw(string axis) => I.GetAxisRaw(axis);

    /// <summary>True when the finger (the mouse is finger 0) is over a UI element.</summary>
    public static bool IsPointerOverUi(int fingerId) => I.IsPointerOverUi(fingerId);
}
