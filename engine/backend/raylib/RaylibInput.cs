using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, wheel, keys, typed text and touches into the engine's input frame, in
/// screen pixels with the origin at the bottom-left. Main thread, after raylib has polled its events.
/// Keys also come from raylib's queue of presses, so a key pressed and released within one poll
/// (a quick tap, or xdotool's key) still counts; raylib keeps no such queue for mouse buttons, so
/// a click that both starts and ends within one poll is not seen. Nor does raylib tell in what order
/// keys and typed characters of one poll came.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly KeyboardKey[] _keys = CreateKeyMap();
    private static readonly Key[] _fromRaylib = CreateReverseMap();

    public void Read(InputFrame frame)
    {
        var height = FrameSize.Height;
        var mouse = RL.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        frame.PointerPresent = RL.IsCursorOnScreen();
        frame.ScrollDelta = RL.GetMouseWheelMoveV();
        frame.SetButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        frame.SetButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        frame.SetButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        for (var key = 1; key < _keys.Length; key++)
        {
            frame.SetKey((Key)key, RL.IsKeyDown(_keys[key]));
        }

        // Drains the queue raylib fills as keys go down; it is emptied again by the next poll.
        int pressed;
        while ((pressed = RL.GetKeyPressed()) > 0)
        {
            if (pressed < _fromRaylib.Length && _fromRaylib[pressed] != Key.None)
            {
                frame.PressKey(_fromRaylib[pressed]);
            }
        }

        int typed;
        while ((typed = RL.GetCharPressed()) > 0)
        {
            if (typed <= char.MaxValue)
            {
                frame.AddTypedCharacter((char)typed);
            }
        }

        frame.ClearTouches();
        var count = RL.GetTouchPointCount();

        // On the desktop raylib reports the held mouse as one touch point; that one stays the mouse's.
        if (count == 1 && RL.GetTouchPosition(0) == mouse)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var position = RL.GetTouchPosition(i);
            frame.AddTouch(RL.GetTouchPointId(i), new Vector2(position.X, height - position.Y));
        }
    }

    private static Key[] CreateReverseMap()
    {
        var map = new Key[(int)Enum.GetValues<KeyboardKey>().Max() + 1];
        for (var key = 1; key < _keys.Length; key++)
        {
            map[(int)_keys[key]] = (Key)key;
        }

        return map;
    }

    private static KeyboardKey[] CreateKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var letter = 0; letter < 26; letter++)
        {
            map[(int)Key.A + letter] = KeyboardKey.A + letter;
        }

        for (var digit = 0; digit < 10; digit++)
        {
            map[(int)Key.Alpha0 + digit] = KeyboardKey.Zero + digit;
        }

        for (var f = 0; f < 12; f++)
        {
            map[(int)Key.F1 + f] = KeyboardKey.F1 + f;
        }

        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
