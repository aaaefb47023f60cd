using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// What the game-time countdowns share: the running state, the seconds text (rewritten only when the whole
/// second changes) and the after-frame step; each member shows its fill and its warning its own way.
/// </summary>
public abstract class GameTimeCountdown : Component
{
    public bool useWarning;

    /// <summary>Seconds before the end in which the warning pulses.</summary>
    public float warningDuration = 3f;
    public Color warningColor;

    private float _countdownFinishTime;
    private int _preFormatedTotalSeconds = -1;

    /// <summary>Raised once when the countdown reaches zero, after it has become inactive.</summary>
    public event Action? OnCountdownFinished;

    public bool IsCountdownActive { get; private set; }

    public float DurationInSeconds { get; private set; }

    /// <summary>Finish time minus now; negative once the end has passed.</summary>
    public float TimeLeft { get; private set; }

    public float TimeLeftClamped { get; private set; }

    /// <summary>The text that shows the seconds.</summary>
    protected abstract Text TimerText { get; }

    /// <summary>The format's number (see the members' <c>TimerFormat</c>), or −1 for one the member does not have.</summary>
    protected abstract int FormatNumber { get; }

    /// <summary>Counts <paramref name="durationInSeconds"/> of game time down; starting again while running restarts it.</summary>
    public void StartCountdown(float durationInSeconds)
    {
        TimeLeft = TimeLeftClamped = DurationInSeconds = durationInSeconds;
        IsCountdownActive = true;
        _preFormatedTotalSeconds = -1;
        _countdownFinishTime = Time.TimeSinceStart + durationInSeconds;
    }

    /// <summary>The member's fill for the time left (unclamped), if it has one.</summary>
    protected virtual void ShowFill(float timeLeft)
    {
    }

    /// <summary>The warning for time <paramref name="time"/> (not below 0), when it is on.</summary>
    protected abstract void ApplyWarning(float time);

    protected override void LateUpdate()
    {
        if (!IsCountdownActive)
        {
            return;
        }

        TimeLeft = _countdownFinishTime - Time.TimeSinceStart;
        TimeLeftClamped = MathF.Max(TimeLeft, 0f);
        ShowFill(TimeLeft);
        WriteText(TimeLeftClamped);
        if (useWarning)
        {
            ApplyWarning(TimeLeftClamped);
        }

        if (TimeLeft <= 0f)
        {
            IsCountdownActive = false;
            OnCountdownFinished?.Invoke();
        }
    }

    /// <summary>Writes the seconds of <paramref name="time"/>, rounded up, when they differ from those shown.</summary>
    protected void WriteText(float time)
    {
        var seconds = (int)MathF.Ceiling(time);
        if (seconds == _preFormatedTotalSeconds)
        {
            return;
        }

        TimerText.Value = CountdownTexts.Seconds(FormatNumber, seconds);
        _preFormatedTotalSeconds = seconds;
    }
}
