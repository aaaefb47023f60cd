/*
 * Checks the tween helpers on Transform: moves, scales, rotations, jumps and punches. The tests
 * start a helper on an entity, step a TestWorld frame by frame and compare the transform with
 * values worked out from the delta and duration. Jump and punch tests collect samples over the
 * full duration and hand them to CountPeaks, which turns the shape of the motion into a number of
 * arcs or swings. Many tests set linear easing so that progress equals elapsed time; those that
 * don't run on the default ease.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class TransformTweenTests
{
    private static readonly Vector3 _start = new(1f, 2f, 3f);

    [Theory]
    [InlineData("MoveTo")]
    [InlineData("MoveXTo")]
    [InlineData("MoveYTo")]
    [InlineData("MoveZTo")]
    [InlineData("LocalMoveTo")]
    [InlineData("LocalMoveXTo")]
    [InlineData("LocalMoveYTo")]
    [InlineData("LocalMoveZTo")]
    [InlineData("ScaleTo")]
    [InlineData("ScaleToUniform")]
    public void Position_and_scale_helpers_end_exactly_on_their_target(string helper)
    {
        using var test = new TestWorld(delta: 0.1f);
        var parent = new Entity("Parent");
        // The offset makes world and local positions differ: the node starts at (11, 2, 3) in the
        // world and (1, 2, 3) locally. A helper that mixed up the two spaces would miss its
        // target.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var node = parent.CreateChild("Node").Transform;
        node.LocalPosition = _start;
        var target = new Vector3(-4.3f, 7.1f, 0.7f);
        // The cast on the first lambda gives the tuple a type that the other arms can convert to.
        // The last arm covers "ScaleToUniform", the overload that takes a single number.
        var (tween, read, expected) = helper switch
        {
            "MoveTo" => (node.MoveTo(target, 1f), (Func<Vector3>)(() => node.Position), target),
            "MoveXTo" => (node.MoveXTo(target.X, 1f), () => node.Position, new Vector3(target.X, 2f, 3f)),
            "MoveYTo" => (node.MoveYTo(target.Y, 1f), () => node.Position, new Vector3(11f, target.Y, 3f)),
            "MoveZTo" => (node.MoveZTo(target.Z, 1f), () => node.Position, new Vector3(11f, 2f, target.Z)),
            "LocalMoveTo" => (node.LocalMoveTo(target, 1f), () => node.LocalPosition, target),
            "LocalMoveXTo" => (node.LocalMoveXTo(target.X, 1f), () => node.LocalPosition, _start with { X = target.X }),
            "LocalMoveYTo" => (node.LocalMoveYTo(target.Y, 1f), () => node.LocalPosition, _start with { Y = target.Y }),
            "LocalMoveZTo" => (node.LocalMoveZTo(target.Z, 1f), () => node.LocalPosition, _start with { Z = target.Z }),
            "ScaleTo" => (node.ScaleTo(target, 1f), () => node.LocalScale, target),
            _ => (node.ScaleTo(2.5f, 1f), () => node.LocalScale, new Vector3(2.5f)),
        };

        test.Step(5);
        // Guards against a helper that jumps to its target at once, which the final check alone
        // would not notice.
        Assert.NotEqual(expected, read());
        test.Step(6);

        Assert.True(Vector3.Distance(expected, read()) < 1e-5f, $"{helper} ended at {read()}, expected {expected}");
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_other_code()
    {
        using var test = new TestWorld(delta: 0.1f);
        var node = new Entity("Node").Transform;
        node.LocalMoveYTo(5f, 1f).SetEase(Ease.Linear);

        test.Step(5);
        // Another writer changes X halfway through; the Y move must keep that 9 rather than
        // restore the X it started with.
        node.LocalPosition = node.LocalPosition with { X = 9f };
        test.Step(6);

        Assert.Equal(new Vector3(9f, 5f, 0f), node.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotation_helpers_turn_along_the_shortest_arc_to_their_target(bool local)
    {
        using var test = new TestWorld(delta: 0.1f);
        var parent = new Entity("Parent");
        // The turned parent separates the two cases: the world rotation starts at 40 degrees and
        // turns 50, while the local one starts at 0 and turns 90.
        parent.Transform.LocalRotation = Rotation.Euler(0f, 40f, 0f);
        var node = parent.CreateChild("Node").Transform;
        var end = Rotation.Euler(0f, 90f, 0f);
        Func<Quaternion> read = local ? () => node.LocalRotation : () => node.Rotation;
        var start = read();
        if (local)
        {
            node.LocalRotateTo(new Vector3(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        }
        else
        {
            node.RotateTo(end, 1f).SetEase(Ease.Linear);
        }

        test.Step(5);
        var halfway = Rotation.Angle(start, end) / 2f;
        // Checking the angle to both ends proves the node lies on the shortest arc; a detour could
        // match one of the distances but not both.
        Assert.Equal(halfway, Rotation.Angle(start, read()), 2);
        Assert.Equal(halfway, Rotation.Angle(read(), end), 2);
        test.Step(6);

        Assert.True(Rotation.Angle(end, read()) < 0.01f, $"ended {Rotation.Angle(end, read())} degrees off");
    }

    [Fact]
    public void A_jump_with_a_count_of_0_makes_one_arc_of_the_given_height_and_lands_on_target()
    {
        using var test = new TestWorld(delta: 1f / 60f);
        var player = new Entity("Player").Transform;
        player.Position = new Vector3(0f, 1f, 0f);
        var landing = new Vector3(4f, 1f, 6f);
        // The count of 0 is accepted and gives the same single arc as a count of 1.
        player.JumpTo(landing, 3f, 0, 0.5f).SetEase(Ease.Linear);
        var heights = new List<float>();

        for (var i = 0; i < 30; i++)
        {
            test.Step();
            heights.Add(player.Position.Y);
        }

        Assert.Equal(landing, player.Position);
        Assert.Equal(1, CountPeaks(heights));
        Assert.Equal(4f, heights.Max(), 3);
        // The 0.5 s jump takes 30 frames, so its top, 1 + 3 = 4, comes in frame 15, which is index
        // 14.
        Assert.Equal(14, heights.IndexOf(heights.Max()));
    }

    [Fact]
    public void A_jump_makes_one_arc_per_jump_over_the_line_between_its_ends_and_eases_only_across()
    {
        using var test = new TestWorld(delta: 0.025f);
        var box = new Entity("Box").Transform;
        box.LocalPosition = Vector3.Zero;
        // The target is 2 higher than the start, so the arcs ride on a sloping line and the two
        // tops have different heights.
        box.LocalJumpTo(new Vector3(10f, 2f, 0f), 1f, 2, 1f).SetEase(Ease.OutQuad);
        var samples = new List<Vector3>();

        for (var i = 0; i < 40; i++)
        {
            test.Step();
            samples.Add(box.LocalPosition);
        }

        var heights = samples.Select(p => p.Y).ToList();
        Assert.Equal(2, CountPeaks(heights));
        // Two jumps in 1 s peak at 0.25 s and 0.75 s, indexes 9 and 29. The height is the line's
        // value at that plain time plus the jump height: 0.5 + 1 = 1.5 and 1.5 + 1 = 2.5.
        Assert.Equal(0.25f * 2f + 1f, samples[9].Y, 3);
        Assert.Equal(0.75f * 2f + 1f, samples[29].Y, 3);
        // Across, out-quad applies: at half time it has covered 0.75 of 10.
        Assert.Equal(7.5f, samples[19].X, 3);
        Assert.Equal(new Vector3(10f, 2f, 0f), samples[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_punch_swings_the_given_number_of_times_and_ends_at_its_start(int vibrato)
    {
        using var test = new TestWorld(delta: 1f / 240f);
        var node = new Entity("Node").Transform;
        node.LocalPosition = _start;
        node.PunchPosition(new Vector3(0f, 2f, 0f), 1f, vibrato, 1f).SetEase(Ease.Linear);
        var offsets = new List<float>();

        for (var i = 0; i < 240; i++)
        {
            test.Step();
            // Measured from the start, so swings along the punch are positive and swings back are
            // negative.
            offsets.Add(node.LocalPosition.Y - _start.Y);
        }

        Assert.Equal(_start, node.LocalPosition);
        // Vibrato counts only the swings along the punch, since CountPeaks ignores samples at or
        // below zero.
        Assert.Equal(vibrato, CountPeaks(offsets));
        Assert.True(offsets.Max() <= 2f, "the punch never goes further than its vector");
        Assert.True(offsets.Min() < -0.1f, "with elasticity 1 the punch swings back past the start");
    }

    [Fact]
    public void A_punch_without_elasticity_never_swings_past_its_start()
    {
        using var test = new TestWorld(delta: 1f / 120f);
        var node = new Entity("Node").Transform;
        node.PunchScale(new Vector3(0.5f), 1f, 5, 0f);
        var offsets = new List<float>();

        for (var i = 0; i < 120; i++)
        {
            test.Step();
            offsets.Add(node.LocalScale.X - 1f);
        }

        Assert.True(offsets.Min() >= 0f, "elasticity 0 keeps every swing on the punch's side of the start");
        // Rules out a punch that never moved, which would satisfy the other two checks.
        Assert.True(offsets.Max() > 0.2f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void A_rotation_punch_turns_about_the_punch_axis_and_returns_to_its_start()
    {
        using var test = new TestWorld(delta: 1f / 120f);
        var emoji = new Entity("Emoji").Transform;
        var start = Rotation.Euler(0f, 0f, 10f);
        emoji.LocalRotation = start;
        emoji.PunchRotation(new Vector3(0f, 0f, 30f), 1f, 7, 1f);
        var largest = 0f;

        for (var i = 0; i < 120; i++)
        {
            test.Step();
            largest = MathF.Max(largest, Rotation.Angle(start, emoji.LocalRotation));
            // The start rotation and the punch both turn about z, so any tilt of the z axis means
            // the punch used another axis.
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitZ, emoji.LocalRotation).Z - 1f) < 1e-4f, "a punch about z keeps the forward axis");
        }

        // The largest swing may lose some strength to decay but must not exceed the 30 degrees
        // asked for.
        Assert.InRange(largest, 20f, 30f);
        Assert.True(Rotation.Angle(start, emoji.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Each row breaks one rule only: vibrato must be at least 1, and elasticity must lie between 0
    /// and 1. The exception comes from the call itself, before any frame runs.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1.5f)]
    [InlineData(3, -0.1f)]
    public void Punch_settings_out_of_range_are_programming_errors(int vibrato, float elasticity)
    {
        using var test = new TestWorld();
        var node = new Entity("Node").Transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => node.PunchRotation(Vector3.UnitZ, 1f, vibrato, elasticity));
    }

    /// <summary>Samples above both neighbours (a flat top of two equal samples counts once).</summary>
    private static int CountPeaks(IReadOnlyList<float> samples)
    {
        var peaks = 0;
        for (var i = 1; i < samples.Count - 1; i++)
        {
            // Strict on the left and loose on the right: in 1, 2, 2, 1 only the first 2 counts.
            // The 1e-4 floor drops rounding noise around zero and bumps below it. The first and
            // last samples lack a neighbour and are not tested.
            if (samples[i] > samples[i - 1] && samples[i] >= samples[i + 1] && samples[i] > 1e-4f)
            {
                peaks++;
            }
        }

        return peaks;
    }
}
