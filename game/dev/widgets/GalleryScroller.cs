using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// Scrolls the gallery's page inside its viewport: the mouse wheel glides it, a drag anywhere on the page
/// moves it with the finger (and lets it coast when released), and it never leaves the page's ends. The
/// offset is how far the page's top has moved up past the viewport's top, in canvas units.
/// </summary>
public sealed class GalleryScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float WheelStep = 220f;
    private const float Glide = 14f;
    private const float Friction = 4f;

    public RectTransform Content = null!;
    public RectTransform Viewport = null!;

    private float _offset;
    private float _target;
    private float _velocity;
    private bool _dragging;

    /// <summary>How far the page has scrolled.</summary>
    public float Offset => _offset;

    /// <summary>The farthest the page can scroll: its height less the viewport's.</summary>
    public float MaxOffset => MathF.Max(0f, Content.SizeDelta.Y - Viewport.Rect.Height);

    /// <summary>Puts the page at an offset at once.</summary>
    public void JumpTo(float offset)
    {
        Viewport.ForceLayout();
        _offset = _target = MathX.Clamp(offset, 0f, MaxOffset);
        _velocity = 0f;
        Apply();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = Viewport.LossyScale.Y;
        var step = eventData.Delta.Y / (scale > 0f ? scale : 1f);
        _offset = _target = MathX.Clamp(_offset + step, 0f, MaxOffset);
        var delta = Time.UnscaledDeltaTime;
        if (delta > 0f)
        {
            _velocity = float.Lerp(_velocity, step / delta, 0.5f);
        }

        Apply();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        var wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0f)
        {
            _target = MathX.Clamp(_target - (wheel * WheelStep), 0f, MaxOffset);
            _velocity = 0f;
        }

        if (!_dragging && MathF.Abs(_velocity) > 1f)
        {
            _target = MathX.Clamp(_target + (_velocity * delta), 0f, MaxOffset);
            _velocity *= MathF.Exp(-Friction * delta);
        }

        if (_target != _offset)
        {
            var next = float.Lerp(_offset, _target, MathX.Clamp01(Glide * delta));
            _offset = MathF.Abs(next - _target) < 0.5f ? _target : next;
            Apply();
        }
    }

    private void Apply() => Content.AnchoredPosition = Content.AnchoredPosition with { Y = _offset };
}
