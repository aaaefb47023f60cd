using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A clock that counts game time down: its fill drains from 1 to 0 and its text shows the seconds left,
/// rounded up; in its last <see cref="warningDuration"/> seconds text and fill can pulse towards
/// <see cref="warningColor"/> once a second. Raises <see cref="OnCountdownFinished"/> once, at zero.
/// </summary>
public class CountdownClockWidget : Component
{
    public enum TimerFormat
    {
        SecondMinDigit = 0,
        SecondTwoDigit = 1,
        SecondThreeDigit = 2,
    }

    /// <summary>An image with a fill amount.</summary>
    public Image fillImage = null!;
    public Text timerText = null!;
    public TimerFormat timerFormat;
    public bool useWarning;

    /// <summary>Seconds before the end in which the warning pulses.</summary>
    public float warningDuration = 3f;
    public Color warningColor;

    private Color _originalFillColor;
    private Color _originalTextColor;
    private float _countdownFinishTime;
    private int _preFormatedTotalSeconds = -1;

    /// <summary>Raised once when the countdown reaches zero, after it has become inactive.</summary>
    public event Action? OnCountdownFinished;

    public bool IsCountdownActive { get; private set; }

    public float DurationInSeconds { get; private set; }

    /// <summary>Finish time minus now; negative once the end has passed.</summary>
    public float TimeLeft { get; private set; }

    public float TimeLeftClamped { get; private set; }

    /// <summary>Counts <paramref name="durationInSeconds"/> of game time down; starting again while running restarts it.</summary>
    public void StartCountdown(float durationInSeconds)
    {
        TimeLeft = TimeLeftClamped = DurationInSeconds = durationInSeconds;
        IsCountdownActive = true;
        _preFormatedTotalSeconds = -1;
        _countdownFinishTime = Time.TimeSinceStart + durationInSeconds;
    }

    protected override void Awake()
    {
        _originalFillColor = fillImage.Color;
        _originalTextColor = timerText.Color;
        fillImage.FillAmount = 0f;
        WriteText(0f);
    }

    protected override void LateUpdate()
    {
        if (!IsCountdownActive)
        {
            return;
        }

        TimeLeft = _countdownFinishTime - Time.TimeSinceStart;
        TimeLeftClamped = MathF.Max(TimeLeft, 0f);
        fillImage.FillAmount = MathX.Clamp01(TimeLeft / DurationInSeconds);
        WriteText(TimeLeftClamped);
        ApplyWarning(TimeLeftClamped);
        if (TimeLeft <= 0f)
        {
            IsCountdownActive = false;
            OnCountdownFinished?.Invoke();
        }
    }

    private void WriteText(float time)
    {
        var seconds = (int)MathF.Ceiling(time);
        if (seconds == _preFormatedTotalSeconds)
        {
            return;
        }

        // The clock has only the three formats of seconds.
        timerText.Value = CountdownTexts.Seconds(timerFormat <= TimerFormat.SecondThreeDigit ? (int)timerFormat : -1, seconds);
        _preFormatedTotalSeconds = seconds;
    }

    private void ApplyWarning(float time)
    {
        if (!useWarning)
        {
            return;
        }

        if (time > warningDuration)
        {
            timerText.Color = _originalTextColor;
            fillImage.Color = _originalFillColor;
            return;
        }

        if (MathX.Approximately(time, 0f))
        {
            timerText.Color = warningColor;
            fillImage.Color = warningColor;
            return;
        }

        var pulse = CountdownWarning.Pulse(time);
        timerText.Color = Color.Lerp(_originalTextColor, warningColor, pulse);
        fillImage.Color = Color.Lerp(_originalFillColor, warningColor, pulse);
    }
}
