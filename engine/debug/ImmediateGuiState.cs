namespace Popbeam.Engine;

/// <summary>
/// The drawing surface of the immediate-mode GUI pass (components' OnImmediateGui): labels and buttons
/// stacked top-down in an area the window's debug overlay gives it. Each call lays a control out and a
/// button answers at once whether the pointer clicked it (pressed and released over it). Outside a pass
/// the calls do nothing and buttons answer false. The laid-out items are drawn by the backend after the
/// pass, on <see cref="Panel"/>; a mouse press over that panel is the pass's alone, the game below never
/// sees it. Main thread only; a pass allocates nothing beyond what its callers do.
/// </summary>
public sealed class ImmediateGuiState
{
    private readonly World _world;
    private readonly List<ImmediateGuiItem> _items = new(32);
    private Rect _area;
    private float _padding;
    private float _cursor;
    private float _lineHeight;
    private float _charWidth;
    private bool _inPass;
    private int _nextId;
    private int _pressedId = -1;

    internal ImmediateGuiState(World world) => _world = world;

    /// <summary>What the last pass laid out, in call order.</summary>
    public IReadOnlyList<ImmediateGuiItem> Items => _items;

    /// <summary>Where the last pass's controls end (screen pixels, y up); the area's top when it laid out nothing.</summary>
    public float Bottom => _cursor;

    /// <summary>The panel the last pass's controls lie on: the area from its top to <see cref="Bottom"/>, grown by the padding; width 0 when it laid out nothing.</summary>
    public Rect Panel => _items.Count == 0
        ? default
        : new Rect(_area.X - _padding, _cursor - _padding, _area.Width + (2f * _padding), _area.YMax - _cursor + (2f * _padding));

    /// <summary>
    /// Runs the world's pass with its controls stacked from the top of <paramref name="area"/> down, text
    /// of <paramref name="lineHeight"/> rows and <paramref name="charWidth"/> wide characters, on a panel
    /// <paramref name="padding"/> wider than the controls all round. Called by a window backend.
    /// </summary>
    public void Run(Rect area, float lineHeight, float charWidth, float padding = 0f)
    {
        _items.Clear();
        _area = area;
        _padding = padding;
        _cursor = area.YMax;
        _lineHeight = lineHeight;
        _charWidth = charWidth;
        _nextId = 0;
        _inPass = true;
        try
        {
            _world.RunImmediateGui();
        }
        finally
        {
            _inPass = false;
            if (!_world.Input.RawMouseButton(0))
            {
                _pressedId = -1;
            }
        }
    }

    /// <summary>A line of text.</summary>
    public void Label(string text)
    {
        if (_inPass)
        {
            _items.Add(new ImmediateGuiItem(ImmediateGuiItemKind.Label, Place(Width(text), _lineHeight), text, false, false));
        }
    }

    /// <summary>A button; true in the frame the pointer is released over it after being pressed on it.</summary>
    public bool Button(string text)
    {
        if (!_inPass)
        {
            return false;
        }

        var id = _nextId++;
        var rect = Place(Width(text) + (_charWidth * 2f), _lineHeight * 1.5f);
        var input = _world.Input;
        var over = input.MousePresent && rect.Contains(input.MousePosition);
        if (over && input.RawMouseButtonDown(0))
        {
            _pressedId = id;
        }

        var clicked = over && input.RawMouseButtonUp(0) && _pressedId == id;
        _items.Add(new ImmediateGuiItem(ImmediateGuiItemKind.Button, rect, text, over, _pressedId == id && input.RawMouseButton(0)));
        return clicked;
    }

    /// <summary>Half a line of empty room.</summary>
    public void Space()
    {
        if (_inPass)
        {
            _cursor -= _lineHeight * 0.5f;
        }
    }

    private float Width(string text) => MathF.Min(text.Length * _charWidth, _area.Width);

    /// <summary>The next slot of the stack, with a small gap below it.</summary>
    private Rect Place(float width, float height)
    {
        var rect = new Rect(_area.X, _cursor - height, MathF.Min(width, _area.Width), height);
        _cursor = rect.Y - (_lineHeight * 0.25f);
        return rect;
    }
}
