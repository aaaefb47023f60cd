using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The raw input of one frame as a source reports it: which pointer buttons and keys are held,
/// where the pointer is, and the real touches (empty on a desktop without a touch screen).
/// <see cref="InputState"/> derives presses, releases and phases from consecutive frames; a press
/// that came and went between two reads is reported with <see cref="PressKey"/> or <see cref="PressButton"/>.
/// </summary>
public sealed class InputFrame
{
    public const int ButtonCount = 3;

    /// <summary>Characters typed within one read that are kept; more are dropped.</summary>
    public const int TypedCapacity = 64;

    /// <summary>Fingers the touch lists have room for from the start, so a first touch in play does not grow them.</summary>
    internal const int TouchRoom = 10;

    internal readonly bool[] Buttons = new bool[ButtonCount];
    internal readonly bool[] Keys = new bool[InputState.KeyCount];
    internal readonly bool[] ButtonPresses = new bool[ButtonCount];
    internal readonly bool[] KeyPresses = new bool[InputState.KeyCount];
    internal readonly List<(int FingerId, Vector2 Position)> Touches = new(TouchRoom);
    internal readonly char[] Typed = new char[TypedCapacity];
    internal int TypedCount;

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement of this frame (y: away from the user is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>False when the pointer is outside the window or no mouse exists.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Button 0 is the primary (left) button, 1 the secondary, 2 the middle one. Clears a press reported before in this read: the last writer's word holds.</summary>
    public void SetButton(int button, bool held)
    {
        Buttons[button] = held;
        ButtonPresses[button] = false;
    }

    /// <summary>Whether a key is held; clears a press reported before in this read.</summary>
    public void SetKey(Key key, bool held)
    {
        Keys[(int)key] = held;
        KeyPresses[(int)key] = false;
    }

    /// <summary>A button went down since the last read, held or already up again: the frame shows it pressed, the next one released. Call after <see cref="SetButton"/>.</summary>
    public void PressButton(int button) => ButtonPresses[button] = true;

    /// <summary>A key went down since the last read, held or already up again (see <see cref="PressButton"/>). Call after <see cref="SetKey"/>.</summary>
    public void PressKey(Key key) => KeyPresses[(int)key] = true;

    /// <summary>A character typed since the last read (text input, after the keyboard layout), in typing order.</summary>
    public void AddTypedCharacter(char character)
    {
        if (TypedCount < TypedCapacity)
        {
            Typed[TypedCount++] = character;
        }
    }

    /// <summary>Reports a real touch held this frame at a position.</summary>
    public void AddTouch(int fingerId, Vector2 position) => Touches.Add((fingerId, position));

    /// <summary>Forgets the touches of the last frame; a source reports the held ones anew each frame.</summary>
    public void ClearTouches() => Touches.Clear();

    /// <summary>Nothing held, no touches, no scroll; the pointer present at its last position.</summary>
    public void Reset()
    {
        Array.Clear(Buttons);
        Array.Clear(Keys);
        ClearPresses();
        Touches.Clear();
        ScrollDelta = Vector2.Zero;
        PointerPresent = true;
    }

    /// <summary>Presses and typed characters are events of one read; the input state takes them and clears them.</summary>
    internal void ClearPresses()
    {
        Array.Clear(ButtonPresses);
        Array.Clear(KeyPresses);
        TypedCount = 0;
    }
}
