/*
 * Pins down how the looping coroutines call back: when the first call comes, what delta and
 * elapsed time each call gets, and how the last one is cut to fit the duration. Tests start a loop
 * on a spawned host, collect the argument pairs in a shared list and compare them with an expected
 * sequence after stepping the world.
 */
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class CoroutineLoopTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Host _host;
    private readonly List<(float Delta, float Elapsed)> _calls = [];
    private int _completions;

    public CoroutineLoopTests() => _host = _world.Spawn<Host>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rows hold frame delta, duration and expected calls. With 0.3 s frames and 1 s, the fifth
    /// call would reach 1.2, so elapsed is capped at 1 and delta shrinks to 0.1. A zero duration
    /// still gives the immediate call, with the full frame delta.
    /// </summary>
    public static TheoryData<float, float, (float, float)[]> UpdateCases => new()
    {
        { 0.3f, 1f, [(0.3f, 0f), (0.3f, 0.3f), (0.3f, 0.6f), (0.3f, 0.9f), (0.1f, 1f)] },
        { 0.25f, 0.5f, [(0.25f, 0f), (0.25f, 0.25f), (0.25f, 0.5f)] },
        { 0.3f, 0f, [(0.3f, 0f)] },
    };

    /// <summary>
    /// With 0.02 s steps, 0.05 s ends in a shortened step of 0.01. A zero duration still makes one
    /// call, with both values zero.
    /// </summary>
    public static TheoryData<float, (float, float)[]> PhysicsCases => new()
    {
        { 0.05f, [(0.02f, 0.02f), (0.02f, 0.04f), (0.01f, 0.05f)] },
        { 0.04f, [(0.02f, 0.02f), (0.02f, 0.04f)] },
        { 0f, [(0f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(UpdateCases))]
    public void UpdateForSeconds_calls_at_once_then_per_frame_and_ends_exactly_at_the_duration(float frame, float sec, (float, float)[] expected)
    {
        _world.Delta = frame;
        // One frame must run first so that the immediate call already sees the new delta.
        _world.Step();

        var state = _host.UpdateForSeconds(sec, (d, e) => _calls.Add((d, e)));
        Assert.Single(_calls);
        _world.Step(10);

        Near.Sequence(expected, _calls);
        Assert.False(state.Running);
    }

    [Theory]
    [MemberData(nameof(PhysicsCases))]
    public void PhysicsStepForSeconds_first_calls_after_a_physics_step_with_one_step_elapsed(float sec, (float, float)[] expected)
    {
        _world.Delta = 0.1f;
        _world.Clock.FixedDeltaTime = 0.02f;
        var outsideStep = false;

        _host.PhysicsStepForSeconds(sec, (d, e) =>
        {
            // Or-assignment keeps a single stray call on record even if later calls come from
            // inside a step.
            outsideStep |= !_world.Clock.InFixedStep;
            _calls.Add((d, e));
        }).OnComplete(() => _completions++);
        Assert.Empty(_calls);
        _world.Step(2);

        Near.Sequence(expected, _calls);
        Assert.False(outsideStep, "every call comes from a physics step");
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void UpdateForSeconds_reads_the_frame_delta_at_each_call()
    {
        _world.Delta = 0.1f;
        _world.Step();
        _host.UpdateForSeconds(1f, (d, e) => _calls.Add((d, e)));
        _world.Delta = 0.2f;
        _world.Step();
        _world.Clock.TimeScale = 0.5f;
        _world.Step();

        // The third delta is 0.2 halved by the time scale, which brings elapsed from 0.2 to 0.3.
        Near.Sequence([(0.1f, 0f), (0.2f, 0.2f), (0.1f, 0.3f)], _calls);
    }

    [Fact]
    public void WaitUntil_checks_at_once_and_per_frame_and_completes_when_the_predicate_turns_false()
    {
        var checks = 0;
        var state = _host.WaitUntil(() => ++checks < 3).OnComplete(() => _completions++);
        Assert.Equal(1, checks);

        _world.Step();
        Assert.Equal(0, _completions);
        Assert.True(state.Running, "the wait goes on while the predicate is true");

        _world.Step();
        Assert.Equal(1, _completions);
        Assert.Equal(3, checks);

        _world.Step(2);
        // A finished wait must not evaluate its predicate again.
        Assert.Equal(3, checks);
    }
}
