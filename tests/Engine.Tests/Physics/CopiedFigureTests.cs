/*
 * Compares jointed figures copied from a template with figures built directly in the world, from
 * the moment their bones are switched on. Template makes a chain of three bones whose top bone is
 * inactive, so a copy can prepare its physics objects early and join only when a test activates
 * Bone(figure, 0). The tests then look at the allocations of that joining step, the shapes
 * reserved before it, and the motion after it. Motion is compared after subtracting each figure's
 * own offset along X.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

/// <summary>A jointed figure copied from a template while switched off, then switched on mid-game.</summary>
[Collection("World")]
public sealed class CopiedFigureTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Switching_on_a_copied_jointed_figure_allocates_nothing_in_the_step_it_joins()
    {
        Bodies.Floor();
        var template = Template();
        var first = Entity.Instantiate(template);
        var second = Entity.Instantiate(template);
        _test.Step(5);

        // The first joining fills the caches of first use; the second must find everything made.
        Bone(first, 0).Entity.SetActive(true);
        _test.Step(5);
        second.Transform.Position = new Vector3(3f, 0f, 0f);
        Bone(second, 0).Entity.SetActive(true);
        var before = ManagedAllocations.ForCurrentThread();
        _test.Step();
        // The difference is taken before any assertion, so that whatever the checks below allocate
        // is not counted. The counter covers the current thread only.
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.True(Bone(second, 1).GetComponent<CharacterJoint>()!.IsConnected, "the copy's joints connected");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Copies_destroyed_before_they_join_leave_no_shapes_counted_on()
    {
        var template = Template();
        var before = _test.World.PhysicsWorld.ReservedShapeCount;
        // ToList runs the lazy Select now; without it no copy would exist when the count is read
        // below.
        var copies = Enumerable.Range(0, 3).Select(_ => Entity.Instantiate(template)).ToList();
        Assert.True(_test.World.PhysicsWorld.ReservedShapeCount > before, "copying made shapes ahead");

        copies.ForEach(Entity.DestroyImmediate);

        // The template keeps its own share, so the count must return to the earlier value, not to
        // zero.
        Assert.Equal(before, _test.World.PhysicsWorld.ReservedShapeCount);
    }

    [Fact]
    public void A_copied_jointed_figure_moves_as_one_built_when_it_joins()
    {
        Bodies.Floor();
        var template = Template();
        var copy = Entity.Instantiate(template);
        _test.Step(5);
        var built = Template(detached: false);
        built.Transform.Position = new Vector3(6f, 0f, 0f);
        copy.Transform.Position = new Vector3(-6f, 0f, 0f);
        // Both figures are switched on between the same two steps, so they simulate for equally
        // long and can be compared bone by bone.
        Bone(copy, 0).Entity.SetActive(true);
        Bone(built, 0).Entity.SetActive(true);

        _test.StepSeconds(1.5f);

        // Side by side they differ only by the rounding their places bring.
        Assert.True(Bone(built, 2).Position.Y < 3f, "the figure swung down");
        for (var i = 0; i < 3; i++)
        {
            var gap = Vector3.Distance(Bone(built, i).Position - new Vector3(6f, 0f, 0f), Bone(copy, i).Position - new Vector3(-6f, 0f, 0f));
            Assert.True(gap < 1e-4f, $"bone {i} of the copy is {gap} m from where the built one's is");
            Assert.True(Quaternion.Dot(Bone(built, i).Rotation, Bone(copy, i).Rotation) > 0.99999f, $"bone {i} turned alike");
        }
    }

    [Fact]
    public void A_copied_joint_switched_on_late_moves_as_a_built_one_switched_on_as_late()
    {
        // The solver takes the constraints on one body in the order they were made: a joint made ahead
        // with its copy but connected after the next one must come after it, as a joint made then does.
        Bodies.Floor();
        var copy = Entity.Instantiate(Template());
        _test.Step(5);
        var built = Template(detached: false);
        built.Transform.Position = new Vector3(6f, 0f, 0f);
        copy.Transform.Position = new Vector3(-6f, 0f, 0f);
        foreach (var figure in new[] { copy, built })
        {
            // The middle joint is disabled before the bones are activated, so the joint below it
            // connects first and this one last, in both figures.
            Bone(figure, 1).GetComponent<CharacterJoint>()!.Enabled = false;
            Bone(figure, 0).Entity.SetActive(true);
        }

        // For these ten steps the chain hangs apart at the middle joint, so that joint connects
        // later than its neighbours and to bones that have already moved.
        _test.StepSeconds(0.2f);
        Bone(copy, 1).GetComponent<CharacterJoint>()!.Enabled = true;
        Bone(built, 1).GetComponent<CharacterJoint>()!.Enabled = true;
        _test.StepSeconds(1.5f);

        for (var i = 0; i < 3; i++)
        {
            var gap = Vector3.Distance(Bone(built, i).Position - new Vector3(6f, 0f, 0f), Bone(copy, i).Position - new Vector3(-6f, 0f, 0f));
            Assert.True(gap < 1e-5f, $"bone {i} of the copy is {gap} m from where the built one's is");
        }
    }

    [Fact]
    public void A_copied_joint_left_switched_off_holds_nothing_when_its_bodies_join()
    {
        Bodies.Floor();
        var copy = Entity.Instantiate(Template());
        var lower = Bone(copy, 2);
        lower.GetComponent<CharacterJoint>()!.Enabled = false;
        Bone(copy, 0).Entity.SetActive(true);

        _test.StepSeconds(1.5f);

        // Bone 2 starts at (0.3, -0.8, 0) in bone 1's frame, 0.3 m from the point measured here,
        // so the gap has to grow from its starting value to pass.
        var gap = Vector3.Distance(Bone(copy, 1).TransformPoint(new Vector3(0f, -0.8f, 0f)), lower.Position);
        Assert.True(gap > 0.3f, $"the lower bone fell away from the bone it would hang from, {gap} m");
        Assert.True(Bone(copy, 1).GetComponent<CharacterJoint>()!.IsConnected, "the other joint held");
    }

    /// <summary>Three bones in a row, the top one on a joint to the world; switched off like a figure's twin.</summary>
    private static Entity Template(bool detached = true)
    {
        var template = detached ? Entity.CreateDetached("Figure") : new Entity("Figure");
        var parent = template.Transform;
        // Still null for the first bone, which leaves its joint without a connected body and so
        // ties it to the world. Each later joint gets the body of the bone before it.
        Rigidbody? above = null;
        for (var i = 0; i < 3; i++)
        {
            var bone = parent.Entity.CreateChild($"Bone{i}");
            bone.Transform.LocalPosition = i == 0 ? new Vector3(0f, 4f, 0f) : new Vector3(0.3f, -0.8f, 0f);
            var capsule = bone.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.15f;
            capsule.Height = 0.7f;
            var body = bone.AddComponent<Rigidbody>();
            var joint = bone.AddComponent<CharacterJoint>();
            joint.ConnectedBody = above;
            joint.SwingLimit = 80f;
            above = body;
            parent = bone.Transform;
        }

        // Switching off the top bone takes the two nested under it out as well, while the figure's
        // root stays active. That is why the tests activate Bone(figure, 0) and not the figure
        // itself.
        template.Transform.GetChild(0).Entity.SetActive(false);
        return template;
    }

    /// <summary>
    /// Walks down first children: index 0 is the top bone and 2 the lowest. This relies on Template
    /// nesting each bone in the previous one as its only child.
    /// </summary>
    private static Transform Bone(Entity figure, int index)
    {
        var bone = figure.Transform.GetChild(0);
        for (var i = 0; i < index; i++)
        {
            bone = bone.GetChild(0);
        }

        return bone;
    }
}
