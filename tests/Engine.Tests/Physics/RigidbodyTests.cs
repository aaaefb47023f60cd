/*
 * Runs rigid bodies through a stepped test world and compares the positions and velocities that
 * result with hand-worked motion. xUnit builds a new instance of the class for each test, so each
 * one starts with its own world and disposes of it afterwards. A test places bodies through the
 * Bodies helpers, changes them through their transform or their Rigidbody, steps, then reads the
 * outcome back. Bodies and Engine.Physics are never handed a world, so the world has to exist
 * before either is used; the field initialiser sees to that.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// The expected numbers below are worked out for a step of 0.02 s, so 10 steps are 0.2 s and 50
    /// steps are 1 s. Changing the delta breaks them.
    /// </summary>
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        Bodies.Floor();
        var ball = Bodies.Ball(new Vector3(0f, 3f, 0f));

        _test.Step(10);
        var fallen = ball.Transform.Position.Y;
        // Free fall over 0.2 s covers 0.5 * 9.81 * 0.04 = 0.196. The factor 0.9 accepts a tenth
        // less than that, which puts the upper bound at about 2.823.
        Assert.InRange(fallen, 0.5f, 3f - 0.5f * 9.81f * 0.2f * 0.2f * 0.9f);
        Assert.True(ball.Velocity.Y < -1f, $"a falling body gains downward speed, got {ball.Velocity}");

        _test.StepSeconds(3f);
        // The centre settles near 0.5. The range leaves 0.05 for sinking into the floor and 0.02
        // for hovering above it.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
    }

    [Theory]
    [InlineData(true, "kinematic rigid body")]
    [InlineData(false, "collider without a rigid body")]
    public void Kinematic_and_static_bodies_stay_where_their_transform_puts_them(bool kinematic, string what)
    {
        // The two helpers return different component types, a rigid body and a bare collider, so
        // the variable is typed as their shared base, which is enough to reach the transform.
        Component held = kinematic ? Bodies.Ball(new Vector3(1f, 2f, 3f), kinematic: true) : Bodies.Sphere(new Vector3(1f, 2f, 3f), 0.5f);

        _test.StepSeconds(1f);

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), held.Transform.Position) < 1e-6f, $"a {what} does not fall");
    }

    /// <summary>
    /// Impulse and Force divide by the mass, VelocityChange and Acceleration do not; Acceleration
    /// and Force also multiply by the step. So 3 / 2 = 1.5 for Impulse, 50 * 0.02 = 1 for
    /// Acceleration and 50 * 0.02 / 2 = 0.5 for Force.
    /// </summary>
    public static TheoryData<ForceMode, float, Vector3, Vector3> ForceCases => new()
    {
        // mode, mass, force, expected velocity change (one step of 0.02 s for the continuous modes)
        { ForceMode.VelocityChange, 2f, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 0f) },
        { ForceMode.Impulse, 2f, new Vector3(3f, 0f, 0f), new Vector3(1.5f, 0f, 0f) },
        { ForceMode.Acceleration, 2f, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 1f) },
        { ForceMode.Force, 2f, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void A_force_changes_the_velocity_at_the_next_step_by_its_mode(ForceMode mode, float mass, Vector3 force, Vector3 expected)
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f), mass);
        ball.UseGravity = false;
        _test.Step();

        ball.AddForce(force, mode);
        // AddForce only queues the change: the velocity still reads exactly zero here, with
        // gravity off, and shows the force after the next step.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        _test.Step();

        AssertNear(expected, ball.Velocity, 1e-3f, $"{mode} on a body of {mass} kg");
    }

    [Fact]
    public void A_relative_force_acts_along_the_body_s_own_axes()
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        ball.AddRelativeForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        _test.Step();

        AssertNear(new Vector3(2f, 0f, 0f), ball.Velocity, 1e-4f, "local +Z of a body turned 90° about Y is world +X");
        // One step at 2 m/s moves the body 2 * 0.02 = 0.04, just over the bound.
        Assert.True(ball.Transform.Position.X > 0.03f, "the velocity moves the transform after the step");
    }

    [Fact]
    public void A_velocity_set_before_the_body_joins_the_world_is_kept()
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0f, 0f, -4f);

        _test.Step(5);

        // The start position is subtracted, leaving the path alone: -4 * 5 * 0.02 = -0.4 along Z.
        AssertNear(new Vector3(0f, 0f, -0.4f), ball.Transform.Position - new Vector3(0f, 5f, 0f), 1e-3f, "5 steps at 4 m/s");
    }

    [Fact]
    public void Moving_a_dynamic_body_s_transform_teleports_it_and_keeps_its_velocity()
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        // This step brings the body to X = 0.02 before the transform is written, so the write
        // below hits a body that is already moving in the world.
        _test.Step();

        ball.Transform.Position = new Vector3(10f, 5f, 0f);
        _test.Step();

        // Were the written position ignored, X would read 0.04 after the second step instead of 10
        // + 0.02.
        AssertNear(new Vector3(10.02f, 5f, 0f), ball.Transform.Position, 1e-4f, "one step at 1 m/s from the new place");
        AssertNear(new Vector3(1f, 0f, 0f), ball.Velocity, 1e-4f, "the velocity survives the teleport");
    }

    [Fact]
    public void Colliders_on_children_move_with_the_rigid_body_as_one_compound()
    {
        var root = new Entity("Root");
        root.Transform.Position = new Vector3(0f, 10f, 0f);
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var arm = root.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var armBox = arm.AddComponent<BoxCollider>();

        _test.Step(10);

        Assert.Same(body, armBox.AttachedRigidbody);
        // Ten steps from rest drop the compound by about 0.2, from 10 to roughly 9.8.
        Assert.True(root.Transform.Position.Y < 9.9f, "the compound falls");
        AssertNear(root.Transform.Position + new Vector3(2f, 0f, 0f), arm.Transform.Position, 1e-4f, "the child keeps its place on the body");
        // The ray comes down at X = 2, while the root's sphere reaches only 0.5 from X = 0, so the
        // arm's box is the one collider of the compound it can meet. The hit still has to name the
        // body on the root.
        Assert.True(Engine.Physics.Raycast(new Ray(arm.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(armBox, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void A_rigid_body_under_another_moves_on_its_own_as_the_bones_of_a_jointed_figure_do()
    {
        var hips = Bodies.Ball(new Vector3(0f, 5f, 0f), name: "Hips");
        hips.UseGravity = false;
        hips.Velocity = new Vector3(2f, 0f, 0f);
        var thigh = hips.Entity.CreateChild("Thigh");
        thigh.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        // The collider is added before the thigh has a body of its own, when the hips are the only
        // rigid body above it. The last assertion checks that it ends up with the nearer body.
        thigh.AddComponent<SphereCollider>().Radius = 0.3f;
        var thighBody = thigh.AddComponent<Rigidbody>();
        thighBody.UseGravity = false;
        thighBody.Velocity = new Vector3(0f, 0f, 1f);

        _test.Step(10);

        AssertNear(new Vector3(0.4f, 5f, 0f), hips.Transform.Position, 1e-3f, "the parent body moves by its own velocity");
        // The thigh starts at Y = 5 - 2 = 3 and travels 1 * 0.2 along Z. Had the parent's
        // transform carried it along, X would be 0.4 like that of the hips.
        AssertNear(new Vector3(0f, 3f, 0.2f), thigh.Transform.Position, 1e-3f, "the child body is not dragged by its parent's transform");
        Assert.Same(thighBody, thigh.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_rigid_body_added_to_an_animated_collider_takes_it_over()
    {
        var sphere = Bodies.Sphere(new Vector3(0f, 5f, 0f), 0.5f);
        // The step lets the collider join the world without a rigid body first, so the body added
        // below has to take over something that already exists there.
        _test.Step();
        Assert.Null(sphere.AttachedRigidbody);

        var body = sphere.Entity.AddComponent<Rigidbody>();
        _test.Step(10);

        Assert.Same(body, sphere.AttachedRigidbody);
        Assert.True(sphere.Transform.Position.Y < 4.9f, "once it has a rigid body the collider falls");
    }

    [Fact]
    public void Turning_kinematic_off_lets_the_body_fall_with_the_speed_its_animation_gave_it()
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f), kinematic: true);
        for (var i = 1; i <= 5; i++)
        {
            // Moving 0.1 in each step of 0.02 s amounts to 5 m/s, the speed the body should keep
            // along X once it is dynamic.
            ball.Transform.Position = new Vector3(0.1f * i, 5f, 0f);
            _test.Step();
        }

        ball.IsKinematic = false;
        _test.Step(3);

        Assert.InRange(ball.Velocity.X, 4.9f, 5.1f);
        Assert.True(ball.Velocity.Y < 0f, "gravity acts once the body is dynamic");
    }

    [Fact]
    public void A_kinematic_body_sliding_on_the_floor_stays_on_it_from_the_first_step_it_is_dynamic()
    {
        Bodies.Floor();
        var ball = Bodies.Ball(new Vector3(0f, 0.5f, 0f), kinematic: true);
        for (var i = 1; i <= 5; i++)
        {
            // Moved, the body's broad-phase box gets a margin it can fall through unnoticed.
            ball.Transform.Position = new Vector3(0.05f * i, 0.5f, 0f);
            _test.Step();
        }

        ball.IsKinematic = false;
        // The lowest height over the whole second is kept because a ball that sinks and is pushed
        // back up would look right at the end.
        var lowest = float.MaxValue;
        for (var i = 0; i < 50; i++)
        {
            _test.Step();
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        Assert.InRange(lowest, 0.47f, 0.52f);
    }

    [Fact]
    public void A_copied_body_switched_on_later_joins_where_its_copy_stands_then()
    {
        Bodies.Floor();
        var template = Entity.CreateDetached("Crate");
        var part = template.CreateChild("Part");
        part.AddComponent<BoxCollider>();
        part.AddComponent<Rigidbody>();
        // Switched off in the template, the part is inactive in the copy too, so its body sits out
        // the five steps that follow.
        part.SetActive(false);
        var copy = Entity.Instantiate(template);
        copy.Transform.Position = new Vector3(0f, 3f, 0f);
        _test.Step(5);

        copy.Transform.Position = new Vector3(4f, 0.5f, 0f);
        // The child is taken from the copy, so switching it on leaves the template's own part
        // inactive.
        var body = copy.Transform.GetChild(0);
        body.Entity.SetActive(true);
        _test.StepSeconds(1f);

        // A body that had joined where the copy first stood, at X = 0, would be about 4 away from
        // here.
        Assert.True(Vector3.Distance(new Vector3(4f, 0.5f, 0f), body.Position) < 0.02f, $"the body rests where it was switched on, at {body.Position}");
    }

    [Fact]
    public void A_copy_destroyed_before_its_body_ever_joined_leaves_nothing_in_the_physics_world()
    {
        Bodies.Floor();
        _test.Step();
        // Counted after a step, with the floor in place, so the later differences come from the
        // copy alone.
        var before = _test.World.PhysicsWorld.JitterBodyCount;
        var template = Entity.CreateDetached("Crate");
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>();
        template.SetActive(false);

        var copy = Entity.Instantiate(template);
        var reserved = _test.World.PhysicsWorld.JitterBodyCount;
        copy.Destroy();
        _test.Step();

        // An instantiated copy adds one body to the count at once, although it is inactive and no
        // step has run. Destroying it has to give that one back. The tuple checks both counts
        // together.
        Assert.Equal((before + 1, before), (reserved, _test.World.PhysicsWorld.JitterBodyCount));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Drag_slows_a_coasting_body_by_its_rate_each_step(float drag)
    {
        var ball = Bodies.Ball(new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        ball.Drag = drag;
        ball.Velocity = new Vector3(10f, 0f, 0f);
        _test.Step();
        // The speed is read after one step, so whatever that first step did to it is already in
        // the starting value.
        var start = ball.Velocity.X;

        _test.Step(50);

        // Each step divides the speed by 1 + drag * 0.02. For a drag of 2 that is 1.04, and over
        // 50 steps about 0.14 of the speed remains; for a drag of 0 the factor is 1 and nothing is
        // lost.
        var expected = start * MathF.Pow(1f / (1f + (drag * 0.02f)), 50);
        Assert.True(MathF.Abs(expected - ball.Velocity.X) < 0.01f * start, $"drag {drag}: expected {expected}, got {ball.Velocity.X}");
    }

    [Fact]
    public void Gravity_set_on_the_world_pulls_bodies_its_way_before_and_after_they_join()
    {
        Engine.Physics.Gravity = new Vector3(2f, 0f, 0f);
        var early = Bodies.Ball(new Vector3(0f, 5f, 0f), name: "Early");
        // One second under a pull of 2 gives the early ball about 2 m/s along X. It keeps that
        // after gravity turns to -Z, while the late ball only ever feels the second pull.
        _test.Step(50);
        Engine.Physics.Gravity = new Vector3(0f, 0f, -2f);
        var late = Bodies.Ball(new Vector3(0f, 5f, 5f), name: "Late");
        _test.Step(50);

        Assert.InRange(early.Velocity.X, 1.8f, 2.1f);
        Assert.InRange(early.Velocity.Z, -2.1f, -1.8f);
        // An unchanged height shows that the new gravity replaces the downward one and is not
        // added to it.
        Assert.Equal(5f, early.Transform.Position.Y, 4);
        Assert.InRange(late.Velocity.Z, -2.1f, -1.8f);
        Assert.Equal(0f, late.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_a_programming_error(float mass)
    {
        var ball = Bodies.Ball(Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = mass);
    }

    /// <summary>
    /// The tolerance is a straight-line distance, not a limit per axis. A NaN component makes the
    /// distance NaN, the comparison false and the assertion fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string rule)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{rule}: expected {expected}, got {actual}");
}
