using System.Numerics;

namespace Popbeam.Engine;

/// <summary>The current world's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState I => World.Current.Input;

    public static Vector2 MousePosition => I.MousePosition;

    public static Vector2 MouseScrollDelta => I.MouseScrollDelta;

    public static int TouchCount => I.TouchCount;

    public static Touch GetTouch(int index) => I.GetTouch(index);

    public static bool GetMouseButton(int button) => I.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => I.GetMouseButtonUp(button);

    public static bool GetKey(Key key) => I.GetKey(key);

    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => I.GetKeyUp(key);

    public static float GetAxisRaw(string axis) => I.GetAxisRaw(axis);
}
