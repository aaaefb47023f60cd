using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>The bar between two stages of a <see cref="StageProgressWidget"/>, filled when the stage before it is passed.</summary>
public class StageProgressWidgetFillBar : Component
{
    /// <summary>An image with a fill amount.</summary>
    public Image fillImage = null!;

    private float _stagePassAnimationDuration;
    private bool _isStagePassAnimationActive;
    private float _stagePassAnimationStartTime;
    private Action? _stagePassAnimationFinishCallback;

    public void Initialize(bool isFilled, float duration)
    {
        fillImage.FillAmount = isFilled ? 1f : 0f;
        _stagePassAnimationDuration = duration;
    }

    /// <summary>Fills the bar from empty over its duration, then calls back.</summary>
    public void PlayStagePassAnimation(Action? finishCallback)
    {
        _stagePassAnimationFinishCallback = finishCallback;
        _stagePassAnimationStartTime = Time.TimeSinceStart;
        fillImage.FillAmount = 0f;
        _isStagePassAnimationActive = true;
    }

    protected override void Update()
    {
        if (!_isStagePassAnimationActive)
        {
            return;
        }

        var t = (Time.TimeSinceStart - _stagePassAnimationStartTime) / _stagePassAnimationDuration;
        fillImage.FillAmount = MathX.Clamp01(float.IsNaN(t) ? 1f : t);
        if (t >= 1f || float.IsNaN(t))
        {
            fillImage.FillAmount = 1f;
            _isStagePassAnimationActive = false;
            StageProgressWidgetKnob.Finish(ref _stagePassAnimationFinishCallback);
        }
    }
}
