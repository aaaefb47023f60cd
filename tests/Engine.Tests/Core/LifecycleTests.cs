/*
 * Pins down the order in which a world calls its components, from creation and start through
 * updates to disabling and destruction, and how routines, physics steps, pause and gui passes fit
 * in. Most tests have Recorder components write lines such as "A.Start" into a shared journal,
 * step frames, and compare the journal. It is often cleared just before the stretch under test, so
 * that earlier calls do not show. What must happen in mid-frame is done from a recorder's update
 * hook.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class LifecycleTests
{
    [Fact]
    public void Every_creation_call_of_a_loaded_scene_runs_before_any_start_call()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        test.World.LoadScene("Game", _ =>
        {
            foreach (var name in new[] { "A", "B" })
            {
                var entity = new Entity(name);
                // During a scene load the creation calls wait until the builder is done, so the
                // journal is in place before Awake writes to it.
                entity.AddComponent<Recorder>().Journal = journal;
                entity.CreateChild(name + "1").AddComponent<Recorder>().Journal = journal;
            }
        });

        // No frame has been stepped yet: the load itself made these calls. Each component gets
        // Awake and OnEnable as a pair, and a parent comes before its child.
        Assert.Equal(["A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "B.Awake", "B.OnEnable", "B1.Awake", "B1.OnEnable"], journal);
        test.Step();
        var firstStart = journal.IndexOf("A.Start");
        Assert.True(journal.FindLastIndex(e => e.EndsWith(".Awake", StringComparison.Ordinal)) < firstStart);
        // Four recorders with two creation calls each make the 8 entries skipped here. The physics
        // and late updates are filtered out, which leaves every start call ahead of the first
        // update.
        Assert.Equal(["A.Start", "A1.Start", "B.Start", "B1.Start", "A.Update", "A1.Update", "B.Update", "B1.Update"],
            journal.Skip(8).Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal) && !e.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_created_during_an_update_starts_before_its_first_update_on_the_next_frame()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var spawner = test.Spawn<Recorder>("Spawner");
        spawner.Journal = journal;
        spawner.OnUpdateHook = r =>
        {
            r.OnUpdateHook = null;
            var late = new Entity("Late");
            // On an active entity, Awake and OnEnable would run inside AddComponent, before the
            // journal is assigned, and go unrecorded. Off during the adding and on afterwards, the
            // entity wakes with its journal set.
            late.SetActive(false);
            late.AddComponent<Recorder>().Journal = journal;
            late.SetActive(true);
        };

        test.Step(2);

        var late = journal.Where(e => e.StartsWith("Late.", StringComparison.Ordinal) && !e.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();
        // Two frames were stepped but there is one Late.Update, so the component had no update in
        // the frame that made it.
        Assert.Equal(["Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update", "Late.LateUpdate"], late);
        Assert.True(journal.IndexOf("Late.Start") > journal.IndexOf("Spawner.LateUpdate"), "the new component starts in the next frame's start section");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var victim = test.Spawn<Recorder>("Victim");
        victim.Journal = journal;
        test.Step();
        var seenInLateUpdate = false;
        victim.OnUpdateHook = r =>
        {
            r.OnUpdateHook = null;
            Entity.Destroy(r.Entity);
            // Read straight after the call, still inside the update: destruction has been asked
            // for but not carried out.
            seenInLateUpdate = !r.Entity.IsDestroyed;
        };

        journal.Clear();
        test.Step();

        Assert.True(seenInLateUpdate, "the entity is still alive right after Destroy");
        Assert.True(victim.Entity.IsDestroyed);
        // The victim still gets its late update in the frame that destroys it; OnDisable and
        // OnDestroy follow after that.
        Assert.Equal(["Victim.Update", "Victim.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy"], journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.DoesNotContain(victim.Entity, test.World.ActiveScene.RootEntities);

        journal.Clear();
        test.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Disabling_an_entity_stops_its_updates_and_its_routines_for_good()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var recorder = test.Spawn<Recorder>("R");
        recorder.Journal = journal;
        test.Step();
        var routine = recorder.StartRoutine(recorder.Waiting(null, "loop", times: 100));

        recorder.Entity.SetActive(false);
        journal.Clear();
        test.Step(3);
        Assert.Empty(journal);
        // The routine has ended and is not merely paused, so switching the entity on again brings
        // back the updates but not the routine.
        Assert.False(routine.IsRunning);

        recorder.Entity.SetActive(true);
        test.Step();
        Assert.Contains("R.Update", journal);
        Assert.DoesNotContain("loop.resumed", journal);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_keeps_its_routines()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var recorder = test.Spawn<Recorder>("R");
        recorder.Journal = journal;
        test.Step();
        recorder.StartRoutine(recorder.Waiting(null, "loop", times: 100));

        recorder.Enabled = false;
        journal.Clear();
        test.Step();

        // The journal is cleared after the switch, so OnDisable is not in it. What one frame adds
        // is a single resumption of the routine and no update.
        Assert.Equal(["loop.resumed"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var parent = new Entity("P");
        parent.CreateChild("C").AddComponent<Recorder>().Journal = journal;
        // Drops whatever was written while the child was set up, so an Awake found below could
        // only be a second one.
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["C.OnDisable", "C.OnEnable"], journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_entity_wakes_when_the_entity_is_activated()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var entity = new Entity("E");
        entity.SetActive(false);
        entity.AddComponent<Recorder>().Journal = journal;
        // A whole frame passes while the entity is off, which shows that neither waking nor
        // starting happens in the meantime.
        test.Step();
        Assert.Empty(journal);

        entity.SetActive(true);
        test.Step();

        // Only the first three entries matter; the same frame goes on to write its update calls
        // behind them.
        Assert.Equal(["E.Awake", "E.OnEnable", "E.Start"], journal.Take(3));
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("copy of a template")]
    [InlineData("parent switched on")]
    [InlineData("template moved under a live entity")]
    public void A_creation_call_sees_its_subtree_as_active_as_it_will_be(string path)
    {
        using var test = new TestWorld();
        // The probe goes on before the children exist, so a root that woke at once would see only
        // itself. Each path below therefore keeps the root from waking until the tree is complete.
        // Under is not switched off itself, but hangs below Off.
        static Entity Build(Entity root)
        {
            root.AddComponent<SubtreeProbe>();
            root.CreateChild("Child").CreateChild("Grandchild");
            var off = root.CreateChild("Off");
            off.SetActive(false);
            off.CreateChild("Under");
            return root;
        }

        Entity live;
        switch (path)
        {
            case "scene load":
                test.World.LoadScene("Game", _ => Build(new Entity("Root")));
                live = test.World.ActiveScene.RootEntities[0];
                break;
            case "copy of a template":
                live = Entity.Instantiate(Build(Entity.CreateDetached("Root")));
                break;
            case "parent switched on":
                live = new Entity("Root");
                // Switched off while Build runs, so that the probe wakes on SetActive(true) with
                // all its children in place.
                live.SetActive(false);
                Build(live).SetActive(true);
                break;
            // Takes the remaining label, the template moved under a live entity. Setting the
            // parent brings the finished tree into the scene and wakes it.
            default:
                live = Build(Entity.CreateDetached("Root"));
                live.Transform.SetParent(new Entity("Live").Transform);
                break;
        }

        var seen = live.GetComponent<SubtreeProbe>()!.Seen;
        // Already in Awake, entities further down that have not had their turn read as active.
        // Under reads False because of its parent.
        Assert.Equal(["Root True", "Child True", "Grandchild True", "Off False", "Under False"], seen);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_creation_call_never_wakes()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var template = Entity.CreateDetached("P");
        // Set on the template, whose probe does not wake, so it is the copy's Awake that acts on
        // it. A parent's creation call comes before its child's, so C is off before its turn to
        // wake.
        template.AddComponent<SubtreeProbe>().SwitchOff = "C";
        template.CreateChild("C").AddComponent<Recorder>().Journal = journal;

        var copy = Entity.Instantiate(template);
        test.Step();

        Assert.Empty(journal);
        Assert.False(copy.Transform.GetChild(0).Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Detached_entities_run_no_lifecycle_until_they_join_a_scene()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var template = Entity.CreateDetached("T");
        template.AddComponent<Recorder>().Journal = journal;
        test.Step();
        Assert.Empty(journal);
        // Not switched off by anyone, the template still reads as inactive because it belongs to
        // no scene.
        Assert.False(template.ActiveInHierarchy);

        template.Transform.SetParent(new Entity("Live").Transform);
        // Joining a live parent makes the creation calls at once, without a step; the start call
        // would need a frame.
        Assert.Equal(["T.Awake", "T.OnEnable"], journal);
    }

    [Fact]
    public void Update_runs_in_creation_order_even_after_a_component_is_re_enabled()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        var first = test.Spawn<Recorder>("First");
        var second = test.Spawn<Recorder>("Second");
        first.Journal = second.Journal = journal;
        test.Step();

        // If enabling put a component at the end of the update order, Second would now come first.
        first.Enabled = false;
        first.Enabled = true;
        journal.Clear();
        test.Step();

        Assert.Equal(["First.Update", "Second.Update"], journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyImmediate_during_the_update_walk_skips_the_destroyed_component()
    {
        using var test = new TestWorld();
        var journal = new List<string>();
        // Spawned before Target and so updated before it: when the hook destroys Target, its turn
        // in the same walk is still to come.
        var killer = test.Spawn<Recorder>("Killer");
        var target = test.Spawn<Recorder>("Target");
        killer.Journal = target.Journal = journal;
        test.Step();
        killer.OnUpdateHook = r =>
        {
            r.OnUpdateHook = null;
            Entity.DestroyImmediate(target.Entity);
        };

        journal.Clear();
        test.Step();

        Assert.DoesNotContain("Target.Update", journal);
        Assert.Contains("Target.OnDestroy", journal);
    }

    [Fact]
    public void Physics_steps_follow_an_accumulator_of_scaled_time()
    {
        using var test = new TestWorld(delta: 0.05f);
        var journal = new List<string>();
        test.Spawn<Recorder>("R").Journal = journal;
        test.Step();
        journal.Clear();

        test.Step(20);
        // Twenty frames of 0.05 s are 1 s, so 50 steps mean 0.02 s each, or 2.5 a frame. The half
        // has to be carried over to the next frame; dropped, it would leave 2 steps a frame and 40
        // in all.
        Assert.Equal(50, journal.Count(e => e == "R.FixedUpdate"));

        journal.Clear();
        // With a time scale of 0 the frames add nothing to the accumulator, and what is left in it
        // is less than a step.
        test.World.Clock.TimeScale = 0f;
        test.Step(10);
        Assert.DoesNotContain("R.FixedUpdate", journal);
    }

    [Fact]
    public void Application_pause_reaches_live_components_that_listen()
    {
        using var test = new TestWorld();
        var listener = test.Spawn<PauseListener>();
        test.World.SetApplicationPaused(true);
        // Repeats the state already set, so it must not reach the listener: three calls, two
        // notifications.
        test.World.SetApplicationPaused(true);
        test.World.SetApplicationPaused(false);
        Assert.Equal([true, false], listener.Calls);
    }

    [Fact]
    public void The_immediate_gui_pass_reaches_enabled_listeners_only_when_run()
    {
        using var test = new TestWorld();
        var listener = test.Spawn<GuiListener>();
        var other = test.Spawn<GuiListener>();
        test.Step(3);
        // Stepping frames does not run the gui pass; only the two explicit calls below count, and
        // the disabled listener misses both.
        Assert.Equal(0, listener.Passes);

        other.Enabled = false;
        test.World.RunImmediateGui();
        test.World.RunImmediateGui();
        Assert.Equal(2, listener.Passes);
        Assert.Equal(0, other.Passes);
    }

    private sealed class GuiListener : Component
    {
        public int Passes;

        protected override void OnImmediateGui() => Passes++;
    }

    private sealed class PauseListener : Component
    {
        public List<bool> Calls = [];

        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }
}

/// <summary>Notes, in its creation call, whether each entity of its subtree reads as active; may switch one child off.</summary>
public sealed class SubtreeProbe : Component
{
    /// <summary>
    /// One entry per entity in the order visited, such as "Off False": the name, then whether it
    /// was active in the hierarchy during Awake.
    /// </summary>
    public List<string> Seen = [];

    /// <summary>
    /// Name of the entity to switch off. Left null, it matches none of the entities here, and the
    /// probe only takes notes.
    /// </summary>
    public string? SwitchOff;

    protected override void Awake()
    {
        // Asking for inactive ones as well is needed to have switched-off branches listed at all.
        // The walk begins with the probe's own entity.
        foreach (var transform in Entity.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            // Noted before the switch below, so an entity about to be switched off is listed in
            // the state it was found in.
            Seen.Add($"{transform.Entity.Name} {transform.Entity.ActiveInHierarchy}");
            if (transform.Entity.Name == SwitchOff)
            {
                transform.Entity.SetActive(false);
            }
        }
    }
}
