using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>One stage of a <see cref="StageProgressWidget"/>: a background, an optional icon and a check mark stamped in when the stage is passed.</summary>
public class StageProgressWidgetKnob : Component
{
    public Image backgroundImage = null!;
    public Image iconImage = null!;
    public Image checkImage = null!;
    public Sprite? standardBackgroundSprite;
    public Sprite? activeBackgroundSprite;

    private float _stagePassAnimationDuration;
    private float _stagePassAnimationStartScale;
    private bool _isStagePassAnimationActive;
    private float _stagePassAnimationStartTime;
    private Action? _stagePassAnimationFinishCallback;

    public void Initialize(bool isActive, bool isChecked, float duration, float startScale)
    {
        backgroundImage.Sprite = isActive ? activeBackgroundSprite : standardBackgroundSprite;
        checkImage.Enabled = isChecked;
        checkImage.Transform.LocalScale = Vector3.One;
        _stagePassAnimationDuration = duration;
        _stagePassAnimationStartScale = startScale;
    }

    /// <summary>Shows the icon, or hides it for none.</summary>
    public void SetIcon(Sprite? icon)
    {
        iconImage.Sprite = icon;
        iconImage.Enabled = icon is not null;
    }

    /// <summary>Stamps the check mark in: from the start scale and transparent to its size and fully shown; then calls back.</summary>
    public void PlayStagePassAnimation(Action? finishCallback)
    {
        _stagePassAnimationFinishCallback = finishCallback;
        _stagePassAnimationStartTime = Time.TimeSinceStart;
        checkImage.Transform.LocalScale = new Vector3(_stagePassAnimationStartScale);
        checkImage.Color = checkImage.Color with { A = 0f };
        checkImage.Enabled = true;
        _isStagePassAnimationActive = true;
    }

    /// <summary>Makes this the current stage: no check mark, the active background.</summary>
    public void SetAsActiveItem()
    {
        checkImage.Enabled = false;
        backgroundImage.Sprite = activeBackgroundSprite;
    }

    protected override void Update()
    {
        if (!_isStagePassAnimationActive)
        {
            return;
        }

        var t = (Time.TimeSinceStart - _stagePassAnimationStartTime) / _stagePassAnimationDuration;
        var c = MathX.Clamp01(float.IsNaN(t) ? 1f : t);
        checkImage.Transform.LocalScale = new Vector3(MathX.LerpUnclamped(_stagePassAnimationStartScale, 1f, c));
        checkImage.Color = checkImage.Color with { A = c };
        if (t >= 1f || float.IsNaN(t))
        {
            checkImage.Transform.LocalScale = Vector3.One;
            checkImage.Color = checkImage.Color with { A = 1f };
            _isStagePassAnimationActive = false;
            Finish(ref _stagePassAnimationFinishCallback);
        }
    }

    /// <summary>Calls a stored callback once, clearing it first so it may start the next animation.</summary>
    internal static void Finish(ref Action? callback)
    {
        var call = callback;
        callback = null;
        call?.Invoke();
    }
}
