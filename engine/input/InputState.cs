using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The input of the current frame, derived once at the start of the frame from what the
/// <see cref="Source"/> reports: held, pressed-this-frame and released-this-frame buttons and keys,
/// touches with phases (the mouse acts as touch 0 when the device reports no real touches), the
/// raw axes "Horizontal" (left/right arrows, A/D) and "Vertical" (up/down arrows, W/S).
/// </summary>
public sealed class InputState
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly InputFrame _frame = new();
    private readonly bool[] _buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsBefore = new bool[InputFrame.ButtonCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _touchesBefore = [];
    private Vector2 _pointerBefore;
    private bool _realTouches;

    /// <summary>Where raw input comes from; null means nothing is ever pressed.</summary>
    public IInputSource? Source { get; set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    public bool MousePresent { get; private set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => _buttons[button];

    public bool GetMouseButtonDown(int button) => _buttons[button] && !_buttonsBefore[button];

    public bool GetMouseButtonUp(int button) => !_buttons[button] && _buttonsBefore[button];

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>-1, 0 or 1 for "Horizontal" and "Vertical"; 0 for any other name.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Direction(Key.Right, Key.D) - Direction(Key.Left, Key.A),
        "Vertical" => Direction(Key.Up, Key.W) - Direction(Key.Down, Key.S),
        _ => 0f,
    };

    internal void BeginFrame()
    {
        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
        Array.Copy(_keys, _keysBefore, _keys.Length);
        _touchesBefore.Clear();
        _touchesBefore.AddRange(_touches);
        _pointerBefore = MousePosition;

        Source?.Read(_frame);
        Array.Copy(_frame.Buttons, _buttons, _buttons.Length);
        Array.Copy(_frame.Keys, _keys, _keys.Length);
        MousePosition = _frame.PointerPosition;
        MouseScrollDelta = _frame.ScrollDelta;
        MousePresent = _frame.PointerPresent;

        _touches.Clear();

        // Real touches win over the mouse; the frame after the last finger lifts still reports its end.
        _realTouches = _frame.Touches.Count > 0 || (_realTouches && _touchesBefore.Count > 0);
        if (_realTouches)
        {
            BuildRealTouches();
        }
        else
        {
            BuildMouseTouch();
        }
    }

    private void BuildMouseTouch()
    {
        var held = _buttons[0];
        var wasHeld = _buttonsBefore[0];
        if (!held && !wasHeld)
        {
            return;
        }

        var delta = wasHeld ? MousePosition - _pointerBefore : Vector2.Zero;
        var phase = !wasHeld ? TouchPhase.Began : !held ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(0, MousePosition, delta, phase));
    }

    private void BuildRealTouches()
    {
        foreach (var (fingerId, position) in _frame.Touches)
        {
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            foreach (var before in _touchesBefore)
            {
                if (before.FingerId == fingerId && before.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    delta = position - before.Position;
                    phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
                }
            }

            _touches.Add(new Touch(fingerId, position, delta, phase));
        }

        // Fingers gone since the last frame end now.
        foreach (var before in _touchesBefore)
        {
            if (before.Phase is TouchPhase.Ended or TouchPhase.Canceled || StillDown(before.FingerId))
            {
                continue;
            }

            _touches.Add(new Touch(before.FingerId, before.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }

    private bool StillDown(int fingerId)
    {
        foreach (var (id, _) in _frame.Touches)
        {
            if (id == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private float Direction(Key a, Key b) => _keys[(int)a] || _keys[(int)b] ? 1f : 0f;
}
