using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// An on-screen stick driven by the pointer over its own rectangle (the touch area): the knob follows the
/// finger within <see cref="knobMoveRadius"/> of the stick's centre and <see cref="Value"/> is its offset over
/// the radius, inside the unit circle. With dynamic positioning the stick jumps to where the finger lands, and
/// it can fade out after release.
/// </summary>
public class VirtualJoystickWidget : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const int PreviewSegments = 32;

    /// <summary>The visible stick (base and knob); its rectangle is the content container.</summary>
    public CanvasGroup contentGroupFader = null!;
    public Image knobImage = null!;
    public bool resetOnInputUp = true;

    /// <summary>The knob's largest offset from the stick's centre, in UI units.</summary>
    public float knobMoveRadius = 105f;
    public bool useDynamicPositioning;
    public bool autoHideAtDynamicPositioning = true;
    public float autoHideFadeDelay = 0.25f;
    public float autoHideFadeDuration = 0.75f;

    /// <summary>Keeps the stick shown until it is first touched.</summary>
    public bool autoHideWaitInitialInput = true;

    private Canvas? _canvas;
    private RectTransform _rectTransform = null!;
    private RectTransform _contentContainer = null!;
    private Vector2 _anchorDifference;
    private bool _isPointerDown;
    private bool _isInitialInputDone;
    private float _lastPointerUpTime = -float.MaxValue;

    /// <summary>Raised with the new <see cref="Value"/> whenever it changes.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>The knob's offset over the radius: length 0 … 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The canvas the stick lives in.</summary>
    public Canvas? Canvas => _canvas;

    /// <summary>Knob back to the centre, <see cref="Value"/> zero (and reported).</summary>
    public void Reset()
    {
        knobImage.RectTransform.AnchoredPosition = Vector2.Zero;
        Value = Vector2.Zero;
        OnValueChanged?.Invoke(Value);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The knob follows from the first pixel, not from the event system's drag threshold.
        eventData.UseDragThreshold = false;
        _isPointerDown = true;
        _isInitialInputDone = true;
        if (useDynamicPositioning)
        {
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectTransform, eventData.Position, out var local))
            {
                return;
            }

            _contentContainer.ForceLayout();
            var at = _contentContainer.LocalPosition;
            _contentContainer.AnchoredPosition += local - new Vector2(at.X, at.Y);
            _contentContainer.ForceLayout();
        }

        UpdateKnob(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        _isPointerDown = true;
        UpdateKnob(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (resetOnInputUp)
        {
            Reset();
        }

        _isPointerDown = false;
        _lastPointerUpTime = Time.TimeSinceStart;
    }

    /// <summary>The editor preview of the knob's range: a cyan circle of overlay lines around the stick.</summary>
    public void DrawRangeGizmo()
    {
        DebugDraw.OverlayColor = new Color(0f, 1f, 1f);
        var content = (RectTransform)contentGroupFader.Transform;
        var radius = knobMoveRadius * content.LossyScale.X;
        Utilities.DrawCircleGizmo(content.Position, radius, content.Up, content.Right, PreviewSegments);
    }

    protected override void Awake()
    {
        _canvas = Entity.GetComponentInParent<Canvas>();
        _rectTransform = (RectTransform)Transform;
        _contentContainer = (RectTransform)contentGroupFader.Transform;
        var knob = knobImage.RectTransform;
        knob.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        _contentContainer.ForceLayout();

        // Offsets are measured from the content's centre, where the knob is anchored.
        _anchorDifference = _contentContainer.Rect.Size / 2f;
    }

    protected override void OnEnable()
    {
        _isInitialInputDone = false;
        _isPointerDown = false;
    }

    protected override void LateUpdate()
    {
        var hiding = autoHideAtDynamicPositioning && useDynamicPositioning && !_isPointerDown && !(!_isInitialInputDone && autoHideWaitInitialInput);
        if (!hiding)
        {
            if (!MathX.Approximately(contentGroupFader.Alpha, 1f))
            {
                contentGroupFader.Alpha = 1f;
            }

            return;
        }

        var sinceRelease = Time.TimeSinceStart - _lastPointerUpTime;
        if (sinceRelease >= autoHideFadeDelay)
        {
            contentGroupFader.Alpha = MathX.Clamp01(1f - ((sinceRelease - autoHideFadeDelay) / autoHideFadeDuration));
        }
    }

    private void UpdateKnob(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_contentContainer, screenPoint, out var local))
        {
            return;
        }

        var offset = local + (_contentContainer.Rect.Size * _contentContainer.Pivot) - _anchorDifference;
        if (offset.Length() > knobMoveRadius)
        {
            offset = Vector2.Normalize(offset) * knobMoveRadius;
        }

        knobImage.RectTransform.AnchoredPosition = offset;
        if (offset.LengthSquared() > float.Epsilon)
        {
            Value = offset / knobMoveRadius;
            OnValueChanged?.Invoke(Value);
        }
    }
}
