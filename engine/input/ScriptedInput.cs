using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// An input source driven by code, for tests and bots: the pointer (as the mouse, touch 0), its
/// buttons, keys and the wheel. A call takes effect in the next frame; when one call would undo
/// another that no frame has seen yet (a press and its release before a step), each gets a frame
/// of its own, so a tap always shows its press and its release. Main thread only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<State> _queued = new();
    private State _state;
    private int _buttonsChanged;
    private UInt128 _keysChanged;

    /// <summary>Where the pointer will be in the next frame, in screen pixels (bottom-left origin).</summary>
    public Vector2 Position => _state.Position;

    /// <summary>True when the primary button will be held in the next frame.</summary>
    public bool IsPressed => (_state.Buttons & 1) != 0;

    /// <summary>Moves the pointer to <paramref name="position"/> and presses a button there (0 = primary, the touch).</summary>
    public void Press(Vector2 position, int button = 0)
    {
        MoveTo(position);
        SetButton(button, true);
    }

    /// <summary>Moves the pointer, held or not.</summary>
    public void MoveTo(Vector2 position)
    {
        // A press or release waiting for its frame happens where it was made.
        if (_buttonsChanged != 0)
        {
            Commit();
        }

        _state.Position = position;
    }

    public void Release(int button = 0) => SetButton(button, false);

    /// <summary>A press at <paramref name="position"/> in the next frame and its release in the one after.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void HoldKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Types <paramref name="text"/> in the next frame, as a keyboard's text input would.</summary>
    public void Type(string text) => _state.Typed += text;

    /// <summary>Adds wheel movement to the next frame.</summary>
    public void Scroll(Vector2 delta) => _state.Scroll += delta;

    /// <summary>Lets go of every button and key.</summary>
    public void ReleaseAll()
    {
        for (var button = 0; button < InputFrame.ButtonCount; button++)
        {
            SetButton(button, false);
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            SetKey(key, false);
        }
    }

    public void Read(InputFrame frame)
    {
        State state;
        if (_queued.Count > 0)
        {
            state = _queued.Dequeue();
        }
        else
        {
            state = _state;
            _state.Scroll = Vector2.Zero;
            _state.Typed = null;
            _buttonsChanged = 0;
            _keysChanged = UInt128.Zero;
        }

        frame.ClearTouches();
        frame.PointerPresent = true;
        frame.PointerPosition = state.Position;
        frame.ScrollDelta = state.Scroll;
        for (var button = 0; button < InputFrame.ButtonCount; button++)
        {
            frame.SetButton(button, (state.Buttons & (1 << button)) != 0);
        }

        for (var key = 0; key < InputState.KeyCount; key++)
        {
            frame.SetKey((Key)key, (state.Keys & (UInt128.One << key)) != UInt128.Zero);
        }

        foreach (var character in state.Typed ?? string.Empty)
        {
            frame.AddTypedCharacter(character);
        }
    }

    private void SetButton(int button, bool held)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, InputFrame.ButtonCount);
        var bit = 1 << button;
        if (((_state.Buttons & bit) != 0) == held)
        {
            return;
        }

        // The button already changed since the last frame: that change gets its frame first.
        if ((_buttonsChanged & bit) != 0)
        {
            Commit();
        }

        _state.Buttons = held ? _state.Buttons | bit : _state.Buttons & ~bit;
        _buttonsChanged |= bit;
    }

    private void SetKey(Key key, bool held)
    {
        var bit = UInt128.One << (int)key;
        if (((_state.Keys & bit) != UInt128.Zero) == held)
        {
            return;
        }

        if ((_keysChanged & bit) != UInt128.Zero)
        {
            Commit();
        }

        _state.Keys = held ? _state.Keys | bit : _state.Keys & ~bit;
        _keysChanged |= bit;
    }

    /// <summary>Queues the state as it is now as a frame of its own.</summary>
    private void Commit()
    {
        _queued.Enqueue(_state);
        _state.Scroll = Vector2.Zero;
        _state.Typed = null;
        _buttonsChanged = 0;
        _keysChanged = UInt128.Zero;
    }

    private struct State
    {
        public Vector2 Position;
        public int Buttons;
        public UInt128 Keys;
        public Vector2 Scroll;
        public string? Typed;
    }
}
