/*
 * Checks how an animator moves between states: default states, triggers, any-state and exit
 * transitions, Play, speeds, pausing, switching off and misuse. Most tests use the FighterStates
 * controller, whose transitions have no fade here, so a change of state is complete within one
 * frame. A test sets a trigger or calls Play, advances frames of fixed length with Step, then
 * reads GetCurrentState or the arm's roll. Frame lengths are binary fractions of a second, so many
 * normalised times can be compared exactly. Controllers only describe states and can be shared,
 * while the playing state belongs to the animator.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorStateMachineTests
{
    [Fact]
    public void An_animator_starts_in_the_default_state_of_each_layer()
    {
        using var test = new TestWorld(delta: 0.25f);
        var animator = Figures.Animate(Figures.Create(), new FighterStates().Controller);

        test.Step();

        // Idle is the first state added to its layer and lasts 1 s, so one 0.25 s frame puts it at
        // 0.25.
        var state = animator.GetCurrentState(0);
        Assert.Equal("Idle", state.Name);
        Assert.Equal(Animator.StringToHash("Idle"), state.NameHash);
        Assert.Equal(0.25f, state.NormalizedTime);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_trigger_fires_its_transition_in_the_same_frame_and_is_consumed()
    {
        using var test = new TestWorld(delta: 0.25f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        test.Step();

        animator.SetTrigger("Run");
        test.Step();

        Assert.Equal("Run", animator.GetCurrentState(0).Name);
        // The frame that takes the transition also spends its time in the new state: Run is at
        // 0.25, or 22.5°, rather than at its start.
        Assert.Equal(0.25f, animator.GetCurrentState(0).NormalizedTime);
        Assert.Equal(22.5f, Figures.Roll(figure), 3);

        // Were the trigger still set, Idle would leave for Run again at once.
        animator.Play("Idle");
        test.Step(3);
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
    }

    /// <summary>
    /// Without a reset the trigger outlives Attack and is taken by Idle; with one, Idle finds
    /// nothing to react to.
    /// </summary>
    [Theory]
    [InlineData(false, "Run")]
    [InlineData(true, "Idle")]
    public void A_trigger_waits_for_a_state_that_takes_it_unless_reset(bool reset, string expected)
    {
        using var test = new TestWorld(delta: 0.125f);
        var animator = Figures.Animate(Figures.Create(), new FighterStates().Controller);
        animator.Play("Attack");
        test.Step();

        // Attack has no Run transition: the trigger stays set while it plays.
        animator.SetTrigger("Run");
        test.Step();
        Assert.Equal("Attack", animator.GetCurrentState(0).Name);
        if (reset)
        {
            animator.ResetTrigger("Run");
        }

        // Attack lasts 0.5 s, or four frames, two of which have passed. The next two end it and
        // return to Idle, and the remaining two give Idle time to take the trigger if it is still
        // set.
        test.Step(4);

        Assert.Equal(expected, animator.GetCurrentState(0).Name);
    }

    /// <summary>
    /// The Attack row shows the restart: it stands at 0.625 after the first frame and would reach
    /// 0.75 if it simply played on.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0f)]
    [InlineData("Run", 0.5f)]
    [InlineData("Attack", 0.5f)]
    public void An_any_state_transition_fires_from_every_state_and_restarts_its_own(string from, float at)
    {
        using var test = new TestWorld(delta: 0.0625f);
        var states = new FighterStates();
        var animator = Figures.Animate(Figures.Create(), states.Controller);
        animator.Play(from, 0, at);
        test.Step();

        // Triggers can be set by the number AddTrigger returned as well as by name.
        animator.SetTrigger(states.AttackTrigger);
        test.Step();

        var state = animator.GetCurrentState(0);
        Assert.Equal("Attack", state.Name);
        // One frame of 0.0625 s in a clip of 0.5 s is 0.125, whichever state came before.
        Assert.Equal(0.125f, state.NormalizedTime);
    }

    /// <summary>
    /// A frame is a quarter of Attack and an eighth of Wave. Attack from 0.5 is at 0.75 after one
    /// frame and at its end after two. Wave from 1.5 is in its second cycle, which ends at 2, so it
    /// leaves after (2 - 1.5) / 0.125 = 4 frames.
    /// </summary>
    [Theory]
    [InlineData("Attack", 0f, 3, 4)]
    [InlineData("Attack", 0.5f, 1, 2)]
    [InlineData("Wave", 0f, 7, 8)]
    [InlineData("Wave", 1.5f, 3, 4)]
    public void An_exit_transition_leaves_at_the_end_of_the_clip(string state, float playedAt, int framesStill, int framesGone)
    {
        using var test = new TestWorld(delta: 0.125f);
        var controller = new AnimatorController("Exits");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", Figures.Hold("Idle", 0f));
        layer.AddState("Attack", Figures.Hold("Attack", 120f, length: 0.5f, loop: false)).AddExitTransition(idle, 0f);
        // A looping clip ends at the end of the cycle it was entered in.
        layer.AddState("Wave", Figures.Hold("Wave", 45f, length: 1f, loop: true)).AddExitTransition(idle, 0f);
        var animator = Figures.Animate(Figures.Create(), controller);
        animator.Play(state, 0, playedAt);

        test.Step(framesStill);
        Assert.Equal(state, animator.GetCurrentState(0).Name);
        // The difference is one frame in each row, which pins the exit to that very frame.
        test.Step(framesGone - framesStill);
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1.75f, 67.5f)]
    public void Play_jumps_to_a_state_at_a_normalised_time(float normalizedTime, float angleOnNextFrame)
    {
        // With a delta of zero the next frame poses the figure without advancing it, so the angle
        // is that of the time given to Play.
        using var test = new TestWorld(delta: 0f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        test.Step();

        animator.Play("Run", 0, normalizedTime);

        // This is read before any Step: Play changes the reported state at once, while the pose
        // follows in the next frame.
        var state = animator.GetCurrentState(0);
        Assert.Equal("Run", state.Name);
        // Whole cycles go to LoopCount and the remainder to NormalizedTime: 1.75 gives one loop
        // and 0.75, which is 67.5°.
        Assert.Equal(normalizedTime % 1f, state.NormalizedTime, 5);
        Assert.Equal((int)normalizedTime, state.LoopCount);
        test.Step();
        Assert.Equal(angleOnNextFrame, Figures.Roll(figure), 3);
    }

    [Fact]
    public void Play_offsets_keep_a_crowd_out_of_step()
    {
        using var test = new TestWorld(delta: 0.125f);
        var controller = new FighterStates().Controller;
        var crowd = Enumerable.Range(0, 4).Select(i => Figures.Create($"Prisoner{i}")).ToList();
        for (var i = 0; i < crowd.Count; i++)
        {
            // The figures share one controller, yet each keeps its own place in Run.
            Figures.Animate(crowd[i], controller).Play("Run", 0, i * 0.25f);
        }

        test.Step(2);

        // Two frames add 0.25 to the offsets 0, 0.25, 0.5 and 0.75. The last reaches 1 and wraps
        // to 0°.
        Assert.Equal([22.5f, 45f, 67.5f, 0f], crowd.Select(f => MathF.Round(Figures.Roll(f), 3)));
    }

    /// <summary>
    /// Two frames are 0.25 s of a 1 s clip, multiplied by both speeds: 0.25 * 1 * 0.5 = 0.125. A
    /// speed of zero holds the clip at its start.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 0.125f)]
    [InlineData(0f, 1f, 0f)]
    public void Animator_and_state_speeds_scale_playback(float animatorSpeed, float stateSpeed, float expected)
    {
        using var test = new TestWorld(delta: 0.125f);
        var controller = new AnimatorController("Speeds");
        controller.AddLayer("Base").AddState("Run", Figures.Sweep("Run", length: 1f), stateSpeed);
        var animator = Figures.Animate(Figures.Create(), controller);
        animator.Speed = animatorSpeed;

        test.Step(2);

        Assert.Equal(expected, animator.GetCurrentState(0).NormalizedTime, 5);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_paused_game_stops_animators_unless_they_use_unscaled_time(bool unscaled, float expected)
    {
        using var test = new TestWorld(delta: 0.25f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        animator.UseUnscaledTime = unscaled;
        animator.Play("Run");
        // A time scale of zero stops scaled time only, so an unscaled animator still gets two
        // frames of 0.25 s and reaches 0.5, or 45°.
        test.Clock.TimeScale = 0f;

        test.Step(2);

        Assert.Equal(expected, animator.GetCurrentState(0).NormalizedTime);
        Assert.Equal(expected * 90f, Figures.Roll(figure), 3);
    }

    [Theory]
    [InlineData("disabled animator")]
    [InlineData("inactive entity")]
    [InlineData("inactive parent")]
    public void A_switched_off_animator_does_not_advance_and_resumes_where_it_stopped(string how)
    {
        using var test = new TestWorld(delta: 0.125f);
        var parent = new Entity("Cage");
        var figure = Figures.Create();
        figure.Transform.SetParent(parent.Transform);
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        animator.Play("Run");
        test.Step(2);
        // Changes the one switch this row is about. The "inactive parent" row falls to the default
        // case, where the animator and its own entity stay on.
        void Switch(bool on)
        {
            switch (how)
            {
                case "disabled animator":
                    animator.Enabled = on;
                    break;
                case "inactive entity":
                    figure.SetActive(on);
                    break;
                default:
                    parent.SetActive(on);
                    break;
            }
        }

        Switch(false);
        test.Step(3);
        // Two frames ran before the switch. Had the three frames since counted, Run would be at
        // 0.625.
        Assert.Equal(0.25f, animator.GetCurrentState(0).NormalizedTime);
        Assert.Equal(22.5f, Figures.Roll(figure), 3);

        Switch(true);
        test.Step();
        // One frame past 0.25, so the time spent switched off is not caught up.
        Assert.Equal(0.375f, animator.GetCurrentState(0).NormalizedTime);
    }

    [Theory]
    [InlineData("SetTrigger")]
    [InlineData("ResetTrigger")]
    [InlineData("Play")]
    public void An_unknown_trigger_or_state_logs_once_and_changes_nothing(string call)
    {
        using var test = new TestWorld(delta: 0.125f);
        var animator = Figures.Animate(Figures.Create("Grunt"), new FighterStates().Controller);
        animator.Play("Run", 0, 0.25f);
        // This valid trigger is left pending on purpose: the last step shows that the failed
        // calls, a reset among them, did not clear it.
        animator.SetTrigger("Idle");
        void Call()
        {
            switch (call)
            {
                case "SetTrigger":
                    animator.SetTrigger("Jump");
                    break;
                case "ResetTrigger":
                    animator.ResetTrigger("Jump");
                    break;
                default:
                    animator.Play("Jump");
                    break;
            }
        }

        Call();
        Call();

        // Two identical calls leave one warning, which names both the unknown name and the entity.
        var warning = Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Jump'", warning.Message, StringComparison.Ordinal);
        Assert.Contains("'Grunt'", warning.Message, StringComparison.Ordinal);
        Assert.Equal("Run", animator.GetCurrentState(0).Name);
        Assert.Equal(0.25f, animator.GetCurrentState(0).NormalizedTime);
        test.Step();
        // The pending Idle trigger fires now, in the first frame since it was set.
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void An_animator_without_a_controller_logs_once_and_plays_nothing()
    {
        using var test = new TestWorld();
        var figure = Figures.Create("Statue");
        var animator = figure.AddComponent<Animator>();

        // A trigger, a Play and three frames without a controller share a single warning, and none
        // of them throws.
        animator.SetTrigger("Run");
        animator.Play("Run");
        test.Step(3);

        var warning = Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Statue' has no controller", warning.Message, StringComparison.Ordinal);
        Assert.Equal(Figures.ArmRest, Figures.Bone(figure, "Arm").LocalPosition);
    }

    [Fact]
    public void Assigning_another_controller_restarts_in_its_default_state()
    {
        using var test = new TestWorld(delta: 0.125f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        animator.Play("Run");
        // Leaves the first controller mid-run at 22.5°, so both the state name and the 30° below
        // must come from the new one.
        test.Step(2);
        var cheer = new AnimatorController("Prisoner");
        cheer.AddLayer("Base").AddState("Cheer", Figures.Hold("Cheer", 30f, height: 2f));

        animator.Controller = cheer;
        test.Step();

        Assert.Equal("Cheer", animator.GetCurrentState(0).Name);
        Assert.Equal(30f, Figures.Roll(figure), 3);
    }
}
