using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A fill from 0 to 1, shown at once or reached at a steady speed (<see cref="timedFillSpeed"/> per second
/// of game time, after each frame), with an optional "N%" text rounded down. Where the fill is stored is
/// the member's own: an image's fill amount, or a material property.
/// </summary>
public abstract class TimedFillWidget : Component
{
    public Text? progressText;
    public bool useTimedFill;

    /// <summary>Fill units per second.</summary>
    public float timedFillSpeed = 1f;

    private float _timedFillTargetAmount;
    private int _timedFillDirectionSign = 1;

    /// <summary>Raised on the frame a timed fill reaches its target.</summary>
    public event Action? OnTimedFillFinished;

    /// <summary>The fill shown now.</summary>
    public abstract float FillAmount { get; }

    /// <summary>
    /// Fills to <paramref name="fillAmount"/> (clamped to 0 … 1): at once without timed fill or when
    /// <paramref name="instant"/>, else over the following frames. A value approximately equal to the fill
    /// shown now (before clamping) does nothing.
    /// </summary>
    public void SetFill(float fillAmount, bool instant)
    {
        if (MathX.Approximately(fillAmount, FillAmount))
        {
            return;
        }

        fillAmount = MathX.Clamp01(fillAmount);
        _timedFillTargetAmount = fillAmount;
        if (!useTimedFill || instant)
        {
            ShowFill(fillAmount);
        }
        else
        {
            _timedFillDirectionSign = fillAmount - FillAmount < 0f ? -1 : 1;
        }
    }

    /// <summary>Writes the fill where this member keeps it.</summary>
    protected abstract void StoreFill(float fillAmount);

    protected override void Awake()
    {
        _timedFillTargetAmount = FillAmount;
        ShowFill(FillAmount);
    }

    protected override void LateUpdate()
    {
        if (!useTimedFill || MathX.Approximately(_timedFillTargetAmount, FillAmount))
        {
            return;
        }

        var step = timedFillSpeed * Time.DeltaTime;
        var fill = _timedFillDirectionSign == -1
            ? MathF.Max(FillAmount - step, _timedFillTargetAmount)
            : MathF.Min(FillAmount + step, _timedFillTargetAmount);
        ShowFill(fill);
        if (MathX.Approximately(fill, _timedFillTargetAmount))
        {
            OnTimedFillFinished?.Invoke();
        }
    }

    protected virtual void ShowFill(float fillAmount)
    {
        StoreFill(fillAmount);
        if (progressText is not null)
        {
            progressText.Value = Percent((int)(fillAmount * 100f));
        }
    }

    // The texts of 0 … 100 are made once, so a running fill writes no new strings.
    private static readonly string[] _percentTexts = Enumerable.Range(0, 101).Select(i => $"{i}%").ToArray();

    private static string Percent(int percent)
        => (uint)percent < (uint)_percentTexts.Length ? _percentTexts[percent] : string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
}
