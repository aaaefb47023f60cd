/*
 * Checks when animation events fire, which methods they call and what they pass. Each test steps a
 * TestWorld with a fixed delta, so an event's frame can be worked out by hand, and then reads what
 * the EventProbe components recorded. Swinging and Probed build the usual figure with one clip and
 * one probe; tests that need transitions or several figures build their own controller. Event
 * times are fractions of the clip's length, which equal seconds for a one-second clip.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel with each other.
/// </summary>
[Collection("World")]
public sealed class AnimationEventTests
{
    /// <summary>
    /// Frames count from 1 and the first step already advances time. At 0.125 s the event at 0.5 is
    /// reached in frame 4 and, one loop later at 1.5 s, in frame 12. At 2.25 s a frame spans
    /// several loops: the first passes 0.5 and 1.5, the second passes 2.5, 3.5 and 4.5, hence two
    /// entries for frame 1 and three for frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12, new[] { 4, 12 })]
    [InlineData(0.25f, 8, new[] { 2, 6 })]
    [InlineData(0.3f, 6, new[] { 2, 5 })]
    [InlineData(2.25f, 2, new[] { 1, 1, 2, 2, 2 })]
    public void An_event_fires_once_each_time_playback_passes_it_across_loops_and_long_frames(float delta, int frames, int[] expectedFrames)
    {
        using var test = new TestWorld(delta: delta);
        var probe = Swinging(0.5f, looping: true);

        test.Step(frames);

        Assert.Equal(expectedFrames, probe.Frames);
    }

    /// <summary>
    /// Four frames of 0.25 s make one pass. An event at 0 fires in frame 1 on entry and again at
    /// the wraps in frames 4 and 8, while one at 1 has no entry call. Without looping the clip
    /// stays at its end from frame 4 on, and the end event must not repeat there.
    /// </summary>
    [Theory]
    [InlineData(0f, true, new[] { 1, 4, 8 })]
    [InlineData(1f, true, new[] { 4, 8 })]
    [InlineData(0f, false, new[] { 1 })]
    [InlineData(1f, false, new[] { 4 })]
    public void Events_at_the_ends_of_a_clip_fire_on_entry_on_each_wrap_and_once_at_a_held_end(float at, bool looping, int[] expectedFrames)
    {
        using var test = new TestWorld(delta: 0.25f);
        var probe = Swinging(at, looping);

        test.Step(8);

        Assert.Equal(expectedFrames, probe.Frames);
    }

    [Fact]
    public void An_event_calls_its_method_on_every_component_of_the_animators_entity_and_none_below_it()
    {
        using var test = new TestWorld(delta: 0.25f);
        var probe = Swinging(0.5f, looping: true);
        var brain = probe.Entity.AddComponent<AttackAi>();
        // A second probe on a child bone shows that the call doesn't travel down the hierarchy.
        var onArm = Figures.Bone(probe.Entity, "Arm").Entity.AddComponent<EventProbe>();

        test.Step(2);

        Assert.Equal(["AfterAttack()"], probe.Calls);
        Assert.Equal(1, brain.Attacks);
        Assert.Empty(onArm.Calls);
    }

    /// <summary>
    /// The last two cases end in a parameterless call for different reasons: null adds an event
    /// without an argument, whereas Footstep is given 7 but is called without it.
    /// </summary>
    [Theory]
    [InlineData("Shout", "hey", "Shout(hey)")]
    [InlineData("Damage", 3, "Damage(int 3)")]
    [InlineData("Damage", 0.5f, "Damage(float 0.5)")]
    [InlineData("Cheer", "loud", "Cheer(loud)")]
    [InlineData("Cheer", null, "Cheer()")]
    [InlineData("Footstep", 7, "Footstep()")]
    public void An_event_passes_its_argument_to_a_method_that_takes_it_or_calls_the_parameterless_one(string method, object? argument, string expected)
    {
        using var test = new TestWorld(delta: 0.25f);
        var clip = Figures.Hold("Cheer", 0f);
        // The switch picks the AddEvent overload from the boxed value's runtime type; null matches
        // none of the type patterns and falls to the last arm.
        _ = argument switch
        {
            string text => clip.AddEvent(0.5f, method, text),
            int number => clip.AddEvent(0.5f, method, number),
            float number => clip.AddEvent(0.5f, method, number),
            _ => clip.AddEvent(0.5f, method),
        };
        var probe = Probed(clip);

        test.Step(2);

        Assert.Equal([expected], probe.Calls);
    }

    /// <summary>
    /// Four steps bring Attack to 0.5 s. Its event at 0.75 s is due two steps later, inside the
    /// fade of 0.5 s, which lasts four. The case that stays in Attack proves that the event would
    /// otherwise have fired once.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_event_does_not_fire_for_a_state_left_before_reaching_it(bool leave, int expectedCalls)
    {
        using var test = new TestWorld(delta: 0.125f);
        var controller = new AnimatorController("Attacks");
        var calm = controller.AddTrigger("Calm");
        var layer = controller.AddLayer("Base");
        var attack = layer.AddState("Attack", Figures.Hold("Attack", 120f, length: 1f, loop: false).AddEvent(0.75f, "AfterAttack"));
        // The fade is long enough to cover the event's time: the outgoing pose plays on, but its events are over.
        attack.AddTransition(layer.AddState("Idle", Figures.Hold("Idle", 0f)), calm, 0.5f);
        var figure = Figures.Create();
        var probe = figure.AddComponent<EventProbe>();
        var animator = Figures.Animate(figure, controller);
        test.Step(4);

        if (leave)
        {
            animator.SetTrigger(calm);
        }

        test.Step(8);

        Assert.Equal(expectedCalls, probe.Frames.Count);
    }

    [Fact]
    public void An_event_that_moves_the_animator_to_another_state_stops_the_later_events_of_the_same_frame()
    {
        // One step of a full second passes both events, so the second is already due when the
        // first one's callback changes the state.
        using var test = new TestWorld(delta: 1f);
        var clip = Figures.Hold("Combo", 0f).AddEvent(0.25f, "AfterAttack").AddEvent(0.5f, "Footstep");
        // Rest has to be added through the callback, before the animator is created, because a
        // controller in use can't be changed.
        var probe = Probed(clip, extra: layer => layer.AddState("Rest", Figures.Hold("Rest", 10f)));
        var animator = probe.GetComponent<Animator>()!;
        probe.OnAfterAttack = () => animator.Play("Rest");

        test.Step();

        Assert.Equal(["AfterAttack()"], probe.Calls);
        Assert.Equal("Rest", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void An_event_no_component_has_logs_one_warning_per_method_name_and_the_others_still_fire()
    {
        using var test = new TestWorld(delta: 0.25f);
        // Three figures play two loops each, so "Missing" comes up 12 times and "Gone" 6 times,
        // yet only one warning is expected for each name. AfterAttack sits between them to show
        // that a failed call doesn't stop later events.
        var clip = Figures.Hold("Swing", 0f).AddEvent(0.25f, "Missing").AddEvent(0.5f, "AfterAttack").AddEvent(0.75f, "Missing").AddEvent(0.75f, "Gone");
        var controller = new AnimatorController("Swings");
        controller.AddLayer("Base").AddState("Swing", clip);
        var probes = Enumerable.Range(0, 3).Select(i =>
        {
            var figure = Figures.Create($"Fighter{i}");
            Figures.Animate(figure, controller);
            return figure.AddComponent<EventProbe>();
        }).ToList();

        test.Step(8);

        var warnings = test.LogCapture.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("Missing()", StringComparison.Ordinal) && m.Contains("'Swing'", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.Contains("Gone()", StringComparison.Ordinal));
        Assert.All(probes, p => Assert.Equal([2, 6], p.Frames));
    }

    /// <summary>A figure looping (or playing once) a one-second clip with AfterAttack at <paramref name="at"/>.</summary>
    private static EventProbe Swinging(float at, bool looping)
        => Probed(Figures.Hold("Swing", 0f, length: 1f, loop: looping).AddEvent(at, "AfterAttack"));

    /// <summary>
    /// Builds a controller with the clip as its first state, named after the clip. The extra
    /// callback runs before Figures.Animate, while states can still be added to the layer.
    /// </summary>
    private static EventProbe Probed(AnimationClip clip, Action<AnimatorLayer>? extra = null)
    {
        var controller = new AnimatorController("Probe");
        var layer = controller.AddLayer("Base");
        layer.AddState(clip.Name, clip);
        extra?.Invoke(layer);
        var figure = Figures.Create();
        var probe = figure.AddComponent<EventProbe>();
        Figures.Animate(figure, controller);
        return probe;
    }
}
