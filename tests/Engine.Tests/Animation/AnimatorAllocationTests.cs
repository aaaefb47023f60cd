/*
 * Guards the per-frame animation path against managed allocations. A hundred figures share one
 * controller that exercises looping, exit and triggered transitions, a second layer and events
 * with and without arguments. The world runs unmeasured first and is then measured over further
 * frames, and the event counters prove that the work really took place.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Animation;

[Collection("World")]
public sealed class AnimatorAllocationTests
{
    [Fact]
    public void Steady_state_evaluation_of_many_animators_allocates_nothing()
    {
        using var test = new TestWorld();
        var controller = new AnimatorController("Crowd");
        var attack = controller.AddTrigger("Attack");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", Figures.Sweep("Idle", length: 0.5f).AddEvent(0.5f, "Footstep").AddEvent(0.9f, "Hurt", 2));
        var run = layer.AddState("Run", Figures.Hold("Run", 30f, length: 0.4f).AddEvent(0.2f, "Shout", "go"));
        var strike = layer.AddState("Strike", Figures.Hold("Strike", 90f, length: 0.3f, loop: false).AddEvent(1f, "AfterAttack"));
        // Idle and Run hand over to each other without a trigger, so fades keep occurring, and
        // Strike can cut in from whichever state is current.
        idle.AddExitTransition(run, 0.1f);
        run.AddExitTransition(idle, 0.2f);
        strike.AddExitTransition(idle, 0.1f);
        layer.AddAnyStateTransition(strike, attack, 0.05f);
        controller.AddLayer("Upper").AddState("Look", Figures.Hold("Look", 10f, bone: "Head"));
        var animators = new List<Animator>();
        var counters = new List<EventCounter>();
        for (var i = 0; i < 100; i++)
        {
            var figure = Figures.Create($"Fighter{i}");
            counters.Add(figure.AddComponent<EventCounter>());
            var animator = Figures.Animate(figure, controller);
            // Start times from 0 to 0.99 of the clip spread the figures, so their transitions
            // don't all fall in the same frame.
            animator.Play("Idle", 0, i * 0.01f);
            animators.Add(animator);
        }

        void Run(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                // Attacks land mid-fade too, so held poses are taken in the measured frames.
                animators[frame % animators.Count].SetTrigger("Attack");
                test.Step();
            }
        }

        // The warm-up lets one-time allocations happen before the first reading. Its 240 frames
        // trigger each figure at least twice.
        Run(240);
        var before = ManagedAllocations.ForCurrentThread();
        Run(300);
        // Taken before the assertions, whose own allocations would otherwise count.
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(counters, c => Assert.True(c.Footsteps > 0 && c.Damage > 0 && c.Shouts > 0 && c.Attacks > 0, "every event kind fired in every figure"));
    }
}
