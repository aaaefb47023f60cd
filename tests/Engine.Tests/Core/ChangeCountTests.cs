/*
 * Checks when the world's change count moves and when it stays put. Scene sets up a host and a
 * spare entity, a few frames are stepped so that pending start calls are over, and the count is
 * then read as a baseline. Changes are made from the host's update hook, so they fall inside a
 * stepped frame, and a hook whose change must happen once clears itself first. Comparing the count
 * after further steps shows what was counted.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

/// <summary>The world counts every change to what it holds, so a frame without one is known to be steady.</summary>
[Collection("World")]
public sealed class ChangeCountTests
{
    /// <summary>
    /// Each label must match a case of the switch below letter for letter. That switch has no
    /// default, so a label without a case would make no change in the frame.
    /// </summary>
    public static TheoryData<string> Changes =>
        ["new entity", "copy of a template", "switched off", "switched on", "component added", "entity destroyed", "component destroyed", "routine started", "tween started", "another world stepped", "another world disposed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_in_which_something_comes_or_goes_changes_the_count(string change)
    {
        using var test = new TestWorld();
        var (host, spare) = Scene(test);
        var template = Entity.CreateDetached("Template");

        // A world of its own, with one entity whose start call has run, as a level played unseen has.
        var other = new World();
        other.LoadScene("Other", _ => new Entity("Other").AddComponent<Recorder>());
        other.Step(1f / 60f);
        // New entities and tweens name no world, so the test's world has to be the current one
        // again before the frames and the hook run.
        test.World.MakeCurrent();
        test.Step(3);
        var before = test.World.ChangeCount;

        host.OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            switch (change)
            {
                case "new entity": _ = new Entity("New"); break;
                case "copy of a template": Entity.Instantiate(template); break;
                case "switched off": spare.SetActive(false); break;
                case "switched on": spare.SetActive(true); break;
                case "component added": spare.AddComponent<Recorder>(); break;
                case "entity destroyed": spare.Destroy(); break;
                case "component destroyed": Component.Destroy(spare.GetComponent<Recorder>()!); break;
                case "routine started": host.StartRoutine(host.Waiting(null, "wait", times: 5)); break;
                case "tween started": Tween.Float(0f, 1f, 1f, static _ => { }); break;
                // The other world is stepped in the middle of this world's frame, so this one is
                // made current again before its frame goes on.
                case "another world stepped": other.Step(1f / 60f); test.World.MakeCurrent(); break;
                case "another world disposed": other.Dispose(); break;
            }
        };
        // The spare entity starts out active, and switching on what is already on changes nothing.
        // It is switched off first, and the baseline is read again because switching off is itself
        // counted.
        if (change == "switched on")
        {
            spare.SetActive(false);
            before = test.World.ChangeCount;
        }

        test.Step();
        // In the remaining case the hook has already disposed the other world.
        if (change != "another world disposed")
        {
            other.Dispose();
        }

        Assert.True(test.World.ChangeCount > before, $"'{change}' is counted");
    }

    [Fact]
    public void The_physics_step_after_a_query_let_a_collider_join_changes_the_count()
    {
        // One physics step a frame; the query in the frame that adds the collider brings it into the simulation.
        using var test = new TestWorld(delta: 0.02f);
        var (host, spare) = Scene(test);
        test.Step(3);
        host.OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            spare.AddComponent<BoxCollider>();
            Engine.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
        };
        test.Step();
        // Read after the frame that added the collider, so the adding is already in the baseline
        // and only what the next physics step does can raise the count.
        var before = test.World.ChangeCount;

        test.Step();
        Assert.True(test.World.ChangeCount > before, "the first step with the collider is counted");
        // Joining is counted once: with the new baseline, three more steps over the same collider
        // must leave the number as it is.
        before = test.World.ChangeCount;
        test.Step(3);
        Assert.Equal(before, test.World.ChangeCount);
    }

    [Fact]
    public void The_frame_after_a_component_is_made_changes_the_count_only_when_it_has_a_start_call_of_its_own()
    {
        using var test = new TestWorld();
        var (host, _) = Scene(test);
        test.Step(3);
        host.OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            new Entity("Starting").AddComponent<Starter>();
            _ = new Entity("Plain");
        };
        test.Step();
        var before = test.World.ChangeCount;

        test.Step();
        // The baseline already holds the making of both entities. One start call is left to run,
        // that of Starter, so the count goes up by exactly 1; Plain adds nothing, and the frame
        // after that adds nothing either.
        Assert.Equal(before + 1, test.World.ChangeCount);
        test.Step();
        Assert.Equal(before + 1, test.World.ChangeCount);
    }

    [Fact]
    public void Frames_that_only_run_what_exists_leave_the_count_alone()
    {
        using var test = new TestWorld();
        var (host, spare) = Scene(test);
        // Starting a routine or a tween is counted, as the cases above show, so both start before
        // the baseline is read. Their ten seconds keep them under way while frames are stepped.
        host.StartRoutine(host.Waiting(new WaitForSeconds(10f), "long"));
        Tween.Float(0f, 1f, 10f, v => spare.Transform.LocalPosition = new Vector3(v, 0f, 0f));
        test.Step(3);
        var before = test.World.ChangeCount;

        // This hook stays in place and runs in each of the 30 frames. Switching on an entity that
        // is already on and moving a transform are both things that must not count.
        host.OnUpdateHook = _ =>
        {
            spare.SetActive(true);
            host.Transform.LocalPosition += Vector3.UnitX;
        };
        test.Step(30);

        Assert.Equal(before, test.World.ChangeCount);
    }

    /// <summary>
    /// Relies on LoadScene running the builder before it returns; otherwise both locals would still
    /// be null behind the null-forgiving operators.
    /// </summary>
    private static (Recorder Host, Entity Spare) Scene(TestWorld test)
    {
        Recorder? host = null;
        Entity? spare = null;
        test.World.LoadScene("Changes", _ =>
        {
            host = new Entity("Host").AddComponent<Recorder>();
            spare = new Entity("Spare");
            spare.AddComponent<Recorder>();
        });
        return (host!, spare!);
    }

    /// <summary>
    /// The override is empty on purpose of the count: having a start call is what matters, not what
    /// it does.
    /// </summary>
    private sealed class Starter : Component
    {
        protected override void Start()
        {
        }
    }
}
