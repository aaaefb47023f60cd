using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// What a press-scaling control keeps: its normal sprite, its authored scale and the scale factor it eases
/// towards (0.92 while pressed, else 1). Shared by <see cref="GenericButton"/> and <see cref="GenericToggle"/>.
/// </summary>
internal sealed class PressScaling
{
    public const float PressScaleFactor = 0.92f;

    private Sprite? _originalImageSprite;
    private Vector3 _originalScale;
    private float _targetScaleFactor = 1f;
    private float _currentScaleFactor = 1f;
    private bool _remembered;

    public float TargetScaleFactor => _targetScaleFactor;

    public float CurrentScaleFactor => _currentScaleFactor;

    /// <summary>Creation: the authored scale, and the normal sprite of a control that is interactable.</summary>
    public void Remember(Selectable control)
    {
        _remembered = true;
        _originalScale = control.Transform.LocalScale;
        if (control.Interactable && _originalImageSprite is null)
        {
            _originalImageSprite = control.Image?.Sprite;
        }
    }

    /// <summary>A change of visual state; replaces the base control's own transition.</summary>
    public void Show(Selectable control, SelectionState state, bool instant)
    {
        // Settings made while a scene is being built come before creation; the first enable shows the state.
        if (!_remembered)
        {
            return;
        }

        var image = control.Image;
        _originalImageSprite ??= image?.Sprite;

        UpdateScaleFactor(state == SelectionState.Pressed ? PressScaleFactor : 1f);
        if (instant)
        {
            _currentScaleFactor = _targetScaleFactor;
            Apply(control.Transform);
        }

        if (image is not null)
        {
            var disabled = control.SpriteState.DisabledSprite;
            image.Sprite = state == SelectionState.Disabled && disabled is not null ? disabled : _originalImageSprite;
        }
    }

    public void UpdateScaleFactor(float scaleFactor) => _targetScaleFactor = scaleFactor;

    /// <summary>A frame: the factor moves a share of (delta × 20) of the way to its target.</summary>
    public void Step(Transform transform, float deltaTime)
    {
        _currentScaleFactor = MathX.Lerp(_currentScaleFactor, _targetScaleFactor, deltaTime * 20f);
        Apply(transform);
    }

    private void Apply(Transform transform) => transform.LocalScale = _originalScale * _currentScaleFactor;
}
