/*
 * Covers the calls that steer a tween from outside: kill, complete, pause, play, restart and goto,
 * plus kills by target, for all tweens, or through a destroyed entity. A typical test creates
 * tweens, steps the world to a known time, makes the call, then steps on to show that nothing
 * further happens. With a linear ease and 0.1 second steps the expected value follows directly
 * from the step count. Tweens are created by static calls that name no world, and the World
 * collection makes xUnit run these tests one after another.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class TweenControlTests
{
    [Fact]
    public void Killing_mid_way_leaves_the_target_where_it_was_and_skips_completion()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var completed = 0;
        var killed = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        test.Step(4);

        // Four of ten steps have run, so the value is 4. The ten further steps would carry a
        // surviving tween to 10 and run its completion.
        tween.Kill();
        test.Step(10);

        Assert.Equal(4f, value, 4);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Killing_with_complete_sets_the_end_value_and_completes_once()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var journal = new List<string>();
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetLoops(3)
            .OnStepComplete(() => journal.Add("step"))
            .OnComplete(() => journal.Add($"complete at {value}"))
            .OnKill(() => journal.Add("kill"));
        test.Step(2);

        // At 0.2 seconds the first of three loops is still running. The kill jumps straight to the
        // end: the value is written before the completion callback reads it, the skipped loops
        // report no step, and the kill callback comes last. The second call finds a dead tween and
        // adds nothing to the journal.
        tween.Kill(complete: true);
        tween.Kill(complete: true);
        test.Step(20);

        Assert.Equal(10f, value);
        Assert.Equal(["complete at 10", "kill"], journal);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // At 0.4 seconds the tween is in its second loop, which runs backwards from 1 to 0.
        // Completing an endless tween has no final loop to jump to, so it takes the end of this
        // one, and the value becomes 0 rather than 1.
        test.Step(4);

        tween.Complete();

        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played_again()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        test.Step(3);

        // The five paused steps must not count as elapsed time: after playing again, two steps
        // lead from 0.3 to 0.5, not to the end.
        tween.Pause();
        test.Step(5);
        Assert.Equal(0.3f, value, 4);
        Assert.False(tween.IsPlaying);

        tween.Play();
        test.Step(2);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void Restart_rewinds_to_the_captured_start_value_and_waits_for_the_delay_again()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 2f;
        // Auto-kill is off because a completed tween would otherwise be dead and ignore the
        // restart. The twelve steps are two for the delay and ten for the move from 2 to 12.
        var tween = Tween.To(() => value, v => value = v, 12f, 1f).SetEase(Ease.Linear).SetDelay(0.2f).SetAutoKill(false);
        test.Step(12);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive, "a tween without auto-kill stays alive after completing");

        // The rewind writes the start value immediately, without waiting for a step. Of the next
        // three steps two are spent on the delay again, and the third adds a tenth of the 10
        // units, giving 3.
        tween.Restart();
        Assert.Equal(2f, value);
        test.Step(3);

        Assert.Equal(3f, value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Goto_shows_the_values_of_that_time_and_reaching_the_end_completes()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        // No step has run yet, so the jump itself has to start the tween. 1.25 seconds lies a
        // quarter into the second loop, which runs back from 10, hence 7.5.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, value, 4);
        Assert.Equal(1.25f, tween.Elapsed, 4);
        Assert.Equal(0, completed);

        // A time beyond the total of 2 seconds counts as the end. The second yoyo loop ends where
        // the first began, so the final value is 0.
        tween.Goto(5f);
        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_entity_and_never_completes()
    {
        using var test = new TestWorld(delta: 0.1f);
        var owner = new Entity("Owner");
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLink(owner).OnComplete(() => completed = true);
        test.Step(3);

        // Destroy does not stop the tween at once: it gets one more update, which takes the value
        // from 3 to 4, and only then dies with its entity.
        owner.Destroy();
        test.Step(20);

        Assert.False(tween.IsActive);
        Assert.False(completed, "a tween killed with its entity does not complete");
        Assert.Equal(4f, value, 4);
    }

    [Fact]
    public void Transform_helpers_are_linked_to_their_entity_by_default()
    {
        using var test = new TestWorld(delta: 0.1f);
        var mover = new Entity("Mover");
        var completed = false;
        // No link is set here; the helper itself links the tween to the entity and makes the
        // Transform its target.
        var tween = mover.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        test.Step(2);

        Entity.DestroyImmediate(mover);
        test.Step(20);

        Assert.Same(mover, tween.Link);
        Assert.Same(mover.Transform, tween.Target);
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void A_tween_whose_target_is_a_component_dies_with_the_component_entity()
    {
        using var test = new TestWorld(delta: 0.1f);
        var owner = new Entity("Owner");
        var value = 0f;
        // Setting a component as target also sets the link to that component's entity, so a plain
        // value tween gets the same lifetime as one made by a Transform helper.
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(owner.Transform);
        test.Step();

        Entity.DestroyImmediate(owner);
        test.Step();

        Assert.Same(owner, tween.Link);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_by_target_kills_only_the_tweens_of_that_target()
    {
        using var test = new TestWorld(delta: 0.1f);
        var a = new Entity("A").Transform;
        var b = new Entity("B").Transform;
        var moveA = a.MoveTo(Vector3.One, 1f);
        var scaleA = a.ScaleTo(2f, 1f);
        var moveB = b.MoveTo(Vector3.One, 1f);
        var queued = a.LocalRotateTo(new Vector3(0f, 90f, 0f), 1f);
        test.Step(2);

        // Works because the Transform helpers set the Transform as target. All four tweens have
        // run for two steps by now, and the three on a die whether they move, scale or rotate it.
        Tween.Kill(a);

        Assert.False(moveA.IsActive);
        Assert.False(scaleA.IsActive);
        Assert.False(queued.IsActive);
        Assert.True(moveB.IsActive);
        Assert.Equal(1, test.World.Tweens.CountActive());
    }

    [Fact]
    public void Kill_all_with_complete_finishes_queued_and_running_tweens()
    {
        using var test = new TestWorld(delta: 0.1f);
        var running = 0f;
        var queued = 0f;
        var calls = 0;
        Tween.To(() => running, v => running = v, 5f, 1f);
        test.Step(2);
        // This tween and the delayed call are made after the last step, so they have never been
        // updated when everything is killed. Completing must still write the 7 and fire the call.
        Tween.To(() => queued, v => queued = v, 7f, 1f);
        Tween.DelayedCall(3f, () => calls++);

        Tween.KillAll(complete: true);
        // Four seconds pass the delayed call's due time of 3, which would expose a second firing.
        test.Step(40);

        Assert.Equal(5f, running);
        Assert.Equal(7f, queued);
        Assert.Equal(1, calls);
        Assert.Equal(0, test.World.Tweens.CountActive());
    }

    [Fact]
    public void A_killed_handle_stays_dead_and_a_new_tween_is_a_new_handle()
    {
        using var test = new TestWorld(delta: 0.1f);
        var first = 0f;
        var second = 0f;
        var old = Tween.To(() => first, v => first = v, 1f, 1f);
        test.Step();
        old.Kill();

        var fresh = Tween.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear);
        // None of these calls may revive the dead tween or touch the new one. If the old object
        // were reused for the new tween, the last call would finish that one instead, and second
        // would be 1 rather than 0.5.
        old.Play();
        old.Restart();
        old.Goto(0.5f);
        old.Kill(complete: true);
        test.Step(5);

        Assert.NotSame(old, fresh);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.5f, second, 4);
        // One step ran before the kill. The goto or the completing kill would have pushed the
        // value well past this bound.
        Assert.True(first < 0.2f, "the killed tween did not run again");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Negative_or_missing_times_are_programming_errors(float seconds)
    {
        using var test = new TestWorld();
        var value = 0f;
        // All four entry points reject the time at the call itself, with no step needed to bring
        // out the error.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.DelayedCall(seconds, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Float(0f, 1f, 1f, _ => { }).SetDelay(seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Sequence().Insert(seconds, Tween.Float(0f, 1f, 1f, _ => { })));
    }
}
