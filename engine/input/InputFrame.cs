using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The raw input of one frame as a source reports it: which pointer buttons and keys are held,
/// where the pointer is, and the real touches (empty on a desktop without a touch screen).
/// <see cref="InputState"/> derives presses, releases and phases from consecutive frames.
/// </summary>
public sealed class InputFrame
{
    public const int ButtonCount = 3;

    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly bool[] Keys = new bool[InputState.KeyCount];
    internal readonly List<(int FingerId, Vector2 Position)> Touches = [];

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement of this frame (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>False when the pointer is outside the window or no mouse exists.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Button 0 is the primary (left) button, 1 the secondary, 2 the middle one.</summary>
    public void SetButton(int button, bool held) => Buttons[button] = held;

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    /// <summary>Reports a real touch held this frame at a position.</summary>
    public void AddTouch(int fingerId, Vector2 position) => Touches.Add((fingerId, position));

    /// <summary>Forgets the touches of the last frame; a source reports the held ones anew each frame.</summary>
    public void ClearTouches() => Touches.Clear();

    /// <summary>Nothing held, no touches, no scroll; the pointer present at its last position.</summary>
    public void Reset()
    {
        Array.Clear(Buttons);
        Array.Clear(Keys);
        Touches.Clear();
        ScrollDelta = Vector2.Zero;
        PointerPresent = true;
    }
}
