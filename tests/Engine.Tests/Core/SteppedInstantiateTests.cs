/*
 * Checks that a job from Entity.BeginInstantiate, advanced in slices and then finished, yields the
 * same tree as Entity.Instantiate, and that the copy stays out of the running world until Finish.
 * Template builds the original, Part holds the references to be remapped and logs its lifecycle
 * calls, and Describe turns a tree into comparable text. A job goes through Advance until it
 * returns true, then Finish or Cancel, either of which closes it; after that, further Finish or
 * Advance calls throw.
 */
using System.Numerics;
using System.Text;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

/// <summary>A copy made in slices over frames: the same copy as one made at once, and nothing of it alive until finished.</summary>
[Collection("World")]
public sealed class SteppedInstantiateTests
{
    [Fact]
    public void A_copy_made_in_slices_is_the_one_a_copy_made_at_once_is_with_references_remapped_into_itself()
    {
        using var test = new TestWorld();
        var outside = new Entity("Outside").Transform;
        var template = Template(outside, new Journal());
        var parent = new Entity("Parent").Transform;

        var atOnce = Entity.Instantiate(template, parent);
        var job = Entity.BeginInstantiate(template, parent);
        // Starts at 1 because the Advance that returns true ends the loop uncounted: false, false,
        // true makes 3 slices.
        var slices = 1;
        // A zero budget still has to make some progress per call, or this loop would not end; it
        // forces the work into many small slices.
        while (!job.Advance(TimeSpan.Zero))
        {
            slices++;
        }

        var stepped = job.Finish();

        Assert.True(slices > 1, $"made in {slices} slices");
        Assert.Equal(Describe(atOnce), Describe(stepped));
        var part = stepped.Transform.Find("Body/Arm")!.Entity.GetComponent<Part>()!;
        // The arm's Peer was the template's root part, so in the copy it must be the copy's root
        // part. Target pointed outside the tree and must stay as it was.
        Assert.Same(stepped.GetComponent<Part>(), part.Peer);
        Assert.Same(outside, part.Target);
        // Both parts share one Tuning in the template. The copy must keep that sharing, yet with a
        // new instance of its own.
        Assert.Same(part.Tuning, stepped.GetComponent<Part>()!.Tuning);
        Assert.NotSame(template.GetComponent<Part>()!.Tuning, part.Tuning);
        Assert.Same(parent, stepped.Transform.Parent);
    }

    [Fact]
    public void Until_finished_the_copy_neither_wakes_nor_joins_the_scene_and_its_renderers_are_upcoming()
    {
        using var test = new TestWorld();
        var journal = new Journal();
        var template = Template(null, journal);
        var scene = RenderScene.Of(test.World);
        var roots = test.World.ActiveScene.RootEntities.Count;

        var job = Entity.BeginInstantiate(template);
        while (!job.Advance(TimeSpan.FromSeconds(1)))
        {
        }

        // Passing frames must not wake a prepared copy; just Finish may do so.
        test.Step(3);
        Assert.True(job.IsPrepared);
        Assert.Empty(journal.Lines);
        Assert.Equal(roots, test.World.ActiveScene.RootEntities.Count);
        Assert.Empty(scene.Renderers);
        // The template is detached and its own renderer is not listed, so the single upcoming one
        // belongs to the copy.
        var upcoming = Assert.Single(scene.Upcoming);
        Assert.Null(upcoming.Entity.Scene);

        var copy = job.Finish();
        test.Step();

        // Update entries are left out because the step after Finish adds them too. Both Awake
        // calls precede both Start calls, root before arm.
        Assert.Equal(["Root.Awake", "Arm.Awake", "Root.Start", "Arm.Start"], journal.Lines.Where(l => !l.EndsWith(".Update", StringComparison.Ordinal)));
        // The renderer listed as upcoming must be the very object that ends up in the scene, not a
        // second one.
        Assert.Same(upcoming, Assert.Single(scene.Renderers));
        Assert.Empty(scene.Upcoming);
        Assert.Same(test.World.ActiveScene, copy.Scene);
        Assert.True(job.IsClosed);
        Assert.Throws<InvalidOperationException>(() => job.Finish());
    }

    [Fact]
    public void A_copy_finished_late_runs_after_what_was_made_meanwhile_as_a_copy_made_then_would()
    {
        using var test = new TestWorld();
        var journal = new Journal();
        var template = Template(null, journal);
        var job = Entity.BeginInstantiate(template);
        while (!job.Advance(TimeSpan.FromSeconds(1)))
        {
        }

        // The journal is set once Spawn has returned, so this part's Awake goes unrecorded.
        test.Spawn<Part>("Meanwhile").Journal = journal;
        job.Finish();
        test.Step();
        // The step before this gets the Start calls out of the way; what remains is one frame of
        // plain Update order. Meanwhile comes first although the job began earlier, because the
        // copy's place is set when it is finished.
        journal.Lines.Clear();
        test.Step();

        Assert.Equal(["Meanwhile.Update", "Root.Update", "Arm.Update"], journal.Lines);
    }

    [Fact]
    public void A_cancelled_copy_is_gone_without_a_creation_or_destruction_call()
    {
        using var test = new TestWorld();
        var journal = new Journal();
        var template = Template(null, journal);
        var job = Entity.BeginInstantiate(template);
        job.Advance(TimeSpan.Zero);
        while (!job.Advance(TimeSpan.Zero))
        {
        }

        // Taken before Cancel, which empties the list. It is also the way to the copy's root,
        // since the job was never finished and has returned no entity.
        var copied = RenderScene.Of(test.World).Upcoming[0];
        job.Cancel();
        // A repeated Cancel must do nothing and not throw.
        job.Cancel();
        test.Step();

        Assert.True(copied.IsDestroyed);
        Assert.True(copied.Entity.Transform.Root.Entity.IsDestroyed);
        Assert.Empty(RenderScene.Of(test.World).Upcoming);
        Assert.Empty(journal.Lines);
        Assert.True(job.IsClosed);
        Assert.Throws<InvalidOperationException>(() => job.Advance(TimeSpan.Zero));
    }

    [Fact]
    public void An_original_destroyed_while_it_is_copied_stops_the_copy()
    {
        using var test = new TestWorld();
        var template = Template(null, new Journal());
        var job = Entity.BeginInstantiate(template);
        job.Advance(TimeSpan.Zero);
        // Destroys the template between two slices. The error is expected from the next Advance,
        // not from this call.
        Entity.DestroyImmediate(template);

        Assert.Throws<InvalidOperationException>(() => job.Advance(TimeSpan.Zero));
    }

    /// <summary>Root → Body → Arm (inactive sibling Leg), each part pointing at others, one tuning shared by two.</summary>
    private static Entity Template(Transform? outside, Journal journal)
    {
        // A detached original stays out of the scene, so its parts write nothing and journal
        // entries come from copies or from parts a test spawns itself.
        var root = Entity.CreateDetached("Root");
        root.Tag = "Enemy";
        root.Layer = 3;
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = body.CreateChild("Arm");
        arm.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var leg = body.CreateChild("Leg");
        // An inactive entity must be copied too, and stay inactive; Describe shows it as
        // active=False.
        leg.SetActive(false);
        leg.Transform.LocalScale = new Vector3(2, 2, 2);
        body.AddComponent<MeshRenderer>().Mesh = new Mesh();

        // Anchor puts a reference to the arm inside a nested object, so remapping has to reach
        // deeper than a component's own fields.
        var tuning = new Tuning { Reach = 2.5f, Anchor = arm.Transform };
        var rootPart = root.AddComponent<Part>();
        var armPart = arm.AddComponent<Part>();
        rootPart.Journal = armPart.Journal = journal;
        rootPart.Peer = armPart;
        rootPart.Target = leg.Transform;
        rootPart.Parts = [body.Transform, leg.Transform];
        rootPart.Tuning = armPart.Tuning = tuning;
        armPart.Peer = rootPart;
        armPart.Target = outside;
        // Differs from the default of 1, so a copy that dropped the field would be noticed.
        armPart.Speed = 3f;
        return root;
    }

    /// <summary>Every entity and authored field of a tree, references written as paths inside it.</summary>
    private static string Describe(Entity root)
    {
        var text = new StringBuilder();
        // Starts from the root's name and extends the path per child, depth first. The text
        // depends on component and child order, so a copy with reordered children compares as
        // different.
        Walk(root, root.Name);
        return text.ToString();

        void Walk(Entity entity, string path)
        {
            var t = entity.Transform;
            text.AppendLine($"{path} tag={entity.Tag} layer={entity.Layer} active={entity.ActiveSelf} at={t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
            foreach (var component in entity.Components)
            {
                text.Append($"  {component.GetType().Name} enabled={component.Enabled}");
                if (component is Part part)
                {
                    text.Append($" speed={part.Speed} peer={PathOf(part.Peer)} target={PathOf(part.Target)} parts={string.Join(",", part.Parts.Select(PathOf))}");
                    text.Append($" tuning={part.Tuning?.Reach} anchor={PathOf(part.Tuning?.Anchor)}");
                }

                text.AppendLine();
            }

            foreach (var child in t.Children)
            {
                Walk(child.Entity, $"{path}/{child.Entity.Name}");
            }
        }

        string PathOf(Component? component)
        {
            // Written out as a word, so a lost reference shows up as a difference in the text.
            if (component is null)
            {
                return "null";
            }

            var names = new List<string>();
            for (var node = component.Transform; node is not null; node = node.Parent)
            {
                names.Insert(0, node.Entity.Name);
            }

            return ReferenceEquals(component.Transform.Root, root.Transform) ? string.Join("/", names) + $":{component.GetType().Name}" : $"outside:{component.Name}";
        }
    }

    /// <summary>Shared by copies (not serializable): the journal a test reads.</summary>
    public sealed class Journal
    {
        public List<string> Lines = [];
    }

    /// <summary>
    /// Being serializable, it is cloned with the tree, unlike Journal, which copies share.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Reach;
        public Transform? Anchor;
    }

    public sealed class Part : Component
    {
        public Journal? Journal;
        public float Speed = 1f;
        public Component? Peer;
        public Transform? Target;
        public List<Transform> Parts = [];
        public Tuning? Tuning;

        /// <summary>
        /// Without a journal the call leaves no trace, so a Part can be used before one is
        /// assigned.
        /// </summary>
        protected override void Awake() => Journal?.Lines.Add($"{Name}.Awake");

        protected override void Start() => Journal?.Lines.Add($"{Name}.Start");

        protected override void Update() => Journal?.Lines.Add($"{Name}.Update");
    }
}
