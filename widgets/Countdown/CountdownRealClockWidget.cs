using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// Counts the device's local clock down to a date and time, shown as hours and minutes ("hh:mm", whole days
/// not shown) and as a fill of the remaining share of <see cref="TimePeriod"/>; the display changes once a
/// minute. Raises <see cref="OnCountdownFinished"/> once, when the end has passed.
/// </summary>
public class CountdownRealClockWidget : Component
{
    /// <summary>An image with a fill amount.</summary>
    public Image fillImage = null!;
    public Text timerText = null!;

    private TimeSpan _lastCountdownTimeSpan;

    public event Action? OnCountdownFinished;

    public bool IsCountdownActive { get; private set; }

    /// <summary>The local date and time the countdown ends at.</summary>
    public DateTime EndTime { get; private set; }

    /// <summary>The whole length the full fill stands for.</summary>
    public TimeSpan TimePeriod { get; private set; }

    /// <summary>Counts down to <paramref name="endTime"/>; the display follows at the next after-frame step that finds a change.</summary>
    public void StartCountdown(DateTime endTime, TimeSpan timePeriod)
    {
        IsCountdownActive = true;
        EndTime = endTime;
        TimePeriod = timePeriod;
    }

    public void ResetCountdown()
    {
        timerText.Value = "00:00";
        fillImage.FillAmount = 0f;
        IsCountdownActive = false;
    }

    protected override void Awake()
    {
        _lastCountdownTimeSpan = TimeSpan.Zero;
        ResetCountdown();
    }

    protected override void LateUpdate()
    {
        if (!IsCountdownActive)
        {
            return;
        }

        var remaining = EndTime - Time.LocalNow;
        if (remaining < TimeSpan.Zero)
        {
            ResetCountdown();
            OnCountdownFinished?.Invoke();
            return;
        }

        if ((int)remaining.TotalMinutes == (int)_lastCountdownTimeSpan.TotalMinutes)
        {
            return;
        }

        _lastCountdownTimeSpan = remaining;

        // The image keeps its fill within 0 … 1, so a period shorter than what is left shows a full fill.
        var ratio = (float)(remaining / TimePeriod);
        fillImage.FillAmount = float.IsNaN(ratio) ? 0f : ratio;
        timerText.Value = CountdownTexts.HoursAndMinutes(remaining);
    }
}
