/*
 * Plays longer combinations of sequences, Transform helpers and completion callbacks, and checks
 * the pose at chosen moments. Parallel tweens on one Transform, sequences that loop, and tweens
 * started by another's completion all depend on start values being captured at the right time.
 * Steps are either counted in frames or given in seconds, and the expected poses follow from
 * adding up the durations.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

/// <summary>Tweens written the way the game and its widgets write them.</summary>
[Collection("World")]
public sealed class TweenScenarioTests
{
    [Fact]
    public void An_emoji_loop_of_move_punch_and_inserted_scales_repeats_and_can_be_stopped_mid_punch()
    {
        using var test = new TestWorld(delta: 0.05f);
        var emoji = new Entity("Emoji").Transform;
        var rest = new Vector3(0f, 50f, 0f);
        emoji.LocalPosition = rest;
        // Timeline: rise from 0 to 0.5, punch from 0.5 to 1.5, return from 1.5 to 2. The inserted
        // scales, at 0.5 and 1, overlap the punch and add no length, which is why the duration is
        // 2 and not 3.
        var loop = Tween.Sequence()
            .Append(emoji.LocalMoveYTo(rest.Y + 100f, 0.5f).SetEase(Ease.InOutQuad))
            .Append(emoji.PunchRotation(new Vector3(0f, 0f, 30f), 1f, 7, 1f))
            .Insert(0.5f, emoji.ScaleTo(1.3f, 0.5f))
            .Insert(1f, emoji.ScaleTo(1f, 0.5f))
            .Append(emoji.LocalMoveYTo(rest.Y, 0.5f).SetEase(Ease.InOutQuad))
            .SetLoops(-1);
        Assert.Equal(2f, loop.Duration, 5);

        test.StepSeconds(0.5f);
        Assert.Equal(150f, emoji.LocalPosition.Y, 3);
        Assert.Equal(1f, emoji.LocalScale.X, 4);
        test.StepSeconds(0.5f);
        Assert.Equal(1.3f, emoji.LocalScale.X, 4);
        Assert.NotEqual(Quaternion.Identity, emoji.LocalRotation);
        test.StepSeconds(0.5f);
        Assert.Equal(1f, emoji.LocalScale.X, 4);
        Assert.True(Rotation.Angle(Quaternion.Identity, emoji.LocalRotation) < 0.01f, "the punch has ended where it began");
        // Now at 2.25 seconds, a quarter second into the second loop and halfway through the rise.
        test.StepSeconds(0.75f);
        Assert.True(emoji.LocalPosition.Y < 150f && emoji.LocalPosition.Y > 50f, "the second loop rises again from the rest height");

        test.StepSeconds(0.5f);
        // At 2.75 seconds the second punch is a quarter second in, so the rotation is frozen
        // between its rest poses. The kill must leave it there instead of restoring the start.
        loop.Kill();
        var stoppedAt = (emoji.LocalPosition, emoji.LocalRotation, emoji.LocalScale);
        test.Step(10);

        Assert.Equal(stoppedAt, (emoji.LocalPosition, emoji.LocalRotation, emoji.LocalScale));
        Assert.Equal(0, test.World.Tweens.CountActive());
    }

    [Fact]
    public void A_box_crossing_chains_two_jumps_while_the_turns_run_on()
    {
        using var test = new TestWorld(delta: 1f / 60f);
        var player = new Entity("Player").Transform;
        var firstFacing = Rotation.Euler(0f, 30f, 0f);
        var secondFacing = Rotation.Euler(0f, 80f, 0f);
        var box = new Vector3(0f, 1f, 3f);
        var nextZone = new Vector3(0f, 0f, 6f);
        var positionedOnFrame = -1;

        player.RotateTo(firstFacing, 1f).SetEase(Ease.Linear);
        // The jump lands on frame 30 while the first turn has half a second left. The second turn
        // and jump, created by that completion, begin on frame 31, so the second landing falls on
        // frame 60.
        player.JumpTo(box, 3f, 0, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            player.RotateTo(secondFacing, 1f).SetEase(Ease.Linear);
            player.JumpTo(nextZone, 3f, 0, 0.5f).SetEase(Ease.Linear).OnComplete(() => positionedOnFrame = test.Clock.FrameCount);
        });

        test.Step(30);
        Assert.Equal(box, player.Position);
        test.Step(30);
        Assert.Equal(60, positionedOnFrame);
        Assert.Equal(nextZone, player.Position);
        Assert.True(Rotation.Angle(secondFacing, player.Rotation) > 1f, "the second turn is still running after the landing");
        // Both turns write the rotation between frames 31 and 60. The second outlasts the first
        // and ends on frame 90, so its facing is the one that remains.
        test.Step(30);

        Assert.True(Rotation.Angle(secondFacing, player.Rotation) < 0.01f);
    }

    [Fact]
    public void A_pulse_started_by_a_sequence_completion_swings_between_its_scales()
    {
        using var test = new TestWorld(delta: 0.05f);
        var button = new Entity("Button").Transform;
        button.LocalScale = new Vector3(0.001f);
        Tween? pulse = null;
        // The parts add up to 1.5 seconds. Creating the pulse only on completion makes it start
        // from the scale of 1 left by the sequence, not from 0.001, so it swings between 1 and
        // 1.2.
        Tween.Sequence()
            .AppendInterval(1.1f)
            .Append(button.ScaleTo(1f, 0.3f))
            .AppendInterval(0.1f)
            .OnComplete(() => pulse = button.ScaleTo(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));

        test.StepSeconds(1.5f);
        Assert.NotNull(pulse);
        Assert.Equal(1f, button.LocalScale.X, 4);
        test.StepSeconds(1f);
        Assert.Equal(1.2f, button.LocalScale.X, 3);
        test.StepSeconds(1f);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.True(pulse.IsPlaying);
    }
}
