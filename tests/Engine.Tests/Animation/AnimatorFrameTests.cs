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

        Assert.Equal([0f, 22.5f, 45f], probe.InUpdate);
        Assert.Equal([22.5f, 45f, 67.5f], probe.InLateUpdate);
    }

    [Fact]
    public void A_trigger_set_by_a_routine_shows_in_the_pose_of_the_same_frame()
    {
        using var test = new TestWorld(delta: 0.25f);
        var figure = Figures.Create();
        var probe = figure.AddComponent<PoseProbe>();
        var animator = Figures.Animate(figure, new EnemyStates().Controller);
        test.Step();

        IEnumerator RunNextFrame()
        {
            yield return null;
            animator.SetTrigger("Run");
        }

        probe.StartRoutine(RunNextFrame());
        test.Step();

        Assert.Equal([0f, 0f], probe.InUpdate);
        Assert.Equal([0f, 22.5f], probe.InLateUpdate);
    }
}
