/*
 * Tests the countdown that runs towards a wall-clock time rather than on game time. Each test
 * gives the scene a FixedWallClock and moves it by hand, then steps the scene so the widget reads
 * the new time; stepping alone does not bring the end nearer. Make builds the widget with a fill
 * image and a text. The display works in whole minutes, while the end is judged to the tick.
 */
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Countdown;

[Collection("World")]
public sealed class RealClockCountdownTests
{
    private static readonly DateTime _noon = new(2025, 3, 1, 12, 0, 0);

    /// <summary>
    /// Days are dropped and seconds cut off: 1 day, 2 hours and 5 minutes read 02:05, and 59
    /// seconds read 00:00.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, 0, "02:05")]
    [InlineData(0, 0, 1, 0, "00:01")]
    [InlineData(0, 23, 59, 59, "23:59")]
    [InlineData(0, 0, 0, 59, "00:00")]
    public void The_text_shows_hours_and_minutes_left_without_whole_days(int days, int hours, int minutes, int seconds, string text)
    {
        var clock = new FixedWallClock(_noon);
        using var scene = new WidgetScene(wallClock: clock);
        var widget = Make(scene);

        widget.StartCountdown(clock.Now + new TimeSpan(days, hours, minutes, seconds), TimeSpan.FromDays(2));
        scene.Step();

        Assert.Equal(text, widget.timerText.Value);
    }

    [Fact]
    public void The_display_changes_once_a_minute_and_the_end_is_reported_once()
    {
        var clock = new FixedWallClock(_noon);
        using var scene = new WidgetScene(wallClock: clock);
        var widget = Make(scene);
        var finished = 0;
        widget.OnCountdownFinished += () => finished++;
        // The second argument is the full period behind the fill: 3 of 4 minutes left gives 0.75.
        widget.StartCountdown(clock.Now.AddMinutes(3), TimeSpan.FromMinutes(4));

        scene.Step();
        Assert.Equal(("00:03", 0.75f), (widget.timerText.Value, widget.fillImage.FillAmount));
        clock.Now = clock.Now.AddSeconds(30);
        scene.Step();
        // With 2:30 left the minute has changed, so the fill is taken again: 2.5 / 4 = 0.625.
        Assert.Equal(("00:02", 0.625f), (widget.timerText.Value, widget.fillImage.FillAmount));
        clock.Now = clock.Now.AddSeconds(20);
        scene.Step();
        // Now 2:10 is left, still in the same minute, so the fill keeps its old value instead of
        // moving to about 0.54.
        Assert.Equal(0.625f, widget.fillImage.FillAmount);
        clock.Now = clock.Now.AddSeconds(15);
        scene.Step();
        Assert.Equal("00:01", widget.timerText.Value);

        // At the exact end time the countdown is still running; one tick later it finishes. The
        // five steps after that would reveal a repeated event.
        clock.Now = _noon.AddMinutes(3);
        scene.Step();
        Assert.Equal(0, finished);
        clock.Now = clock.Now.AddTicks(1);
        scene.Step(5);

        Assert.Equal((1, false), (finished, widget.IsCountdownActive));
        Assert.Equal(("00:00", 0f), (widget.timerText.Value, widget.fillImage.FillAmount));
    }

    [Fact]
    public void Under_a_minute_left_right_after_creation_the_display_stays_00_00_until_the_end()
    {
        var clock = new FixedWallClock(_noon);
        using var scene = new WidgetScene(wallClock: clock);
        var widget = Make(scene);
        var finished = 0;
        widget.OnCountdownFinished += () => finished++;
        widget.StartCountdown(clock.Now.AddSeconds(59), TimeSpan.FromMinutes(1));

        // The clock moves in steps of 10 s up to 60 s. The countdown is active through 50 s and
        // over at 60 s, one second past its end.
        while (clock.Now < _noon.AddSeconds(70))
        {
            scene.Step();
            // No minute change comes before the end, so the fill stays at 0 even with 59 of 60
            // seconds left.
            Assert.Equal(("00:00", 0f), (widget.timerText.Value, widget.fillImage.FillAmount));
            Assert.Equal(clock.Now <= _noon.AddSeconds(59), widget.IsCountdownActive);
            clock.Now = clock.Now.AddSeconds(10);
        }

        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_period_shorter_than_the_time_left_fills_the_image_fully()
    {
        var clock = new FixedWallClock(_noon);
        using var scene = new WidgetScene(wallClock: clock);
        var widget = Make(scene);

        // Three hours left of a one-hour period would be a fill of 3, so it has to be limited to
        // 1.
        widget.StartCountdown(clock.Now.AddHours(3), TimeSpan.FromHours(1));
        scene.Step();

        Assert.Equal(1f, widget.fillImage.FillAmount);
    }

    private static CountdownRealClockWidget Make(WidgetScene scene)
    {
        var entity = scene.Node("Daily");
        // The entity is activated only once the image and the text are assigned, so the widget
        // never wakes without them.
        entity.SetActive(false);
        var widget = entity.AddComponent<CountdownRealClockWidget>();
        widget.fillImage = entity.AddComponent<Image>();
        widget.fillImage.Type = ImageType.Filled;
        widget.timerText = scene.Add<Text>("Time", default, new(100f), entity);
        entity.SetActive(true);
        return widget;
    }
}
