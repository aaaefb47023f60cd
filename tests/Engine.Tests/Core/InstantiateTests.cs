/*
 * Pins down what a copy made by Instantiate shares with its original and what it gets anew.
 * Templates come from CreateDetached, so they stay outside any scene and do not wake, while their
 * copies go live. Brain carries one field of each kind that copying has to tell apart: plain
 * values, references into and out of the copied tree, collections, a plain object, a delegate and
 * private fields. Its Awake notes what it finds, which shows whether copying was finished by then.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class InstantiateTests
{
    [Fact]
    public void A_copy_keeps_structure_and_authored_fields_and_remaps_references_into_itself()
    {
        using var test = new TestWorld();
        // Stands outside the template's tree, so a reference to it has no counterpart in the copy
        // and must stay as it is.
        var outsider = new Entity("Outsider").Transform;
        var template = Entity.CreateDetached("Enemy");
        template.Tag = "Enemy";
        template.Layer = 9;
        var head = template.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var arm = template.CreateChild("Arm");
        arm.SetActive(false);
        var brain = template.AddComponent<Brain>();
        brain.Speed = 0.85f;
        brain.Head = head.Transform;
        brain.Target = outsider;
        brain.Parts = [head.Transform, arm.Transform];
        brain.Points = [Vector3.One];
        brain.Settings = new Tuning { Reach = 2.5f, Anchor = head.Transform };
        brain.SetSecret(7);
        brain.SetScratch(42);
        Action hook = () => brain.Speed++;
        brain.Callback = hook;

        var copy = Entity.Instantiate(template);
        var copied = copy.GetComponent<Brain>()!;

        Assert.Equal(("Enemy", 9), (copy.Tag, copy.Layer));
        Assert.Equal(["Head", "Arm"], copy.Transform.Children.Select(c => c.Entity.Name));
        Assert.False(copy.Transform.Find("Arm")!.Entity.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.7f, 0), copy.Transform.Find("Head")!.LocalPosition);
        Assert.Equal(0.85f, copied.Speed);
        // Head pointed at the template's own child, so in the copy it has to point at the child in
        // the same place of the copied tree. Otherwise the copy would move the template's head.
        Assert.Same(copy.Transform.Find("Head"), copied.Head);
        Assert.Same(outsider, copied.Target);
        Assert.Equal([copy.Transform.Find("Head")!, copy.Transform.Find("Arm")!], copied.Parts);
        // The array is a new one with equal contents, so writing to the copy's points leaves the
        // template's alone.
        Assert.NotSame(brain.Points, copied.Points);
        Assert.Equal(brain.Points, copied.Points);
        Assert.NotSame(brain.Settings, copied.Settings);
        Assert.Equal(2.5f, copied.Settings!.Reach);
        Assert.Same(copy.Transform.Find("Head"), copied.Settings.Anchor);
        Assert.Equal(7, copied.Secret);
        Assert.Equal(0, copied.Scratch);
        // The delegate set on the template is not handed on. It captured the template's brain, so
        // a copy sharing it would raise the wrong Speed.
        Assert.NotSame(hook, copied.Callback);
    }

    [Fact]
    public void Creation_calls_of_a_copy_see_remapped_references()
    {
        using var test = new TestWorld();
        var template = Entity.CreateDetached("T");
        var child = template.CreateChild("Child");
        var brain = template.AddComponent<Brain>();
        brain.Head = child.Transform;

        var copy = Entity.Instantiate(template);

        // Awake stored the reference it saw. Had the references been remapped after the creation
        // calls, this would not be the copy's own child.
        Assert.Same(copy.Transform.Find("Child"), copy.GetComponent<Brain>()!.HeadSeenInAwake);
        Assert.False(template.GetComponent<Brain>()!.Awoken, "the template itself never wakes");
    }

    [Fact]
    public void A_copy_goes_under_the_parent_keeping_its_local_pose_unless_asked_for_the_world_pose()
    {
        using var test = new TestWorld();
        var parent = new Entity("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var original = new Entity("Original");
        original.Transform.Position = new Vector3(1, 0, 0);

        var local = Entity.Instantiate(original, parent);
        var world = Entity.Instantiate(original, parent, worldPositionStays: true);

        // The original sits at 1 on the x axis and the parent at 10. Kept as a local position, 1
        // reads as 11 in the world; kept as a world position it stays 1, which makes the local
        // position -9.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Same(parent, local.Transform.Parent);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_same_component_of_the_copy()
    {
        using var test = new TestWorld();
        var template = Entity.CreateDetached("T");
        template.AddComponent<Brain>();
        var second = template.AddComponent<Brain>();
        second.Speed = 2f;

        var copy = Component.Instantiate(second);

        Assert.Equal(2f, copy.Speed);
        Assert.NotSame(second, copy);
        // One component comes ahead of the two brains, so the second brain has index 2. The Speed
        // of 2 tells it from the first brain, which keeps the default 0.
        Assert.Same(copy.Entity.Components[2], copy);
    }

    [Fact]
    public void Copying_a_destroyed_entity_is_refused()
    {
        using var test = new TestWorld();
        var entity = new Entity("Gone");
        // Destroy would leave the entity alive until the end of the frame, and no frame is stepped
        // here, so the immediate form is needed.
        Entity.DestroyImmediate(entity);
        Assert.Throws<ArgumentException>(() => Entity.Instantiate(entity));
    }

    public sealed class Brain : Component
    {
        public float Speed;
        public Transform? Head;
        public Transform? Target;
        public List<Transform> Parts = [];
        public Vector3[] Points = [];
        public Tuning? Settings;
        public Action? Callback = static () => { };

        /// <summary>
        /// The attribute is what gets a private field copied: the copy reads 7 here, but 0 from
        /// _scratch, which lacks it although the template held 42.
        /// </summary>
        [Authored]
        private int _secret;

        private int _scratch;

        public int Secret => _secret;

        public int Scratch => _scratch;

        /// <summary>
        /// Null until Awake has run, and afterwards what Head held at that moment, whatever is
        /// assigned to Head later.
        /// </summary>
        public Transform? HeadSeenInAwake { get; private set; }

        public bool Awoken { get; private set; }

        public void SetSecret(int value) => _secret = value;

        public void SetScratch(int value) => _scratch = value;

        protected override void Awake()
        {
            Awoken = true;
            HeadSeenInAwake = Head;
        }
    }

    /// <summary>
    /// A plain object, not a component. The copy gets an instance of its own, with Reach carried
    /// over and Anchor remapped just like a reference held by the brain directly.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Reach;
        public Transform? Anchor;
    }
}
