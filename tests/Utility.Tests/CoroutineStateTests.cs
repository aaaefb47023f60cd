/*
 * Follows a coroutine's state object through its life: start, pause, resume, stop, completion, and
 * the loss of its host. Tests start a routine on a spawned host, attach a completion callback,
 * step the world and then check the flags, the callback count or the frame in which the callback
 * ran. Frames last 0.25 s unless a test changes the delta, so a wait of 1 s is due in frame 4.
 */
using System.Collections;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class CoroutineStateTests : IDisposable
{
    private readonly TestWorld _world = new(delta: 0.25f);
    private readonly Host _host;
    private int _completions;

    public CoroutineStateTests() => _host = _world.Spawn<Host>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each entry starts a routine that is over before the call returns, so the caller receives a
    /// state that is already finished.
    /// </summary>
    public static TheoryData<string, Func<Component, CoroutineState>> RoutinesEndingInTheirFirstStep => new()
    {
        { "no routine", h => h.HandleCoroutine(null) },
        { "empty routine", h => h.HandleCoroutine(Enumerable.Empty<object>().GetEnumerator()) },
        { "WaitUntil false at once", h => h.WaitUntil(() => false) },
        { "UpdateForSeconds(0)", h => h.UpdateForSeconds(0f, (_, _) => { }) },
    };

    [Fact]
    public void Starting_runs_the_first_step_inside_the_call_and_the_rest_on_later_frames()
    {
        var steps = 0;
        IEnumerator Body()
        {
            // The counter shows how far the body got: 1 before the yield, 2 once a later frame has
            // resumed it.
            steps++;
            yield return null;
            steps++;
        }

        var state = _host.HandleCoroutine(Body()).OnComplete(() => _completions++);

        Assert.Equal(1, steps);
        Assert.True(state.Running);
        Assert.False(state.Paused);
        Assert.False(state.Stopped);

        _world.Step();

        Assert.Equal(2, steps);
        Assert.False(state.Running, "a finished routine is no longer running");
        Assert.False(state.Stopped, "finishing is not stopping");
        Assert.Equal(1, _completions);

        _world.Step(3);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [MemberData(nameof(RoutinesEndingInTheirFirstStep))]
    public void A_routine_ending_in_its_first_step_has_completed_before_OnComplete_can_be_attached(string name, Func<Component, CoroutineState> start)
    {
        var state = start(_host);
        // Attached too late, the callback is neither run on the spot nor in the frames that
        // follow. Callers that need a completion must not rely on it for routines that can end in
        // their first step.
        state.OnComplete(() => _completions++);
        _world.Step(3);

        Assert.False(state.Running, name);
        Assert.Equal(0, _completions);
    }

    [Fact]
    public void A_later_OnComplete_replaces_the_earlier_callback()
    {
        var first = 0;
        var state = _host.WaitForSeconds(0.5f).OnComplete(() => first++);
        // The same state comes back, which permits chaining, but there is room for one callback
        // only: the second displaces the first.
        Assert.Same(state, state.OnComplete(() => _completions++));

        _world.Step(2);

        Assert.Equal(0, first);
        Assert.Equal(1, _completions);
    }

    /// <summary>
    /// Each frame adds 0.25 s times the scale, so 1 s takes 4 frames at scale 1, 8 at 0.5 and 2 at
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    [InlineData(2f, 2)]
    public void WaitForSeconds_completes_after_the_delay_in_scaled_time(float timeScale, int expectedFrame)
    {
        _world.Clock.TimeScale = timeScale;
        var completedAt = 0;
        _host.WaitForSeconds(1f).OnComplete(() => completedAt = Time.FrameCount);

        _world.Step(10);

        Assert.Equal(expectedFrame, completedAt);
    }

    [Fact]
    public void WaitForPhysicsStep_completes_inside_the_next_physics_step()
    {
        _world.Step();
        var inStep = false;
        var frame = 0;
        _host.WaitForPhysicsStep().OnComplete(() =>
        {
            inStep = _world.Clock.InFixedStep;
            frame = Time.FrameCount;
        });

        _world.Step(2);

        Assert.True(inStep, "the completion runs within a physics step");
        Assert.Equal(2, frame);
    }

    [Fact]
    public void WaitForEndOfFrame_completes_after_the_late_updates_of_the_same_frame()
    {
        var probe = _world.Spawn<FrameProbe>();
        _world.Step();
        // The wait begins during the update of frame 2, so its completion has to fall between that
        // frame's late update and the update of frame 3.
        probe.OnUpdate = p => p.WaitForEndOfFrame().OnComplete(() => p.Record("complete"));

        _world.Step(2);

        Assert.Equal(["update 1", "late 1", "update 2", "late 2", "complete 2", "update 3", "late 3"], probe.Events);
    }

    [Fact]
    public void Pause_during_a_delay_holds_the_completion_until_the_frame_after_Resume()
    {
        _world.Delta = 0.5f;
        var completedAt = 0;
        var state = _host.WaitForSeconds(2f).OnComplete(() => completedAt = Time.FrameCount);
        _world.Step();
        state.Pause();

        // The 2 s delay runs out in frame 4 while the routine is paused, and these steps carry on
        // to frame 10 without a completion.
        _world.Step(9);
        Assert.Equal(0, completedAt);
        Assert.True(state.Paused);

        state.Resume();
        // Resuming only lifts the hold; the callback waits for the next step, which is frame 11.
        Assert.Equal(0, completedAt);
        _world.Step(2);

        Assert.Equal(11, completedAt);
    }

    [Fact]
    public void Pausing_a_per_frame_loop_freezes_its_elapsed_time()
    {
        _world.Step();
        var elapsed = new List<float>();
        var state = _host.UpdateForSeconds(1f, (_, e) => elapsed.Add(e)).OnComplete(() => _completions++);
        _world.Step();
        state.Pause();
        _world.Step(3);
        Assert.True(elapsed.Count == 2, "a paused loop is not called");
        state.Resume();

        _world.Step(5);

        // The 0.75 s spent paused leave no gap: the loop goes from 0.25 straight to 0.5.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], elapsed);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_clears_Running_at_once_and_the_completion_runs_on_the_next_frame(bool pausedFirst)
    {
        _world.Step();
        var calls = 0;
        var state = _host.UpdateForSeconds(10f, (_, _) => calls++).OnComplete(() => _completions++);
        // The paused case makes sure that a stop gets through a pause and does not wait for a
        // resume.
        if (pausedFirst)
        {
            state.Pause();
            _world.Step(2);
        }

        var callsBefore = calls;
        state.Stop();

        Assert.False(state.Running);
        Assert.True(state.Stopped);
        Assert.Equal(0, _completions);

        _world.Step();

        Assert.Equal(1, _completions);
        // The frame that delivers the completion must not run the loop body once more.
        Assert.Equal(callsBefore, calls);
        _world.Step(3);
        Assert.Equal(1, _completions);
        Assert.True(state.Stopped, "Stopped is never cleared");
    }

    [Fact]
    public void Stop_during_a_delay_completes_when_the_delay_would_have_ended()
    {
        // The wait already handed to the scheduler is served before the wrapper sees the stop.
        var completedAt = 0;
        var state = _host.WaitForSeconds(1f).OnComplete(() => completedAt = Time.FrameCount);
        _world.Step();
        state.Stop();

        _world.Step(5);

        // The stop comes after frame 1, yet the callback waits for frame 4, when 1 s has passed;
        // reacting at once would give frame 2.
        Assert.Equal(4, completedAt);
    }

    [Fact]
    public void Destroying_the_host_entity_ends_the_routine_without_its_completion()
    {
        var state = _host.WaitForSeconds(0.5f).OnComplete(() => _completions++);
        Entity.Destroy(_host.Entity);

        _world.Step(5);

        Assert.Equal(0, _completions);
        // Nothing updates the state once its host is gone, so Running alone cannot tell a caller
        // that a completion will still come.
        Assert.True(state.Running, "the flags keep their last values");
        Assert.False(state.Stopped);
    }
}
