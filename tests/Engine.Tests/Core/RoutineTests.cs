/*
 * Pins down when routines run within a frame, how delays, nesting, failure and destruction affect
 * them, and that stepping them allocates nothing. Most tests start a Recorder's Waiting routine,
 * advance a TestWorld by fixed steps and then read the journal or the routine's IsRunning. The
 * test worlds are driven by hand, so frame counts times the delta give exact expectations. The
 * tests share the World collection, which keeps xUnit from running them in parallel with its other
 * classes.
 */
using System.Collections;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class RoutineTests
{
    public static TheoryData<string, object?, string[]> WaitPoints => new()
    {
        // What follows the first step of a routine started in an update.
        { "next frame", null, ["R.LateUpdate", "R.FixedUpdate", "R.Update", "w.resumed", "R.LateUpdate"] },
        { "physics step", WaitForPhysicsStep.Instance, ["R.LateUpdate", "R.FixedUpdate", "w.resumed", "R.Update"] },
        { "end of frame", WaitForEndOfFrame.Instance, ["R.LateUpdate", "w.resumed", "R.FixedUpdate"] },
    };

    [Theory]
    [MemberData(nameof(WaitPoints))]
    public void Each_wait_resumes_at_its_point_of_the_frame(string label, object? wait, string[] expected)
    {
        _ = label;
        using var test = new TestWorld(delta: 0.02f);
        var journal = new List<string>();
        var recorder = test.Spawn<Recorder>("R");
        recorder.Journal = journal;
        test.Step();
        // Starts the routine from inside an Update, the point the expected lists count from.
        // Clearing the hook first keeps the second frame from starting another one.
        recorder.OnUpdateHook = r =>
        {
            r.OnUpdateHook = null;
            r.StartRoutine(r.Waiting(wait, "w"));
        };

        journal.Clear();
        test.Step(2);

        // Drops everything up to and including w.first, then compares just as many entries as the
        // case lists, so what comes later in the two frames is ignored.
        var fromFirst = journal.SkipWhile(e => e != "w.first").Skip(1).ToList();
        Assert.Equal(expected, fromFirst.Take(expected.Length));
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var test = new TestWorld();
        var recorder = test.Spawn<Recorder>("R");
        var routine = recorder.StartRoutine(recorder.Waiting(null, "w"));
        // No step has run, so w.first can come only from the StartRoutine call itself; Start is
        // absent for the same reason.
        Assert.Equal(["R.Awake", "R.OnEnable", "w.first"], recorder.Journal);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void A_scaled_delay_waits_for_game_time_and_an_unscaled_one_for_real_time()
    {
        using var test = new TestWorld(delta: 0.1f);
        var recorder = test.Spawn<Recorder>("R");
        var scaled = recorder.StartRoutine(recorder.Waiting(new WaitForSeconds(0.5f), "scaled"));
        var unscaled = recorder.StartRoutine(recorder.Waiting(new WaitForUnscaledSeconds(0.5f), "unscaled"));
        test.World.Clock.TimeScale = 0f;

        // Six steps of 0.1 s are 0.6 s of real time, past the unscaled 0.5 s, while game time
        // stays at 0.
        test.Step(6);
        Assert.True(scaled.IsRunning, "a scaled delay does not advance while the time scale is 0");
        Assert.False(unscaled.IsRunning, "an unscaled delay advances while the time scale is 0");

        test.World.Clock.TimeScale = 1f;
        // Game time reaches 0.4 s here and 0.6 s after the next two steps. Staying a step away
        // from 0.5 s on both sides keeps float rounding out of the result.
        test.Step(4);
        Assert.True(scaled.IsRunning);
        test.Step(2);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void A_delay_resumes_on_the_first_frame_at_or_past_its_end()
    {
        using var test = new TestWorld(delta: 0.25f);
        var recorder = test.Spawn<Recorder>("R");
        recorder.StartRoutine(recorder.Waiting(new WaitForSeconds(1f), "d"));
        // Stays -1 if the resume is never seen, which fails the final assertion.
        var resumedAtFrame = -1;
        recorder.OnUpdateHook = r =>
        {
            if (resumedAtFrame < 0 && r.Journal.Contains("d.resumed"))
            {
                // The hook runs in Update, ahead of the frame's routine resumes, so it sees the
                // entry one frame late. Seen at 5 gives 4, and 4 × 0.25 s is the 1 s delay.
                resumedAtFrame = test.Clock.FrameCount - 1;
            }
        };

        test.Step(6);
        Assert.Equal(4, resumedAtFrame);
    }

    [Fact]
    public void Yielding_an_iterator_runs_it_nested_and_resumes_when_it_ends()
    {
        using var test = new TestWorld();
        var host = test.Spawn<Recorder>("R");
        var order = new List<string>();

        IEnumerator Inner()
        {
            order.Add("inner.1");
            yield return null;
            order.Add("inner.2");
        }

        IEnumerator Outer()
        {
            order.Add("outer.1");
            // Yielding the iterator object makes the outer routine wait for it: outer.2 must come
            // after inner.2, not after one frame.
            yield return Inner();
            order.Add("outer.2");
        }

        var routine = host.StartRoutine(Outer());
        test.Step(3);
        Assert.Equal(["outer.1", "inner.1", "inner.2", "outer.2"], order);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_without_harming_the_frame()
    {
        using var test = new TestWorld();
        // Without this the world's disposal would fail the test because of the logged exception.
        test.ExpectLogErrors("boom");
        var host = test.Spawn<Recorder>("R");

        static IEnumerator Failing()
        {
            // Moves the throw out of the StartRoutine call and into a later step, where the frame
            // has to survive it.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var routine = host.StartRoutine(Failing());
        test.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "boom");
        Assert.Contains("R.Update", host.Journal);
    }

    [Fact]
    public void Starting_on_an_inactive_entity_logs_an_error_and_returns_a_finished_routine()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("couldn't be started");
        var host = test.Spawn<Recorder>("R");
        host.Entity.SetActive(false);

        var routine = host.StartRoutine(host.Waiting(null, "w"));

        Assert.False(routine.IsRunning);
        // The routine body must not run even up to its first yield, although a routine object is
        // returned.
        Assert.DoesNotContain("w.first", host.Journal);
        Assert.Equal(1, test.LogCapture.Count(LogLevel.Error));
    }

    [Fact]
    public void Destroying_the_host_stops_its_routines()
    {
        using var test = new TestWorld();
        var host = test.Spawn<Recorder>("R");
        // Ten waits outlast the four steps below, so a stopped routine cannot be mistaken for one
        // that ran to its end.
        var routine = host.StartRoutine(host.Waiting(null, "w", times: 10));
        Entity.Destroy(host.Entity);
        test.Step();
        // Counted after the step that carries out the destruction, so a resume within that frame
        // is allowed but none after it.
        var resumes = host.Journal.Count(e => e == "w.resumed");
        test.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(resumes, host.Journal.Count(e => e == "w.resumed"));
    }

    [Fact]
    public void Stepping_waiting_routines_allocates_nothing_after_warm_up()
    {
        using var test = new TestWorld();
        var host = test.Spawn<Host>();
        for (var i = 0; i < 1000; i++)
        {
            // Spreads the routines over the three waits: 334 wait for the next frame, 333 for the
            // delay and 333 for the physics step.
            host.StartRoutine(Forever(i % 3));
        }

        // Lets the engine's collections reach their working size before measuring. The routines
        // never end, so none are started or removed while counting.
        test.Step(10);
        var before = ManagedAllocations.ForCurrentThread();
        test.Step(100);
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// One shared instance, because a new delay at each yield would itself show up as an
    /// allocation.
    /// </summary>
    private static readonly WaitForSeconds _tick = new(0.01f);

    private sealed class Host : Component;

    private static IEnumerator Forever(int kind)
    {
        while (true)
        {
            yield return kind switch
            {
                0 => null,
                1 => _tick,
                _ => WaitForPhysicsStep.Instance,
            };
        }
    }
}
