using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// A text on its own entity that counts game time down in one of five minute and second formats; in its last
/// <see cref="warningDuration"/> seconds it can pulse once a second towards <see cref="warningColor"/> and
/// <see cref="warningScale"/> times its size. Raises <see cref="OnCountdownFinished"/> once, at zero.
/// </summary>
public class CountdownTextWidget : Component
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
    public bool useWarning;
    public float warningDuration = 3f;
    public Color warningColor = new(1f, 0f, 0f, 1f);
    public float warningScale = 1.4f;

    private Text _text = null!;
    private Color _originalColor;
    private Vector3 _originalScale;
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
        _text = GetComponent<Text>()!;
        _originalColor = _text.Color;
        _originalScale = Transform.LocalScale;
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

        _text.Value = CountdownTexts.Seconds((int)timerFormat, seconds);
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
            _text.Color = _originalColor;
            Transform.LocalScale = _originalScale;
            return;
        }

        var pulse = CountdownWarning.Pulse(time);
        Transform.LocalScale = CountdownWarning.Scale(_originalScale, warningScale, pulse);
        _text.Color = MathX.Approximately(time, 0f) ? warningColor : Color.Lerp(_originalColor, warningColor, pulse);
    }
}
