using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>A press-scaling button with a shine band that crosses it every two seconds while it is enabled.</summary>
public class RewardedButton : GenericButton
{
    /// <summary>Sweeps per second.</summary>
    public const float ShinyEffectSpeed = 0.5f;

    [Authored] private ShineSweepEffect? _shinyEffect;
    private float _location;

    /// <summary>The shine band, on an entity of its own over the button.</summary>
    public ShineSweepEffect? ShinyEffect
    {
        get => _shinyEffect;
        set => _shinyEffect = value;
    }

    protected override void Update()
    {
        base.Update();
        _location = CurrentState == SelectionState.Disabled ? -1f : MathX.Repeat(_location + (Time.DeltaTime * ShinyEffectSpeed), 1f);
        if (_shinyEffect is not null)
        {
            _shinyEffect.location = MathX.Clamp01(_location);
            _shinyEffect.Redraw();
        }
    }
}
