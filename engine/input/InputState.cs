using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The input of the current frame, derived once at the start of the frame from what the
/// <see cref="Source"/> reports: held, pressed-this-frame and released-this-frame buttons and keys
/// (a press the source saw come and go between two frames is held for one frame and released the next),
/// touches with phases (the mouse acts as touch 0 when the device reports no real touches), the
/// raw axes "Horizontal" (left/right arrows, A/D) and "Vertical" (up/down arrows, W/S). No sample that
/// is not a finite number gets through, and none beyond ±<see cref="MaxCoordinate"/> pixels, so game code
/// never has to check. Main thread only.
/// </summary>
public sealed class InputState
{
    /// <summary>The farthest a pointer, touch or scroll sample may be from the origin on each axis; no screen is this large.</summary>
    public const float MaxCoordinate = 65536f;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly InputFrame _frame = new();
    private readonly bool[] _buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsBefore = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsDown = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsTaken = new bool[InputFrame.ButtonCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysTaken = new bool[KeyCount];
    private readonly char[] _typed = new char[InputFrame.TypedCapacity];
    private int _typedCount;
    private readonly List<Touch> _touches = new(InputFrame.TouchRoom);
    private readonly List<Touch> _touchesBefore = new(InputFrame.TouchRoom);
    private Vector2 _pointerBefore;
    private bool _realTouches;

    /// <summary>Where raw input comes from; null means nothing is held.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Read after <see cref="Source"/> each frame and may overwrite it: a bot or a replay drives the pointer while the devices still report keys.</summary>
    public IInputSource? Overlay { get; set; }

    /// <summary>Answers whether a finger is over a UI element; set by the UI event system, null means never.</summary>
    public IUiPointerTest? UiPointerTest { get; set; }

    /// <summary>
    /// True while a tool (the debug console) has the keyboard: keys and axes read as untouched for
    /// everyone else, and a key held meanwhile stays so until it has been released. Pointer and touches
    /// are not affected.
    /// </summary>
    public bool KeyboardCaptured { get; private set; }

    /// <summary>
    /// A tool's panel on screen (the debug overlay's GUI pass), in screen pixels; none while its width is 0.
    /// A mouse button pressed over it belongs to the tool until released: for everyone else it stays up and
    /// the mouse makes no touch, as a click on the UI does not reach the game.
    /// </summary>
    internal Rect PointerCaptureArea { get; set; }

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    public bool MousePresent { get; private set; }

    public int TouchCount => _touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame; a finger keeps its index from the frame it began until it ends.</summary>
    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => !_buttonsTaken[CheckButton(button)] && _buttons[button];

    public bool GetMouseButtonDown(int button) => !_buttonsTaken[CheckButton(button)] && _buttonsDown[button];

    public bool GetMouseButtonUp(int button) => !_buttonsTaken[CheckButton(button)] && RawMouseButtonUp(button);

    public bool GetKey(Key key) => !Taken(key) && RawKey(key);

    public bool GetKeyDown(Key key) => !Taken(key) && RawKeyDown(key);

    public bool GetKeyUp(Key key) => !Taken(key) && !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>-1, 0 or 1 for "Horizontal" and "Vertical"; 0 for any other name.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Direction(Key.Right, Key.D) - Direction(Key.Left, Key.A),
        "Vertical" => Direction(Key.Up, Key.W) - Direction(Key.Down, Key.S),
        _ => 0f,
    };

    /// <summary>True when the finger (the mouse is finger 0) is over a UI element that takes pointer input.</summary>
    public bool IsPointerOverUi(int fingerId) => UiPointerTest?.IsPointerOverUi(fingerId) ?? false;

    /// <summary>Characters typed this frame, in order.</summary>
    internal ReadOnlySpan<char> TypedCharacters => _typed.AsSpan(0, _typedCount);

    /// <summary>Held this frame, whoever has the keyboard (for the tool that captured it).</summary>
    internal bool RawKey(Key key) => _keys[(int)key];

    internal bool RawKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>The mouse buttons as the devices report them, also while a tool has them (for that tool).</summary>
    internal bool RawMouseButton(int button) => _buttons[button];

    internal bool RawMouseButtonDown(int button) => _buttonsDown[button];

    internal bool RawMouseButtonUp(int button) => !_buttons[button] && _buttonsBefore[button];

    /// <summary>Gives the keyboard to a tool or back; keys held meanwhile are kept from the game until released.</summary>
    internal void CaptureKeyboard(bool captured)
    {
        KeyboardCaptured = captured;
        if (captured)
        {
            for (var i = 0; i < _keys.Length; i++)
            {
                _keysTaken[i] |= _keys[i];
            }
        }
    }

    internal void BeginFrame()
    {
        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
        Array.Copy(_keys, _keysBefore, _keys.Length);
        _touchesBefore.Clear();
        _touchesBefore.AddRange(_touches);
        _pointerBefore = MousePosition;

        if (Source is null)
        {
            // What a removed source held must not stay held.
            _frame.Reset();
        }
        else
        {
            Source.Read(_frame);
        }

        Overlay?.Read(_frame);
        Sanitize();

        TakeEdges(_frame.Buttons, _frame.ButtonPresses, _buttons, _buttonsBefore, _buttonsDown);
        TakeEdges(_frame.Keys, _frame.KeyPresses, _keys, _keysBefore, _keysDown);
        for (var i = 0; i < _keys.Length; i++)
        {
            // A taken key is given back once its release has had its frame.
            _keysTaken[i] &= _keys[i] || _keysBefore[i];
        }

        _typedCount = _frame.TypedCount;
        Array.Copy(_frame.Typed, _typed, _typedCount);
        _frame.ClearPresses();
        MousePosition = _frame.PointerPosition;
        MouseScrollDelta = _frame.ScrollDelta;
        MousePresent = _frame.PointerPresent;
        TakeButtonsOverCaptureArea();

        _touches.Clear();

        // Real touches win over the mouse; the frame after the last finger lifts still reports its end.
        var wasReal = _realTouches;
        _realTouches = _frame.Touches.Count > 0 || (wasReal && AnyLive(_touchesBefore));
        if (_realTouches)
        {
            BuildRealTouches(wasReal);
        }
        else
        {
            BuildMouseTouch(wasReal);
        }
    }

    /// <summary>A press within the read counts as held this frame, so its release shows in the next.</summary>
    private static void TakeEdges(bool[] reported, bool[] pressed, bool[] held, bool[] before, bool[] down)
    {
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = reported[i] || pressed[i];
            down[i] = pressed[i] || (held[i] && !before[i]);
        }
    }

    /// <summary>A press over the capture area is taken; a taken button is given back once its release has had its frame.</summary>
    private void TakeButtonsOverCaptureArea()
    {
        var over = MousePresent && PointerCaptureArea.Width > 0f && PointerCaptureArea.Contains(MousePosition);
        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttonsTaken[i] = (_buttonsTaken[i] && (_buttons[i] || _buttonsBefore[i])) || (over && _buttonsDown[i]);
        }
    }

    /// <summary>
    /// Drops what a device or script reported that is not a finite number (a pointer or a finger keeps where
    /// it was, a new finger does not begin, scroll is none) and clamps the rest to <see cref="MaxCoordinate"/>.
    /// </summary>
    private void Sanitize()
    {
        _frame.PointerPosition = IsFinite(_frame.PointerPosition) ? Clamp(_frame.PointerPosition) : _pointerBefore;
        _frame.ScrollDelta = IsFinite(_frame.ScrollDelta) ? Clamp(_frame.ScrollDelta) : Vector2.Zero;
        var touches = _frame.Touches;
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var (fingerId, position) = touches[i];
            if (IsFinite(position))
            {
                touches[i] = (fingerId, Clamp(position));
            }
            else if (FindLive(_touchesBefore, fingerId, out var last))
            {
                touches[i] = (fingerId, last);
            }
            else
            {
                touches.RemoveAt(i);
            }
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, new Vector2(-MaxCoordinate), new Vector2(MaxCoordinate));

    private static bool FindLive(List<Touch> touches, int fingerId, out Vector2 position)
    {
        foreach (var touch in touches)
        {
            if (touch.FingerId == fingerId && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                position = touch.Position;
                return true;
            }
        }

        position = default;
        return false;
    }

    private static int CheckButton(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, InputFrame.ButtonCount);
        return button;
    }

    private static bool AnyLive(List<Touch> touches)
    {
        foreach (var touch in touches)
        {
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return true;
            }
        }

        return false;
    }

    private void BuildMouseTouch(bool wasReal)
    {
        var held = _buttons[0] && !_buttonsTaken[0];

        // A button held since the real touches ended has no began frame of its own: it starts now.
        var wasHeld = _buttonsBefore[0] && !wasReal && !_buttonsTaken[0];
        if (!held && !wasHeld)
        {
            return;
        }

        var delta = wasHeld ? MousePosition - _pointerBefore : Vector2.Zero;
        var phase = !wasHeld ? TouchPhase.Began : !held ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(0, MousePosition, delta, phase));
    }

    private void BuildRealTouches(bool wasReal)
    {
        // Fingers of the last frame first, in their order, so the first finger stays first until it ends.
        if (wasReal)
        {
            foreach (var before in _touchesBefore)
            {
                if (before.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    continue;
                }

                _touches.Add(FindReported(before.FingerId, out var position)
                    ? new Touch(before.FingerId, position, position - before.Position, position != before.Position ? TouchPhase.Moved : TouchPhase.Stationary)
                    : new Touch(before.FingerId, before.Position, Vector2.Zero, TouchPhase.Ended));
            }
        }

        foreach (var (fingerId, position) in _frame.Touches)
        {
            if (!Contains(_touches, fingerId))
            {
                _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
            }
        }
    }

    private bool FindReported(int fingerId, out Vector2 position)
    {
        foreach (var (id, at) in _frame.Touches)
        {
            if (id == fingerId)
            {
                position = at;
                return true;
            }
        }

        position = default;
        return false;
    }

    private static bool Contains(List<Touch> touches, int fingerId)
    {
        foreach (var touch in touches)
        {
            if (touch.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private bool Taken(Key key) => KeyboardCaptured || _keysTaken[(int)key];

    private float Direction(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;
}
