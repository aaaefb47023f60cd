using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A button that shrinks smoothly to 0.92 of its authored scale while pressed and shows its disabled
/// sprite (the selectable's sprite state) while disabled, instead of the base button's colour tint.
/// </summary>
public class GenericButton : Button
{
    public const float PressScaleFactor = PressScaling.PressScaleFactor;

    private readonly PressScaling _press = new();

    /// <summary>The scale factor the button is easing towards.</summary>
    public float TargetScaleFactor => _press.TargetScaleFactor;

    internal void UpdateScaleFactor(float scaleFactor) => _press.UpdateScaleFactor(scaleFactor);

    protected override void Awake()
    {
        base.Awake();
        _press.Remember(this);
    }

    protected override void DoStateTransition(SelectionState state, bool instant) => _press.Show(this, state, instant);

    protected override void Update()
    {
        base.Update();
        _press.Step(Transform, Time.DeltaTime);
    }
}
