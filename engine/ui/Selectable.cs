namespace Popbeam.Engine.UI;

/// <summary>
/// Base of interactive controls: tracks the pointer (inside, pressed) and shows normal, highlighted,
/// pressed or disabled by fading its target graphic's tint (unscaled time, so it works while the game is
/// paused) or by swapping its image's sprite. Not interactable when <see cref="Interactable"/> is off or a
/// canvas group above says so. Derived controls may show their states their own way by overriding
/// <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [Authored] private bool _interactable = true;
    [Authored] private Graphic? _targetGraphic;
    [Authored] private SelectableTransition _transition = SelectableTransition.ColorTint;
    [Authored] private ColorBlock _colors = ColorBlock.Default;
    [Authored] private SpriteState _spriteState;
    private Sprite? _normalSprite;
    private bool _groupsAllowInteraction = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _stateShown;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState(instant: false);
        }
    }

    /// <summary>The graphic the transition tints; the entity's own graphic when left empty.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            ShowState(instant: true);
        }
    }

    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            _transition = value;
            ShowState(instant: true);
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ShowState(instant: true);
        }
    }

    /// <summary>The sprites of <see cref="SelectableTransition.SpriteSwap"/> (and the disabled sprite controls may show); null keeps the normal one.</summary>
    public SpriteState SpriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            ShowState(instant: true);
        }
    }

    /// <summary>The target graphic when it is an image, else null.</summary>
    public Image? Image => _targetGraphic as Image;

    public SelectionState CurrentState { get; private set; }

    /// <summary>Interactable itself and allowed by every canvas group above (as of the canvas's last refresh).</summary>
    public bool IsInteractable() => _interactable && _groupsAllowInteraction;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ShowState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        ShowState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ShowState(instant: false);
    }

    internal void SetGroupsAllowInteraction(bool allow)
    {
        if (_groupsAllowInteraction != allow)
        {
            _groupsAllowInteraction = allow;
            ShowState(instant: false);
        }
    }

    protected override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ShowState(instant: true);

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        if (_targetGraphic is not null && _transition == SelectableTransition.ColorTint)
        {
            _targetGraphic.TintColor = Color.White;
        }

        _stateShown = false;
        _fadeElapsed = _fadeDuration;
    }

    protected override void Update()
    {
        if (_fadeElapsed >= _fadeDuration || _targetGraphic is null)
        {
            return;
        }

        _fadeElapsed += Entity.World.Clock.UnscaledDeltaTime;
        _targetGraphic.TintColor = Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / _fadeDuration);
    }

    private SelectionState ComputeState()
        => !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    private void ShowState(bool instant)
    {
        var state = ComputeState();
        if (_stateShown && state == CurrentState && !instant)
        {
            return;
        }

        CurrentState = state;
        _stateShown = true;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// Shows a state on the target graphic: called when the state changes, and with <paramref name="instant"/>
    /// when it must show at once (enabling, a new target or transition).
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (_transition)
        {
            case SelectableTransition.ColorTint:
                Tint(state, instant);
                break;
            case SelectableTransition.SpriteSwap when Image is { } image:
                // The sprite the image shows while normal is the one it had before the first swap.
                _normalSprite ??= image.Sprite;
                image.Sprite = _spriteState.For(state) ?? _normalSprite;
                break;
        }
    }

    private void Tint(SelectionState state, bool instant)
    {
        if (_targetGraphic is null)
        {
            return;
        }

        var target = _colors.For(state) * _colors.ColorMultiplier;
        if (instant || _colors.FadeDuration <= 0f || !IsActiveAndEnabled)
        {
            _targetGraphic.TintColor = target;
            _fadeElapsed = _fadeDuration;
            return;
        }

        _fadeFrom = _targetGraphic.TintColor;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = _colors.FadeDuration;
    }
}
