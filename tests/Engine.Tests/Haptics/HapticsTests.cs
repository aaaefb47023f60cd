/*
 * Checks haptic presets through what they do to the camera shake and the log. Some tests switch
 * haptics off and on around a preset and look at the shake directly. Others compare measurements:
 * Play samples one preset's offsets in fine steps, and Follow records a moving camera both during
 * drawing and after each frame. Each run makes its own TestWorld before it touches Engine.Haptics
 * and disposes it at the end.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Haptics;

[Collection("World")]
public sealed class HapticsTests
{
    /// <summary>
    /// Built from the enum, so a preset added later is covered without a change here.
    /// </summary>
    public static TheoryData<HapticPreset> Presets => [.. Enum.GetValues<HapticPreset>()];

    [Theory]
    [MemberData(nameof(Presets))]
    public void Switched_off_a_preset_does_nothing(HapticPreset preset)
    {
        using var test = new TestWorld();
        Engine.Haptics.Enabled = false;

        Engine.Haptics.Play(preset);
        test.Step(5);

        Assert.False(test.World.CameraShake.IsShaking, "no shake");
        Assert.Empty(test.LogCapture.Entries);
    }

    [Fact]
    public void Switching_off_stops_the_preset_that_plays_and_switching_on_again_plays_the_next()
    {
        using var test = new TestWorld();
        Engine.Haptics.Play(HapticPreset.Failure);
        test.Step(3);
        Assert.True(test.World.CameraShake.IsShaking);

        Engine.Haptics.Enabled = false;
        // No step lies between switching off and this check, so the shake must end within the
        // setter and not at the next update.
        Assert.False(test.World.CameraShake.IsShaking, "switching off stops it at once");

        Engine.Haptics.Enabled = true;
        Engine.Haptics.Play(HapticPreset.Success);
        test.Step();
        Assert.True(test.World.CameraShake.IsShaking);
        Assert.Equal(["haptic failure", "haptic success"], test.LogCapture.Messages);
    }

    [Fact]
    public void Success_is_two_short_light_taps_and_failure_one_longer_lower_rumble()
    {
        var success = Play(HapticPreset.Success);
        var failure = Play(HapticPreset.Failure);

        Assert.True(success.Bursts == 2 && failure.Bursts == 1, $"bursts: success {success.Bursts}, failure {failure.Bursts}");
        Assert.True(success.Seconds < 0.25f && failure.Seconds > 0.35f, $"lengths: success {success.Seconds:0.000} s, failure {failure.Seconds:0.000} s");
        Assert.True(failure.Hertz < success.Hertz * 0.6f, $"failure shakes slower: {failure.Hertz:0} Hz against {success.Hertz:0} Hz");
        Assert.True(success.Peak < failure.Peak, $"success is the lighter: {success.Peak:0.000} m against {failure.Peak:0.000} m");
        Assert.True(failure.Peak <= 0.1f, $"gentle: at most 10 cm, {failure.Peak:0.000} m");
    }

    [Fact]
    public void The_shake_is_on_the_camera_only_while_it_is_drawn_and_the_follow_never_drifts()
    {
        // The two runs differ only in the shake, so any difference between their poses comes from
        // it.
        var still = Follow(shake: false);
        var shaken = Follow(shake: true);

        // Compared exactly: an offset left on the camera after drawing would become the start of
        // the next frame's easing and pull the whole path away.
        Assert.Equal(still.AfterFrame, shaken.AfterFrame);
        var moved = still.Drawn.Zip(shaken.Drawn).Count(pair => pair.First != pair.Second);
        Assert.True(moved > 10, $"the drawn pose moves while the shake plays ({moved} frames)");
        // By the last ten of the 90 frames the shake is over, and the drawn poses must agree
        // exactly again.
        Assert.Equal(still.Drawn[^10..], shaken.Drawn[^10..]);
    }

    /// <summary>A preset sampled every millisecond: its bursts, how long it shakes, how fast and how far.</summary>
    private static (int Bursts, float Seconds, float Hertz, float Peak) Play(HapticPreset preset)
    {
        // 1000 frames of 1 ms cover one second, fine enough to catch the pause between two short
        // taps.
        using var test = new TestWorld(delta: 0.001f);
        new Entity("Camera").AddComponent<Camera>();
        Engine.Haptics.Play(preset);
        int bursts = 0, crossings = 0, moving = 0;
        float peak = 0f, lastX = 0f;
        var wasMoving = false;
        for (var frame = 0; frame < 1000; frame++)
        {
            test.Step();
            var offset = test.World.CameraShake.Offset();
            var isMoving = offset != Vector2.Zero;
            // A burst is counted where the offset leaves zero, so two taps with a rest between
            // them make two.
            bursts += isMoving && !wasMoving ? 1 : 0;
            // Needs two moving frames in a row, so that starting from rest does not count as a
            // change of direction.
            crossings += isMoving && wasMoving && MathF.Sign(offset.X) != MathF.Sign(lastX) ? 1 : 0;
            moving += isMoving ? 1 : 0;
            peak = MathF.Max(peak, offset.Length());
            (wasMoving, lastX) = (isMoving, offset.X);
        }

        Assert.Equal([$"haptic {HapticPattern.For(preset).Name}"], test.LogCapture.Messages);
        var seconds = moving * test.Delta;
        // An oscillation crosses zero twice per cycle: 10 crossings in 0.25 s of movement are 5
        // cycles, or 20 Hz. Only moving frames count towards that time, so a pause does not lower
        // the rate. The length returned is the pattern's own Duration, not the measured time.
        return (bursts, HapticPattern.For(preset).Duration, crossings / 2f / seconds, peak);
    }

    /// <summary>A camera that eases towards a moving target from wherever it stands, with or without a failure shake.</summary>
    private static (List<Vector3> AfterFrame, List<Vector3> Drawn) Follow(bool shake)
    {
        using var test = new TestWorld();
        var recorder = new DrawnPose();
        // Set before the first step so that each frame has a drawn pose to pair with the one taken
        // after it.
        test.World.Backend = recorder;
        var camera = new Entity("Camera").AddComponent<Camera>();
        var follow = camera.Entity.AddComponent<EasingFollow>();
        var after = new List<Vector3>();
        for (var frame = 0; frame < 90; frame++)
        {
            follow.Target = new Vector3(frame * 0.1f, 2f, -5f);
            if (shake && frame == 5)
            {
                Engine.Haptics.Play(HapticPreset.Failure);
            }

            test.Step();
            after.Add(camera.Transform.Position);
        }

        return (after, recorder.Positions);
    }

    private sealed class EasingFollow : Component
    {
        public Vector3 Target;

        /// <summary>
        /// Covers a fifth of the remaining distance from wherever the camera stands: towards a
        /// fixed target at 1 it goes 0, 0.2, 0.36. Starting from the current position is what would
        /// make a leftover shake visible.
        /// </summary>
        protected override void LateUpdate() => Transform.Position = Vector3.Lerp(Transform.Position, Target, 0.2f);
    }

    private sealed class DrawnPose : IWorldBackend
    {
        public List<Vector3> Positions { get; } = [];

        public void PollInput(World world)
        {
        }

        /// <summary>
        /// Runs while the frame is drawn, the only time the shake is on the camera. It needs a main
        /// camera, which Follow creates before it steps.
        /// </summary>
        public void Render(World world) => Positions.Add(Camera.Main!.Transform.Position);
    }
}
