/*
 * Tests the two countdown widgets that run on game time, one with a clock fill and one with only
 * text, mostly through the same cases. The nested Countdown record hides their differences: Make
 * builds either kind, and the record forwards start, state and the finished event. Tests start a
 * countdown, step the scene to chosen times and compare text, fill, colour or scale. The default
 * frame of 1/16 s is exact in binary, so many checks can compare times without a tolerance.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Countdown;

[Collection("World")]
public sealed class GameTimeCountdownTests
{
    private static readonly Color _ink = Color.FromHex("#2B2D42");
    private static readonly Color _fill = Color.FromHex("#3DDC84");
    private static readonly Color _warning = Color.FromHex("#FF3D3D");

    /// <summary>
    /// The same number means different formats in the two widgets: 3 is minutes and seconds for the
    /// text but gives an empty string for the clock. Minutes are not carried into hours, so 3600 s
    /// reads 60:00.
    /// </summary>
    [Theory]
    [InlineData("clock", 0, 75f, "75")]
    [InlineData("clock", 0, 5f, "5")]
    [InlineData("clock", 1, 75f, "75")]
    [InlineData("clock", 1, 5f, "05")]
    [InlineData("clock", 2, 75f, "075")]
    [InlineData("clock", 2, 5f, "005")]
    [InlineData("text", 1, 5f, "05")]
    [InlineData("text", 3, 75f, "1:15")]
    [InlineData("text", 3, 5f, "0:05")]
    [InlineData("text", 4, 75f, "01:15")]
    [InlineData("text", 4, 5f, "00:05")]
    [InlineData("text", 4, 3600f, "60:00")]
    [InlineData("clock", 3, 75f, "")]
    [InlineData("text", 9, 75f, "")]
    public void Each_format_writes_the_whole_seconds_left(string kind, int format, float duration, string text)
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, kind, format);

        countdown.Start(duration);
        scene.Step();

        Assert.Equal(text, countdown.Text.Value);
    }

    [Theory]
    [InlineData("clock")]
    [InlineData("text")]
    public void A_three_second_countdown_counts_03_02_01_00_and_finishes_once_at_3_seconds(string kind)
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, kind, format: 1);
        // Before any start the text already shows zero in the chosen format.
        Assert.Equal("00", countdown.Text.Value);
        var finishedAt = new List<float>();
        countdown.Finished += () => finishedAt.Add(scene.Now);
        // One frame passes first, so the countdown starts at a time other than zero and the end
        // must be measured from the start.
        scene.Step();
        var start = scene.Now;

        countdown.Start(3f);
        var shown = new List<(float Elapsed, string Text)>();
        // The loop runs two seconds past the end, so a second finished event would be recorded.
        while (scene.Now < start + 5f)
        {
            scene.Step();
            shown.Add((scene.Now - start, countdown.Text.Value));
        }

        // Seconds are rounded up: anything above 2 s left shows 03, and at exactly 1 s elapsed the
        // text turns to 02. So 00 appears only when the time is up.
        Assert.All(shown, s => Assert.Equal(s.Elapsed switch
        {
            < 1f => "03",
            < 2f => "02",
            < 3f => "01",
            _ => "00",
        }, s.Text));
        // Comparing the whole list checks both that the event came once and that it came in the
        // frame at exactly 3 s.
        Assert.Equal([start + 3f], finishedAt);
        Assert.False(countdown.IsActive);
    }

    [Fact]
    public void A_countdown_of_two_and_a_half_seconds_shows_3_first()
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, "text", format: 0);

        countdown.Start(2.5f);
        // After one frame 2.4375 s are left; rounding to the nearest second would show 2.
        scene.Step();

        Assert.Equal("3", countdown.Text.Value);
    }

    [Fact]
    public void The_clock_fill_drains_with_the_time_left_and_stops_at_zero()
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, "clock", format: 0);
        var clock = (CountdownClockWidget)countdown.Widget;
        Assert.Equal(0f, clock.fillImage.FillAmount);

        clock.StartCountdown(4f);
        scene.StepUntil(1f);
        // One of four seconds has gone, so 3/4 of the fill is left.
        Assert.Equal(0.75f, clock.fillImage.FillAmount);
        scene.StepUntil(5f);

        Assert.Equal((0f, 0f), (clock.fillImage.FillAmount, clock.TimeLeftClamped));
        // TimeLeft may run below zero, while the clamped value and the fill stop at 0.
        Assert.True(clock.TimeLeft <= 0f, "time left goes to or below zero at the end");
    }

    [Theory]
    [InlineData("clock")]
    [InlineData("text")]
    public void The_warning_colour_pulses_once_a_second_and_stays_at_the_end(string kind)
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, kind, format: 0, warning: true);
        countdown.Start(5f);

        // The warning starts with 3 s left and its weight follows |sin(π·t)| of the time left t:
        // 1.75 s gives 0.7071, and whole seconds give 0. At 3.5 s it is still off. The end is an
        // exception: the formula gives 0 there, but the colour stays at full warning.
        var expected = new (float TimeLeft, float Warning)[]
        {
            (4f, 0f), (3.5f, 0f), (3f, 0f), (2.5f, 1f), (2f, 0f), (1.75f, 0.7071f), (1.5f, 1f), (1f, 0f), (0.5f, 1f), (0f, 1f),
        };
        foreach (var (timeLeft, warning) in expected)
        {
            // The countdown began at scene time 0, so the time to reach is the duration less the
            // time left.
            scene.StepUntil(5f - timeLeft);
            Near.Equal(Color.Lerp(_ink, _warning, warning), countdown.Text.Color, 2e-3f, $"text colour at {timeLeft} s left");
            // Only the clock has a fill to colour; both kinds have the text.
            if (countdown.Widget is CountdownClockWidget clock)
            {
                Near.Equal(Color.Lerp(_fill, _warning, warning), clock.fillImage.Color, 2e-3f, $"fill colour at {timeLeft} s left");
            }
        }

        scene.Step(10);
        Near.Equal(_warning, countdown.Text.Color, rule: "a finished countdown keeps the warning colour");
    }

    [Fact]
    public void The_text_grows_to_its_warning_scale_at_each_half_second_of_the_warning()
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, "text", format: 0, warning: true, scale: 2f);
        var widget = (CountdownTextWidget)countdown.Widget;
        widget.StartCountdown(4f);

        // The peak is 1.4 times the authored scale, so 2 grows to 2.8, and 0.75 s left gives 2 +
        // 0.8·0.7071, about 2.57. Unlike the colour, the scale returns to its authored value at
        // the end.
        foreach (var (timeLeft, scale) in new[] { (3.5f, 2f), (2.5f, 2.8f), (2f, 2f), (1.5f, 2.8f), (0.75f, 2f + (0.8f * 0.7071f)), (0f, 2f) })
        {
            scene.StepUntil(4f - timeLeft);
            Near.Equal(scale, widget.Transform.LocalScale.X, 2e-3f, $"scale at {timeLeft} s left");
        }
    }

    [Fact]
    public void Starting_again_while_running_restarts_from_the_new_duration_and_finishes_once()
    {
        using var scene = new WidgetScene();
        var countdown = Countdown.Make(scene, "clock", format: 0);
        var finished = 0;
        countdown.Finished += () => finished++;
        countdown.Start(2f);
        scene.StepUntil(1.5f);

        // Half a second of the first countdown is left. The new one must replace it, so no event
        // may come at 2 s, only the one at 11.5 s.
        countdown.Start(10f);
        scene.Step();
        Assert.Equal("10", countdown.Text.Value);
        scene.StepUntil(12f);
        Assert.Equal(1, finished);
    }

    /// <summary>Either game-time countdown, with the text it writes.</summary>
    private sealed record Countdown(GameTimeCountdown Widget, Text Text)
    {
        public bool IsActive => Widget.IsCountdownActive;

        /// <summary>
        /// Handlers go straight to the widget's own event, so the record keeps no list of its own.
        /// </summary>
        public event Action Finished
        {
            add => Widget.OnCountdownFinished += value;
            remove => Widget.OnCountdownFinished -= value;
        }

        public void Start(float duration) => Widget.StartCountdown(duration);

        public static Countdown Make(WidgetScene scene, string kind, int format, bool warning = false, float scale = 1f)
        {
            var entity = scene.Node(kind);
            entity.SetActive(false);
            // The scale is set before the entity is activated, so the widget can take it as the
            // base its warning grows from.
            entity.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (kind == "clock")
            {
                // The clock's fill image shares the widget's entity and its text sits on a child.
                var fill = entity.AddComponent<Image>();
                fill.Type = ImageType.Filled;
                fill.Color = _fill;
                var text = scene.Add<Text>("Seconds", Vector2.Zero, new Vector2(100f), entity);
                text.Color = _ink;
                // A cast from int to an enum is not checked in C#, so the format tests can also
                // pass numbers that have no text.
                var clock = entity.AddComponent<CountdownClockWidget>();
                (clock.fillImage, clock.timerText, clock.timerFormat) = (fill, text, (CountdownClockWidget.TimerFormat)format);
                (clock.useWarning, clock.warningColor) = (warning, _warning);
                entity.SetActive(true);
                return new Countdown(clock, text);
            }

            // Here the text is on the widget's own entity, so the warning scale applies to that
            // entity's transform.
            var own = entity.AddComponent<Text>();
            own.Color = _ink;
            var widget = entity.AddComponent<CountdownTextWidget>();
            (widget.timerFormat, widget.useWarning, widget.warningColor) = ((CountdownTextWidget.TimerFormat)format, warning, _warning);
            entity.SetActive(true);
            return new Countdown(widget, own);
        }
    }
}
