/*
 * Checks how a tween sequence lays its steps on a timeline and plays them through loops, nesting,
 * pausing and killing. The tests build a sequence, advance a TestWorld by a fixed delta and
 * compare sampled values, or the time or frame of callbacks, with figures worked out from the step
 * lengths. Tween calls take no world argument, so the TestWorld has to exist before the first
 * tween is made. Expected samples depend on the delta: changing it moves the frames in which steps
 * start, end and loop.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class SequenceTests
{
    [Fact]
    public void Append_join_and_insert_place_steps_on_the_timeline()
    {
        using var test = new TestWorld(delta: 0.05f);
        var starts = new Dictionary<string, float>();
        // Builds a tween whose value is ignored; it only records the clock time at which the step
        // starts.
        Tween Step(string name, float duration) => Tween.Float(0f, 1f, duration, _ => { }).OnStart(() => starts[name] = test.Clock.UnscaledTime);

        // Append places a step at the current end of the whole sequence, not after the previously
        // appended step. The inserted step runs from 0.25 to 1.25 and outlasts "second", which
        // ends at 1. The interval therefore ends at 1.75, where "last" starts, and the total is 2.
        var sequence = Tween.Sequence()
            .Append(Step("first", 0.5f))
            .Join(Step("joined", 0.2f))
            .Append(Step("second", 0.5f))
            .Insert(0.25f, Step("inserted", 1f))
            .AppendInterval(0.5f)
            .Append(Step("last", 0.25f));

        Assert.Equal(2f, sequence.Duration, 4);
        // 60 frames of 0.05 s make 3 s, well past the 2 s timeline.
        test.Step(60);

        // A step starts in the frame that reaches its time; steps at 0 start with the sequence, in frame 1.
        Assert.Equal(0.05f, starts["first"], 3);
        Assert.Equal(0.05f, starts["joined"], 3);
        Assert.Equal(0.5f, starts["second"], 3);
        Assert.Equal(0.25f, starts["inserted"], 3);
        Assert.Equal(1.75f, starts["last"], 3);
    }

    [Fact]
    public void An_inserted_tween_starts_at_its_time_from_the_value_it_finds_there()
    {
        using var test = new TestWorld(delta: 0.1f);
        var emoji = new Entity("Emoji").Transform;
        Tween.Sequence()
            .Append(emoji.ScaleTo(2f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, emoji.LocalMoveXTo(10f, 0.5f).SetEase(Ease.Linear));
        // Moved after the sequence is built, so a start value captured at build time would be 0
        // instead of 4.
        emoji.LocalPosition = new Vector3(4f, 0f, 0f);

        // At 0.5 s the inserted move has just been reached and has made no progress, so X is still
        // 4.
        test.Step(5);
        Assert.Equal(4f, emoji.LocalPosition.X);
        test.Step(1);
        // At 0.6 s the move is 0.1 s into its 0.5 s, a fifth of the way from 4 to 10.
        Assert.Equal(4f + (6f * 0.2f), emoji.LocalPosition.X, 4);
        Assert.Equal(1.6f, emoji.LocalScale.X, 4);
    }

    [Fact]
    public void A_nested_tween_captures_its_start_value_when_the_sequence_reaches_it()
    {
        using var test = new TestWorld(delta: 0.125f);
        var emoji = new Entity("Emoji").Transform;
        Tween.Sequence()
            .Append(emoji.LocalMoveYTo(100f, 0.5f).SetEase(Ease.Linear))
            .Append(emoji.LocalMoveYTo(50f, 0.5f).SetEase(Ease.Linear));

        test.Step(6);

        // At 0.75 s the second move is halfway from 100 to 50. Had it captured its start when
        // built, it would run from 0 and show 25.
        Assert.Equal(75f, emoji.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_endless_restart_sequence_starts_every_loop_from_its_start_values()
    {
        using var test = new TestWorld(delta: 0.1f);
        var hand = new Entity("Hand").Transform;
        hand.LocalPosition = new Vector3(1f, 2f, 3f);
        var loops = 0;
        // One loop lasts 0.3 + 0.5 + 0.2 = 1 s, which is ten frames, so the two sampling loops
        // below each cover one full pass.
        var sequence = Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(hand.LocalMoveTo(new Vector3(10f, 2f, 3f), 0.5f).SetEase(Ease.Linear))
            .Join(hand.ScaleTo(2f, 0.5f))
            .AppendInterval(0.2f)
            .SetLoops(-1)
            .OnStepComplete(() => loops++);
        var firstLoop = new List<(Vector3 Position, Vector3 Scale)>();
        var laterLoop = new List<(Vector3 Position, Vector3 Scale)>();

        for (var i = 0; i < 10; i++)
        {
            test.Step();
            firstLoop.Add((hand.LocalPosition, hand.LocalScale));
        }

        // Skips the second and third loops; the samples that follow are frames 31 to 40, the
        // fourth loop.
        test.Step(20);
        for (var i = 0; i < 10; i++)
        {
            test.Step();
            laterLoop.Add((hand.LocalPosition, hand.LocalScale));
        }

        Assert.Equal(4, loops);
        Assert.True(sequence.IsPlaying);
        // 0.1 s into the loop the leading interval is still running, so position and scale must be
        // back at their start values.
        Assert.Equal((new Vector3(1f, 2f, 3f), Vector3.One), laterLoop[0]);
        // At 0.9 s both tweens, which end at 0.8 s, hold their end values during the closing
        // interval.
        Assert.Equal((new Vector3(10f, 2f, 3f), new Vector3(2f)), laterLoop[8]);
        for (var i = 0; i < 10; i++)
        {
            Assert.True(Vector3.Distance(firstLoop[i].Position, laterLoop[i].Position) < 1e-4f, $"frame {i} of a later loop repeats the first loop");
            Assert.True(Vector3.Distance(firstLoop[i].Scale, laterLoop[i].Scale) < 1e-4f, $"frame {i} of a later loop repeats the first loop");
        }
    }

    [Fact]
    public void A_restart_loop_rewinds_chained_steps_on_one_property_to_the_first_start_value()
    {
        using var test = new TestWorld(delta: 0.25f);
        var value = 0f;
        // Both steps write the same variable, and the second starts from 100. The rewind must end
        // on the first step's start value, 0, and not on the 100 captured by the second.
        Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 100f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => value, v => value = v, 40f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(2);
        var samples = new List<float>();

        for (var i = 0; i < 12; i++)
        {
            test.Step();
            samples.Add(value);
        }

        // 1.5 s is the start of the second loop: the first step shows its start value again.
        Assert.Equal([50f, 100f, 70f, 40f, 40f, 0f, 50f, 100f, 70f, 40f, 40f, 40f], samples);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_steps_backwards_and_comes_back()
    {
        using var test = new TestWorld(delta: 0.25f);
        var box = new Entity("Box").Transform;
        // One pass takes 1 s, or four frames. The backward pass undoes the Y move first and the X
        // move after it, so the box retraces its path instead of cutting back diagonally.
        var sequence = Tween.Sequence()
            .Append(box.LocalMoveXTo(4f, 0.5f).SetEase(Ease.Linear))
            .Append(box.LocalMoveYTo(8f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        var samples = new List<Vector2>();

        for (var i = 0; i < 8; i++)
        {
            test.Step();
            samples.Add(new Vector2(box.LocalPosition.X, box.LocalPosition.Y));
        }

        Assert.Equal(
            [new(2f, 0f), new(4f, 0f), new(4f, 4f), new(4f, 8f), new(4f, 4f), new(4f, 0f), new(2f, 0f), new(0f, 0f)],
            samples);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Callbacks_run_once_per_pass_at_their_time()
    {
        using var test = new TestWorld(delta: 0.1f);
        var journal = new List<string>();
        // A callback that falls between frames runs in the first frame past its time: 0.25 s gives
        // frame 3, and 0.75 s, in the second loop, gives frame 8.
        Tween.Sequence()
            .AppendCallback(() => journal.Add($"start {test.Clock.FrameCount}"))
            .AppendInterval(0.5f)
            .InsertCallback(0.25f, () => journal.Add($"quarter {test.Clock.FrameCount}"))
            .AppendCallback(() => journal.Add($"end {test.Clock.FrameCount}"))
            .SetLoops(2)
            .OnComplete(() => journal.Add($"complete {test.Clock.FrameCount}"));

        test.Step(15);

        // Frame 5 both ends the first loop and begins the second, so "end" must come before
        // "start"; OnComplete follows the last callback.
        Assert.Equal(["start 1", "quarter 3", "end 5", "start 5", "quarter 8", "end 10", "complete 10"], journal);
    }

    [Fact]
    public void Prepending_moves_the_existing_steps_back()
    {
        using var test = new TestWorld(delta: 0.1f);
        var starts = new List<string>();
        // The prepended tween first pushes the appended one to 0.3 s, then the interval pushes
        // both by 0.2 s. They start at 0.2 s and 0.5 s, frames 2 and 5.
        Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 0.2f, _ => { }).OnStart(() => starts.Add($"appended {test.Clock.FrameCount}")))
            .Prepend(Tween.Float(0f, 1f, 0.3f, _ => { }).OnStart(() => starts.Add($"prepended {test.Clock.FrameCount}")))
            .PrependInterval(0.2f);

        test.Step(10);

        Assert.Equal(["prepended 2", "appended 5"], starts);
    }

    [Fact]
    public void A_nested_tween_with_its_own_loops_fills_all_of_them_on_the_timeline()
    {
        using var test = new TestWorld(delta: 0.125f);
        var ring = 0f;
        var after = false;
        // Four loops of 0.25 s take 1 s on the timeline, so the callback is due in the eighth and
        // last frame, not after the first loop.
        Tween.Sequence()
            .Append(Tween.To(() => ring, v => ring = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo))
            .AppendCallback(() => after = true);
        var samples = new List<float>();

        for (var i = 0; i < 8; i++)
        {
            test.Step();
            samples.Add(ring);
        }

        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f], samples);
        Assert.True(after);
    }

    [Fact]
    public void Instant_steps_apply_at_their_time_and_are_undone_by_a_restart()
    {
        using var test = new TestWorld(delta: 0.1f);
        var alpha = 0f;
        // The tween has a duration of 0 and sits at 0.3 s in a 0.6 s loop. Alpha becomes 1 in
        // frame 3, returns to 0 when the loop restarts in frame 6, and is 1 again in frame 9.
        var sequence = Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(Tween.To(() => alpha, v => alpha = v, 1f, 0f))
            .AppendInterval(0.3f)
            .SetLoops(2);

        test.Step(3);
        Assert.Equal(1f, alpha);
        test.Step(3);
        Assert.Equal(0f, alpha);
        test.Step(3);
        Assert.Equal(1f, alpha);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_plays_in_its_place()
    {
        using var test = new TestWorld(delta: 0.25f);
        var value = 0f;
        var inner = Tween.Sequence()
            .Append(Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => value, v => value = v, 3f, 0.5f).SetEase(Ease.Linear));
        // The inner sequence occupies 0.5 s to 1.5 s of the outer one, so the first two samples
        // stay 0. Its second step then goes from 1 to 3 and shows 2 halfway.
        Tween.Sequence().AppendInterval(0.5f).Append(inner);
        var samples = new List<float>();

        for (var i = 0; i < 6; i++)
        {
            test.Step();
            samples.Add(value);
        }

        Assert.Equal([0f, 0f, 0.5f, 1f, 2f, 3f], samples);
    }

    [Fact]
    public void Nested_tweens_are_driven_by_their_sequence_only()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        var nested = Tween.To(() => value, v => value = v, 1f, 1f);
        var sequence = Tween.Sequence().Append(nested).Pause();

        test.Step(5);
        // Neither call may take effect, because the parent is paused and alone decides when the
        // nested tween moves.
        nested.Play();
        nested.Complete();
        test.Step(5);

        Assert.Same(sequence, nested.Parent);
        Assert.Equal(0f, value);
        Assert.False(nested.IsStarted);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_leaves_their_targets()
    {
        using var test = new TestWorld(delta: 0.1f);
        var emoji = new Entity("Emoji").Transform;
        var nestedKilled = false;
        var sequence = Tween.Sequence()
            .Append(emoji.PunchRotation(new Vector3(0f, 0f, 30f), 1f, 7, 1f).OnKill(() => nestedKilled = true))
            .SetLoops(-1);
        test.Step(3);
        var midPunch = emoji.LocalRotation;

        sequence.Kill();
        // Extra frames would move the rotation if the killed punch were still being driven.
        test.Step(5);

        Assert.True(nestedKilled);
        Assert.Equal(midPunch, emoji.LocalRotation);
        // Without this, the equality above would also pass for a punch that had never turned the
        // emoji.
        Assert.NotEqual(Quaternion.Identity, midPunch);
    }

    [Fact]
    public void An_empty_sequence_completes_on_its_first_update()
    {
        using var test = new TestWorld();
        var completed = false;
        var sequence = Tween.Sequence().OnComplete(() => completed = true);

        test.Step();

        // With no steps the duration is zero, yet completion waits for an update and does not
        // happen while building.
        Assert.True(completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Building_a_sequence_wrongly_is_a_programming_error()
    {
        using var test = new TestWorld();
        var other = Tween.Sequence();
        var placed = Tween.Float(0f, 1f, 1f, _ => { });
        other.Append(placed);

        // An endless tween has no finite length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(placed));
        // More loops would change the length of a step already placed on its parent's timeline.
        Assert.Throws<InvalidOperationException>(() => placed.SetLoops(2));
        Assert.Throws<ArgumentException>(() => other.Append(other));

        // The first update starts the sequence, and from then on its timeline is closed to new
        // steps.
        test.Step();
        Assert.Throws<InvalidOperationException>(() => other.Append(Tween.Float(0f, 1f, 1f, _ => { })));
    }
}
