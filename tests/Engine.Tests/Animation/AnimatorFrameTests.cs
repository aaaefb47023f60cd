/*
 * Checks where animation falls within a frame and how an animator's time runs on while its bones
 * are hidden. Each test opens a TestWorld with a fixed delta, builds a rig through Figures,
 * attaches an animator and advances whole frames with Step. Poses read back as the arm's roll in
 * degrees, taken by PoseProbe inside the frame or by Figures.Roll after it. Entities are created
 * without naming a world, so the TestWorld has to come first.
 */
using System.Collections;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorFrameTests
{
    [Fact]
    public void A_pose_reaches_the_bones_after_update_and_before_late_update_of_the_same_frame()
    {
        using var test = new TestWorld(delta: 0.25f);
        var figure = Figures.Create();
        var controller = new AnimatorController("Sweep");
        controller.AddLayer("Base").AddState("Run", Figures.Sweep("Run"));
        var probe = figure.AddComponent<PoseProbe>();
        Figures.Animate(figure, controller);

        test.Step(3);

        // The sweep adds 90° * 0.25 s = 22.5° a frame: Update still sees the angle left by the
        // frame before, LateUpdate the new one.
        Assert.Equal([0f, 22.5f, 45f], probe.InUpdate);
        Assert.Equal([22.5f, 45f, 67.5f], probe.InLateUpdate);
    }

    [Fact]
    public void A_trigger_set_by_a_routine_shows_in_the_pose_of_the_same_frame()
    {
        using var test = new TestWorld(delta: 0.25f);
        var figure = Figures.Create();
        var probe = figure.AddComponent<PoseProbe>();
        var animator = Figures.Animate(figure, new FighterStates().Controller);
        test.Step();

        IEnumerator RunNextFrame()
        {
            // The single Step below has to carry the routine past this yield and on to SetTrigger,
            // before the animator poses that frame.
            yield return null;
            animator.SetTrigger("Run");
        }

        probe.StartRoutine(RunNextFrame());
        test.Step();

        Assert.Equal([0f, 0f], probe.InUpdate);
        Assert.Equal([0f, 22.5f], probe.InLateUpdate);
    }

    [Fact]
    public void An_animator_whose_bones_are_hidden_keeps_its_time_and_shows_the_pose_of_now_when_they_return()
    {
        using var test = new TestWorld(delta: 0.1f);
        var controller = new AnimatorController("Sweep");
        var go = controller.AddTrigger("Go");
        var layer = controller.AddLayer("Base");
        // Rest is added before Run, because C# evaluates the receiver before the arguments, and
        // the test counts on starting in Rest.
        layer.AddState("Rest", Figures.Hold("Rest", 0f)).AddTransition(layer.AddState("Run", Figures.Sweep("Run", length: 4f)), go, 0.2f);
        var shown = Figures.Create("Shown");
        var hidden = Figures.Create("Hidden");
        var animators = new[] { Figures.Animate(shown, controller), Figures.Animate(hidden, controller) };
        test.Step(2);

        Figures.Bone(hidden, "Hips").Entity.SetActive(false);
        foreach (var animator in animators)
        {
            animator.SetTrigger("Go");
        }

        test.Step(5);
        Figures.Bone(hidden, "Hips").Entity.SetActive(true);
        test.Step();

        // Six frames after the trigger Run is at 0.6 s of 4 s, or 13.5°, with the 0.2 s fade over.
        // Without this check two figures stuck at 0° would pass as equal.
        Assert.True(Figures.Roll(shown) > 10f, $"the shown figure has faded into its run, at {Figures.Roll(shown)}°");
        Assert.Equal(Figures.Roll(shown), Figures.Roll(hidden), 3);
    }
}
