/*
 * Fixes the rules that turn clock steps into tween progress: when a tween starts, how delays and
 * loops use up time, and which clock drives it. Each test picks a step length that puts the
 * interesting moment on, or just past, a known frame. Scaled tweens stand still at a time scale of
 * 0 while unscaled ones and unscaled delayed calls go on. Callbacks record frames, values or
 * order, so a call that comes twice or too late shows up as well.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class TweenTimingTests
{
    [Fact]
    public void A_tween_starts_on_the_next_update_and_captures_its_start_value_after_its_delay()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 1f;
        var started = 0;
        var tween = Tween.To(() => value, v => value = v, 11f, 1f).SetEase(Ease.Linear).SetDelay(0.3f).OnStart(() => started++);
        value = 2f;

        test.Step(2);
        Assert.Equal(0, started);
        // Only 0.2 of the 0.3 second delay has passed, so this change still counts as the start
        // value. The fourth step is the first to move it: 6 plus a tenth of the remaining 5.
        // Elapsed then reads 0.1 because the delay is not part of it.
        value = 6f;
        test.Step(2);

        Assert.Equal(1, started);
        Assert.Equal(6f + (5f * 0.1f), value, 4);
        Assert.Equal(0.1f, tween.Elapsed, 4);
    }

    [Fact]
    public void Passing_the_end_sets_the_exact_end_value_then_the_extra_time_carries_into_the_next_loop()
    {
        using var test = new TestWorld(delta: 0.3f);
        var seen = new List<float>();
        var steps = 0;
        var value = 0.1f;
        // Four steps make 1.2 seconds and jump over the loop end at 1. The end value is written
        // first, so the step callback can compare without tolerance, then the extra 0.2 seconds go
        // into the second loop: 0.1 + 0.6 * 0.2 = 0.22.
        Tween.To(() => value, v => { value = v; seen.Add(v); }, 0.7f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(2)
            .OnStepComplete(() => { steps++; Assert.Equal(0.7f, value); });

        test.Step(4);

        Assert.Equal(1, steps);
        Assert.Contains(0.7f, seen);
        Assert.Equal(0.1f + (0.6f * 0.2f), value, 4);
    }

    [Fact]
    public void A_tween_completes_on_the_frame_its_duration_is_reached()
    {
        using var test = new TestWorld(delta: 0.02f);
        var completedOnFrame = -1;
        var value = 0f;
        // 0.5 / 0.02 is 25 frames. Rounding error from adding 0.02 repeatedly must not delay the
        // completion to frame 26.
        Tween.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => completedOnFrame = test.Clock.FrameCount);

        test.Step(30);

        Assert.Equal(25, completedOnFrame);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_yoyo_loop_comes_back_along_the_same_path()
    {
        using var test = new TestWorld(delta: 0.25f);
        var value = 0f;
        var samples = new List<float>();
        var tween = Tween.To(() => value, v => value = v, 8f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        for (var i = 0; i < 8; i++)
        {
            test.Step();
            samples.Add(value);
        }

        // The way back mirrors the eased values. Easing the return afresh would give 7.5 after 8
        // instead of 4.5.
        Assert.Equal([0.5f, 2f, 4.5f, 8f, 4.5f, 2f, 0.5f, 0f], samples);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_each_loop()
    {
        using var test = new TestWorld(delta: 0.5f);
        var value = 2f;
        // The change from 2 to 3 is 1 per loop. After 1.5 loops that gives 2 + 1 + 0.5, and after
        // all three loops 5, beyond the end value passed in.
        Tween.To(() => value, v => value = v, 3f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        test.Step(3);
        Assert.Equal(3.5f, value, 4);
        test.Step(3);
        Assert.Equal(5f, value, 4);
    }

    [Fact]
    public void A_relative_tween_ends_its_offset_away_from_where_it_started()
    {
        using var test = new TestWorld(delta: 0.5f);
        var value = 4f;
        Tween.To(() => value, v => value = v, 3f, 1f).SetRelative();
        // The start is read when the tween starts, not when it is created, so the offset of 3 is
        // added to 10 and not to 4.
        value = 10f;

        test.Step(3);

        Assert.Equal(13f, value);
    }

    [Fact]
    public void Endless_loops_keep_running()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var steps = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.25f).SetLoops(-1).OnStepComplete(() => steps++);

        test.Step(100);

        Assert.True(tween.IsPlaying);
        // Ten seconds hold 40 loops of 0.25. This depends on carrying the extra time over: a loop
        // that always began on a fresh frame would need three steps, giving only 33.
        Assert.Equal(40, steps);
        Assert.Equal(float.PositiveInfinity, tween.TotalDuration);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_0_and_a_scaled_one_waits()
    {
        using var test = new TestWorld();
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var free = Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        // Set after both tweens exist, yet it holds back the scaled one, so the scale is applied
        // on each step and not fixed at creation.
        test.Clock.TimeScale = 0f;

        test.Step(30);

        Assert.Equal(1f, unscaled);
        Assert.True(free.IsComplete);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void A_tween_switched_to_unscaled_time_while_running_carries_on_while_time_stands_still()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        test.Step(3);
        test.Clock.TimeScale = 0f;
        tween.SetUnscaled();

        test.Step(5);

        // Scaled time stopped at 0.3, so a value above 0.5 can only come from the five steps after
        // the switch.
        Assert.True(value > 0.5f, $"the tween kept running on unscaled time (value {value})");
    }

    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(true, 0f, 30)]
    [InlineData(false, 0.5f, 60)]
    public void A_delayed_call_fires_once_on_the_frame_its_time_is_up(bool unscaled, float timeScale, int expectedFrame)
    {
        using var test = new TestWorld();
        var frames = new List<int>();
        Tween.DelayedCall(0.5f, () => frames.Add(test.Clock.FrameCount), unscaled);
        test.Clock.TimeScale = timeScale;

        // Runs on past the latest due frame, so a repeated call would add a second entry to the
        // list.
        test.Step(90);

        Assert.Equal([expectedFrame], frames);
    }

    [Fact]
    public void A_scaled_delayed_call_waits_while_the_time_scale_is_0()
    {
        using var test = new TestWorld();
        var fired = false;
        Tween.DelayedCall(0.1f, () => fired = true);
        test.Clock.TimeScale = 0f;

        test.Step(60);

        Assert.False(fired);
    }

    [Fact]
    public void Each_frame_runs_scaled_tweens_then_unscaled_tweens_then_delayed_calls()
    {
        using var test = new TestWorld(delta: 0.1f);
        var order = new List<string>();
        // All three fall due on the same step and are created in the reverse of the expected
        // order, so creation order cannot produce the result.
        Tween.DelayedCall(0.1f, () => order.Add("delayed"), unscaled: true);
        Tween.Float(0f, 1f, 0.1f, _ => { }).SetUnscaled().OnComplete(() => order.Add("unscaled"));
        Tween.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => order.Add("scaled"));

        test.Step();

        Assert.Equal(["scaled", "unscaled", "delayed"], order);
    }

    [Fact]
    public void A_float_tween_hands_every_value_to_its_callback_and_then_runs_its_update_callback()
    {
        using var test = new TestWorld(delta: 0.125f);
        var log = new List<string>();
        var current = 0f;
        Tween.Float(0f, 100f, 0.5f, v => { current = v; log.Add($"value {v}"); })
            .SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {current}"));

        test.Step(5);

        // A step of 0.125 is a quarter of the duration and exact in binary, so the logged numbers
        // carry no rounding error. The update callback also runs on the final frame, and the fifth
        // step adds nothing because the tween is over.
        Assert.Equal(["value 25", "update 25", "value 50", "update 50", "value 75", "update 75", "value 100", "update 100"], log);
    }
}
