/*
 * Exercises callbacks that change tweens while an update or a kill is still in progress: killing
 * neighbours, creating new tweens, completing or restarting their own tween, and throwing. Each
 * test builds its own world with a 0.1 second step, so the expected values can be worked out step
 * by step. Where a lambda must reach the tween it belongs to, the variable is declared as null
 * first and assigned when the chain returns, before any step can run the callback.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class TweenCallbackSafetyTests
{
    [Fact]
    public void An_update_callback_may_kill_tweens_before_and_after_it_and_itself()
    {
        using var test = new TestWorld(delta: 0.1f);
        var values = new float[4];
        var tweens = new Tween[4];
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            tweens[i] = Tween.To(() => values[index], v => values[index] = v, 10f, 1f).SetEase(Ease.Linear);
        }

        // Each step adds 1 to a value. On the second step tweens 0 and 1 have reached 2 when this
        // callback fires, but tween 2 has not had its turn and stays at 1. Tween 3 must still be
        // updated on that frame and the later ones, although its three predecessors died during
        // the pass, and so reaches 10.
        tweens[1].OnUpdate(() =>
        {
            if (values[1] >= 2f)
            {
                tweens[0].Kill();
                tweens[2].Kill();
                tweens[1].Kill();
            }
        });

        test.Step(10);

        Assert.Equal([2f, 2f, 1f, 10f], values.Select(v => MathF.Round(v, 3)));
        Assert.True(tweens[3].IsComplete);
    }

    [Fact]
    public void Tweens_created_by_a_callback_start_on_the_next_update()
    {
        using var test = new TestWorld(delta: 0.1f);
        var made = 0f;
        Tween? child = null;
        // The 0.1 second tween completes on the first step and creates the child during that
        // update. The child must wait for the second step, where it moves by 0.1; running it at
        // once would put it a frame ahead.
        Tween.Float(0f, 1f, 0.1f, _ => { }).OnComplete(() => child = Tween.To(() => made, v => made = v, 1f, 1f).SetEase(Ease.Linear));

        test.Step();
        Assert.NotNull(child);
        Assert.False(child.IsStarted);
        Assert.Equal(0f, made);

        test.Step();
        Assert.Equal(0.1f, made, 4);
    }

    [Fact]
    public void An_update_callback_may_complete_its_own_tween()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var completed = 0;
        Tween? tween = null;
        // The first update completes the tween from inside its own callback. The count of 1 shows
        // that the update in progress does not complete it a second time when control returns to
        // it.
        tween = Tween.To(() => value, v => value = v, 10f, 1f)
            .OnUpdate(() => tween!.Complete())
            .OnComplete(() => completed++);

        test.Step(3);

        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_completion_that_restarts_its_tween_keeps_it_alive()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var rounds = 0;
        Tween? tween = null;
        // Completion would normally end the tween, so a restart made inside the callback has to
        // win over that. A round takes two steps; the first two completions restart it, the third
        // lets it end, all well within ten steps.
        tween = Tween.To(() => value, v => value = v, 1f, 0.2f).OnComplete(() =>
        {
            if (++rounds < 3)
            {
                tween!.Restart();
            }
        });

        test.Step(10);

        Assert.Equal(3, rounds);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_a_target_with_complete_spares_the_tweens_its_completions_create()
    {
        using var test = new TestWorld(delta: 0.1f);
        var target = new object();
        Tween? follower = null;
        Tween.Float(0f, 1f, 1f, _ => { }).SetTarget(target)
            .OnComplete(() => follower = Tween.Float(0f, 1f, 1f, _ => { }).SetTarget(target));

        // The kill runs the completion, which adds a tween with the same target while the kill is
        // still at work. Only tweens that existed when the kill began may be affected, or the
        // follower would be finished at birth.
        Tween.Kill(target, complete: true);

        Assert.NotNull(follower);
        Assert.True(follower.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_own_tween()
    {
        using var test = new TestWorld(delta: 0.1f);
        test.ExpectLogErrors("boom");
        var other = 0f;
        // Throws on its first update and is killed there, which is why three steps log only one
        // exception. The other tween still gets all three steps and reaches 0.3, so the failure
        // does not cut the frame short.
        var broken = Tween.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        test.Step(3);

        Assert.False(broken.IsActive);
        Assert.Equal(0.3f, other, 4);
        Assert.Equal(1, test.LogCapture.Count(LogLevel.Exception));
        Assert.True(test.LogCapture.Contains("tween"), "the log line says a tween failed");
    }

    [Fact]
    public void A_failing_step_of_a_sequence_kills_the_sequence_with_all_its_tweens()
    {
        using var test = new TestWorld(delta: 0.1f);
        test.ExpectLogErrors("boom");
        var nested = Tween.Float(0f, 1f, 1f, _ => { });
        // The callback throws at 0.2 seconds, when the nested tween has 0.8 seconds left. It can
        // therefore only be inactive because the sequence took it down.
        var sequence = Tween.Sequence()
            .Append(nested)
            .InsertCallback(0.2f, () => throw new InvalidOperationException("boom"));

        test.Step(3);

        Assert.False(sequence.IsActive);
        Assert.False(nested.IsActive, "a sequence's tweens die with it");
        Assert.Equal(1, test.LogCapture.Count(LogLevel.Exception));
    }
}
