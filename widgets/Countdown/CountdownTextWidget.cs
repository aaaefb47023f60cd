using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A text on its own entity that counts game time down in one of five minute and second formats; in its last
/// <see cref="GameTimeCountdown.warningDuration"/> seconds it can pulse once a second towards the warning colour
/// and <see cref="warningScale"/> times its size. Raises the finish event once, at zero.
/// </summary>
public class CountdownTextWidget : GameTimeCountdown
{
    public enum TimerFormat
    {
        SecondMinDigit = 0,
        SecondTwoDigit = 1,
        SecondThreeDigit = 2,
        MinuteMinDigitSecondTwoDigit = 3,
        MinuteTwoDigitSecondTwoDigit = 4,
    }

    public TimerFormat timerFormat;
    public float warningScale = 1.4f;

    private Text _text = null!;
    private Color _originalColor;
    private Vector3 _originalScale;

    public CountdownTextWidget() => warningColor = new Color(1f, 0f, 0f, 1f);

    protected override Text TimerText => _text;

    protected override int FormatNumber => (int)timerFormat;

    protected override void Awake()
    {
        _text = GetComponent<Text>()!;
        _originalColor = _text.Color;
        _originalScale = Transform.LocalScale;
        WriteText(0f);
    }

    protected override void ApplyWarning(float time)
    {
        if (time > warningDuration)
        {
            _text.Color = _originalColor;
            Transform.LocalScale = _originalScale;
            return;
        }

        var pulse = CountdownWarning.Pulse(time);
        Transform.LocalScale = CountdownWarning.Scale(_originalScale, warningScale, pulse);
        _text.Color = MathX.Approximately(time, 0f) ? warningColor : Color.Lerp(_originalColor, warningColor, pulse);
    }
}
