/*
 * Checks the world's debug overlay: its F3 toggle, frame-time history, object counts and freedom
 * from allocation. Tests either script a key and step the world, or call SetOpen and RecordFrame
 * themselves and read the figures back through Measure. History and counts belong to one opening
 * of the overlay, so closing and reopening it is how a test starts them afresh.
 */
using System.Collections;
using System.Numerics;
using Popbeam.Engine.Testing;
using Popbeam.Engine.Tests.Physics;

namespace Popbeam.Engine.Tests.Debug;

/// <summary>
/// xUnit runs the classes of one collection one after another. These need that, since calls such as
/// new Entity and Tween.To name no world and so reach it through static state.
/// </summary>
[Collection("World")]
public sealed class DebugOverlayTests : IDisposable
{
    private readonly TestWorld _test = new();

    private DebugOverlay Overlay => _test.World.DebugOverlay;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void F3_opens_and_closes_the_overlay_and_each_change_is_logged()
    {
        Assert.False(Overlay.IsOpen, "closed by default");

        _test.Input.HoldKey(Key.F3);
        _test.Input.ReleaseKey(Key.F3);
        _test.Step(3);
        Assert.True(Overlay.IsOpen);

        // The key stays down over five steps, but only the first is a press. Five toggles would
        // also end closed, so it is the two logged messages that prove a single one.
        _test.Input.HoldKey(Key.F3);
        _test.Step(5);
        Assert.False(Overlay.IsOpen, "a held key toggles once");
        Assert.Equal(["debug overlay on", "debug overlay off"], _test.LogCapture.Messages);
    }

    [Fact]
    public void Median_and_maximum_cover_the_frames_recorded_since_the_overlay_opened()
    {
        Overlay.SetOpen(true);
        foreach (var ms in new[] { 16f, 18f, 40f, 17f })
        {
            Overlay.RecordFrame(ms, ms / 2f);
        }

        // Sorted, the frames are 16, 17, 18, 40: the median is (17 + 18) / 2 = 17.5. The frame and
        // work times are those of the latest frame, 17 and 17 / 2 = 8.5.
        var stats = Overlay.Measure(_test.World);
        Assert.Equal((17f, 17.5f, 40f, 8.5f), (stats.FrameMs, stats.FrameMedianMs, stats.FrameMaxMs, stats.WorkMs));
        Assert.Equal(40f, Overlay.FrameMsAgo(1));

        Overlay.SetOpen(false);
        Overlay.SetOpen(true);
        Overlay.RecordFrame(20f, 5f);
        stats = Overlay.Measure(_test.World);
        Assert.Equal((20f, 20f, 20f), (stats.FrameMs, stats.FrameMedianMs, stats.FrameMaxMs));
    }

    [Fact]
    public void The_history_keeps_the_latest_frames_once_it_is_full()
    {
        Overlay.SetOpen(true);
        for (var i = 0; i < DebugOverlay.HistoryLength + 10; i++)
        {
            // The ten slow frames come first and are the ones overwritten; a single one left would
            // make the maximum 500.
            Overlay.RecordFrame(i < 10 ? 500f : 10f, 1f);
        }

        var stats = Overlay.Measure(_test.World);
        Assert.Equal(DebugOverlay.HistoryLength, Overlay.SampleCount);
        Assert.Equal((10f, 10f), (stats.FrameMedianMs, stats.FrameMaxMs));
    }

    [Fact]
    public void The_counts_take_every_entity_inactive_ones_included_and_the_bodies_awake_and_asleep()
    {
        var root = new Entity("Root");
        root.CreateChild("Child").CreateChild("Grandchild").SetActive(false);
        Bodies.Floor();
        var ball = Bodies.Ball(new Vector3(0f, 3f, 0f));
        var host = ball.Entity.AddComponent<RoutineHost>();
        host.StartRoutine(RoutineHost.Forever());
        // The tween's 10 seconds and the line's 5 outlast the two steps, so both are still alive
        // when counted.
        Tween.To(() => 0f, _ => { }, 1f, 10f);
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red, 5f);
        _test.Step(2);

        var stats = Overlay.Measure(_test.World);

        // Root, Child, the inactive Grandchild, the floor and the ball.
        Assert.Equal(5, stats.Entities);
        Assert.Equal((2, 1), (stats.Bodies, stats.AwakeBodies));
        Assert.Equal((1, 1, 1), (stats.Routines, stats.Tweens, stats.DebugLines));
    }

    [Fact]
    public void The_counts_are_taken_again_a_quarter_second_later_and_at_once_after_opening()
    {
        Overlay.SetOpen(true);
        var before = Overlay.Measure(_test.World).Entities;
        new Entity("New");

        // Without a step no time has passed, so Measure repeats its earlier count and misses the
        // new entity.
        Assert.Equal(before, Overlay.Measure(_test.World).Entities);
        _test.StepSeconds(DebugOverlay.CountInterval);
        Assert.Equal(before + 1, Overlay.Measure(_test.World).Entities);

        new Entity("Newer");
        Overlay.SetOpen(false);
        Overlay.SetOpen(true);
        Assert.Equal(before + 2, Overlay.Measure(_test.World).Entities);
    }

    [Fact]
    public void Measuring_and_recording_a_frame_allocate_nothing()
    {
        new Entity("A").CreateChild("B");
        Overlay.SetOpen(true);
        // One-off allocations of the first measurement and steps happen here, before the baseline
        // is taken.
        Overlay.Measure(_test.World);
        _test.Step(30);

        var before = ManagedAllocations.ForCurrentThread();
        for (var frame = 0; frame < 200; frame++)
        {
            Overlay.RecordFrame(frame % 7, 1f);
            Overlay.Measure(_test.World);
            _test.Step();
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    private sealed class RoutineHost : Component
    {
        public static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
