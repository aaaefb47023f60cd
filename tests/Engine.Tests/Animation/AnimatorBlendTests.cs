/*
 * Checks the pose that results when states fade into each other or layers overlap. The clips hold
 * or sweep to known angles and the fade tests use steps of 0.125 s, so a fade of 0.5 s takes four
 * frames and each adds a quarter of the weight. The tests set a trigger or call Play, step the
 * world, and read the bone angle through Figures.Roll.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorBlendTests
{
    /// <summary>
    /// After n of four frames the weight is n/4, so the angle is 80° × n/4 and the height 2 × n/4:
    /// frame 3 gives 60° and 1.5. The fade is over in frame 4 itself, not one frame later.
    /// </summary>
    [Theory]
    [InlineData(1, 20f, 0.5f, true)]
    [InlineData(2, 40f, 1f, true)]
    [InlineData(3, 60f, 1.5f, true)]
    [InlineData(4, 80f, 2f, false)]
    public void A_cross_fade_blends_linearly_from_the_outgoing_pose_to_the_incoming_one(int frames, float angle, float height, bool fading)
    {
        using var test = new TestWorld(delta: 0.125f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, TwoPoses(fade: 0.5f, out var go));
        test.Step();

        animator.SetTrigger(go);
        test.Step(frames);

        Assert.Equal(angle, Figures.Roll(figure), 3);
        Assert.Equal(height, Figures.Bone(figure, "Arm").LocalPosition.Y, 5);
        Assert.Equal(fading, animator.IsInTransition(0));
        // The incoming state counts as the current one from the first frame of the fade.
        Assert.Equal("Up", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void The_outgoing_state_keeps_playing_while_it_fades_out()
    {
        using var test = new TestWorld(delta: 0.125f);
        var figure = Figures.Create();
        var states = new FighterStates(fade: 0.5f);
        var animator = Figures.Animate(figure, states.Controller);
        animator.Play("Run");
        // Brings Run to 0.25 s, where it stands at 22.5°. Were it frozen there during the fade,
        // the result would be 11.25°, so the expected value tells the two behaviours apart.
        test.Step(2);

        // Run sweeps on under the fade: at 0.5 s it stands at 45°, Idle holds 0°, halfway is 22.5°.
        animator.SetTrigger(states.IdleTrigger);
        test.Step(2);

        Assert.Equal(22.5f, Figures.Roll(figure), 3);
    }

    [Fact]
    public void An_interrupted_fade_fades_on_from_the_pose_shown_at_the_interruption()
    {
        using var test = new TestWorld(delta: 0.125f);
        var figure = Figures.Create();
        var controller = new AnimatorController("Interrupt");
        var go = controller.AddTrigger("Go");
        var strike = controller.AddTrigger("Strike");
        var layer = controller.AddLayer("Base");
        var down = layer.AddState("Down", Figures.Hold("Down", 0f));
        var up = layer.AddState("Up", Figures.Hold("Up", 80f));
        down.AddTransition(up, go, 0.5f);
        // Strike has to be reachable from any state: during the fade the current state is Up,
        // which has no transition of its own.
        layer.AddAnyStateTransition(layer.AddState("Strike", Figures.Hold("Strike", 120f)), strike, 0.5f);
        var animator = Figures.Animate(figure, controller);
        test.Step();
        animator.SetTrigger(go);
        test.Step(2);
        // Confirms the starting point, two of four frames into the fade from 0° to 80°, on which
        // the angles below depend.
        Assert.Equal(40f, Figures.Roll(figure), 3);

        animator.SetTrigger(strike);
        test.Step();

        // A quarter of the way from the 40° shown, not from Up's 80° (which would give 90°).
        Assert.Equal(60f, Figures.Roll(figure), 3);
        Assert.True(animator.IsInTransition(0));
        // The new fade counts its full 0.5 s from the interruption, so one step plus these three
        // complete it.
        test.Step(3);
        Assert.Equal(120f, Figures.Roll(figure), 3);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_fade_of_no_length_switches_at_once()
    {
        using var test = new TestWorld(delta: 0.125f);
        var figure = Figures.Create();
        var animator = Figures.Animate(figure, TwoPoses(fade: 0f, out var go));
        test.Step();

        animator.SetTrigger(go);
        test.Step();

        // The full angle has to show in the very step that takes the trigger, with no blended
        // frame between.
        Assert.Equal(80f, Figures.Roll(figure), 3);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_later_layer_overrides_only_the_bones_its_clip_writes()
    {
        using var test = new TestWorld();
        var figure = Figures.Create();
        var controller = new AnimatorController("Layers");
        // The pose indices follow the order of the bone names, so 0 is Arm and 1 is Head. Both
        // layers write Head and the later one wins with 70°, while Arm keeps 10° because Aim
        // doesn't touch it.
        controller.AddLayer("Legs").AddState("Walk", new AnimationClip("Walk", 1f, true, ["Arm", "Head"], static pose =>
        {
            pose.SetLocalRotation(0, Rotation.Euler(0f, 0f, 10f));
            pose.SetLocalRotation(1, Rotation.Euler(0f, 0f, 20f));
        }));
        controller.AddLayer("Upper").AddState("Aim", Figures.Hold("Aim", 70f, bone: "Head"));
        Figures.Animate(figure, controller);

        test.Step();

        Assert.Equal(10f, Figures.Roll(figure, "Arm"), 3);
        Assert.Equal(70f, Figures.Roll(figure, "Head"), 3);
    }

    [Fact]
    public void Each_layer_keeps_its_own_state_and_time()
    {
        using var test = new TestWorld(delta: 0.125f);
        var controller = new AnimatorController("Layers");
        controller.AddLayer("Legs").AddState("Run", Figures.Sweep("Run"));
        controller.AddLayer("Upper").AddState("Aim", Figures.Hold("Aim", 70f, length: 0.5f, bone: "Head"));
        var animator = Figures.Animate(Figures.Create(), controller);
        // The start time is a fraction of the clip, so Aim begins 0.25 s into its 0.5 s. Two steps
        // add another 0.25 s and bring it exactly to the wrap, which reads as time 0 with one loop
        // counted, while Run on layer 0 is at 0.25.
        animator.Play("Aim", 1, 0.5f);

        test.Step(2);

        Assert.Equal(("Run", 0.25f), (animator.GetCurrentState(0).Name, animator.GetCurrentState(0).NormalizedTime));
        Assert.Equal(("Aim", 0f, 1), (animator.GetCurrentState(1).Name, animator.GetCurrentState(1).NormalizedTime, animator.GetCurrentState(1).LoopCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentState(2));
    }

    /// <summary>Down holds the arm at 0° and height 0, Up at 80° and height 2; the trigger fades Down into Up.</summary>
    private static AnimatorController TwoPoses(float fade, out int go)
    {
        var controller = new AnimatorController("TwoPoses");
        go = controller.AddTrigger("Go");
        var layer = controller.AddLayer("Base");
        var down = layer.AddState("Down", Figures.Hold("Down", 0f));
        // The argument is evaluated first, so Up exists before the transition refers to it. Up has
        // no way back, so the figure stays there once the fade ends.
        down.AddTransition(layer.AddState("Up", Figures.Hold("Up", 80f, height: 2f)), go, fade);
        return controller;
    }
}
