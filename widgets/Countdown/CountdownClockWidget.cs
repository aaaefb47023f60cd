using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A clock that counts game time down: its fill drains from 1 to 0 and its text shows the seconds left,
/// rounded up; in its last <see cref="GameTimeCountdown.warningDuration"/> seconds text and fill can pulse
/// towards <see cref="GameTimeCountdown.warningColor"/> once a second. Raises the finish event once, at zero.
/// </summary>
public class CountdownClockWidget : GameTimeCountdown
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

    private Color _originalFillColor;
    private Color _originalTextColor;

    protected override Text TimerText => timerText;

    // The clock has only the three formats of seconds.
    protected override int FormatNumber => timerFormat <= TimerFormat.SecondThreeDigit ? (int)timerFormat : -1;

    protected override void Awake()
    {
        _originalFillColor = fillImage.Color;
        _originalTextColor = timerText.Color;
        fillImage.FillAmount = 0f;
        WriteText(0f);
    }

    protected override void ShowFill(float timeLeft) => fillImage.FillAmount = MathX.Clamp01(timeLeft / DurationInSeconds);

    protected override void ApplyWarning(float time)
    {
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
