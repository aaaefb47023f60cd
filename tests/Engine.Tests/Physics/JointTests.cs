/*
 * Checks how character joints hold, limit, connect and report errors, by stepping small scenes at
 * 0.02 s and measuring poses after each step. Most scenes start from Bone, which puts an entity's
 * origin at the pivot and hangs a capsule below it, so a gap between joint anchors can be read
 * from the transforms alone. Tests that look for a worst or extreme value keep it across all
 * steps, because a joint may open briefly and close again before the end. Every test gets its own
 * world, disposed with the test instance.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class JointTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Ball_socket_joints_keep_their_anchors_together_while_a_chain_swings()
    {
        var upper = Bone("Upper", new Vector3(0f, 5f, 0f), null);
        var lower = Bone("Lower", new Vector3(0f, 4f, 0f), upper.Entity.GetComponent<Rigidbody>());
        upper.SwingLimit = 120f;
        lower.SwingLimit = 120f;
        // Only the lower bone is pushed, and in both X and Z, so the upper one moves through the
        // joint alone and the swing is not confined to a plane.
        lower.Entity.GetComponent<Rigidbody>()!.Velocity = new Vector3(3f, 0f, 1.5f);

        var worst = 0f;
        for (var i = 0; i < 150; i++)
        {
            _test.Step();
            // The upper bone's origin is its pivot and should stay at the world point (0, 5, 0).
            // The second gap compares that bone's far end, local (0, -1, 0), with the lower bone's
            // origin.
            worst = MathF.Max(worst, Vector3.Distance(new Vector3(0f, 5f, 0f), upper.Transform.TransformPoint(Vector3.Zero)));
            worst = MathF.Max(worst, Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0f, -1f, 0f)), lower.Transform.TransformPoint(Vector3.Zero)));
        }

        // Guards the gap check below, which a chain that never moved would pass as well.
        Assert.True(lower.Transform.Position.X is > 0.05f or < -0.05f, "the chain did swing");
        Assert.True(worst < 0.02f, $"each joint's two anchors stay together, the worst gap was {worst} m");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Projection_keeps_a_kicked_parent_and_its_hanging_bones_together(bool projection, bool switchedOnAfterJoining)
    {
        // A jointed figure's throw: one hard velocity change on the torso, its two-bone arm at rest.
        var torso = Bodies.Box(new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.6f, 0.3f), "Torso").Entity.AddComponent<Rigidbody>();
        torso.Mass = 4f;
        var upper = Bone("Upper", new Vector3(0.4f, 5.2f, 0f), torso);
        var lower = Bone("Lower", new Vector3(0.4f, 4.2f, 0f), upper.Entity.GetComponent<Rigidbody>());
        foreach (var joint in (CharacterJoint[])[upper, lower])
        {
            joint.SwingLimit = 90f;
            // In the third case projection is still off when the joints are first stepped, and is
            // switched on after that step. This covers changing the setting on a live joint as
            // well as setting it beforehand.
            joint.EnableProjection = projection && !switchedOnAfterJoining;
        }

        _test.Step();
        upper.EnableProjection = lower.EnableProjection = projection;
        // The kick is about 36 m/s, which is roughly 0.72 m of travel in one 0.02 s step, while
        // the arm starts at rest. That is what pulls the anchors apart.
        torso.AddForce(new Vector3(0f, 30f, -20f), ForceMode.VelocityChange);
        var worst = 0f;
        for (var i = 0; i < 20; i++)
        {
            _test.Step();
            // Local (0.4, 0.2, 0) on the torso is the arm's pivot: the torso starts at (0, 5, 0)
            // and the upper bone at (0.4, 5.2, 0).
            worst = MathF.Max(worst, Vector3.Distance(torso.Transform.TransformPoint(new Vector3(0.4f, 0.2f, 0f)), upper.Transform.Position));
            worst = MathF.Max(worst, Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0f, -1f, 0f)), lower.Transform.Position));
        }

        Assert.True(torso.Transform.Position.Y > 5.5f, "the torso was thrown");
        if (projection)
        {
            Assert.True(worst <= upper.ProjectionDistance + 1e-3f, $"projected joints open no wider than their tolerance, the worst gap was {worst} m");
        }
        else
        {
            // The unprojected case must fail to hold. Otherwise the projected cases would pass
            // without projection doing anything.
            Assert.True(worst > 0.1f, $"without projection the solver alone lets the kicked joints part (worst gap {worst} m); if it no longer does, this case has lost its point");
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void The_swing_of_the_twist_axis_stays_inside_its_cone(float limit)
    {
        var joint = Bone("Bob", new Vector3(0f, 5f, 0f), null);
        joint.SwingLimit = limit;
        // Enough speed at the centre of mass to swing the bone far past either limit.
        joint.Entity.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);

        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            _test.Step();
            // The bone starts unrotated and its twist axis is -Y, so the angle between the turned
            // axis and world -Y is the swing. The clamp keeps a dot product rounded just past 1
            // from making Acos return NaN.
            var axis = Vector3.Transform(-Vector3.UnitY, joint.Transform.Rotation);
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(axis, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
        }

        // The lower bound matters as much as the upper: for a limit of 30 the widest swing must
        // lie in 25 to 34 degrees, which shows that the bone reached its cone and was stopped
        // there.
        Assert.InRange(widest, limit - 5f, limit + 4f);
    }

    [Theory]
    [InlineData(5f, 40f)]
    [InlineData(-5f, -15f)]
    public void Twist_about_the_axis_stays_between_its_limits(float spin, float expectedLimit)
    {
        var joint = Bone("Bob", new Vector3(0f, 5f, 0f), null);
        // The two limits differ in size, so mixing up their signs or their order would stop the
        // spin at the wrong angle.
        joint.LowTwistLimit = -15f;
        joint.HighTwistLimit = 40f;
        var axis = -Vector3.UnitY;
        joint.Entity.GetComponent<Rigidbody>()!.AngularVelocity = axis * spin;

        var extreme = 0f;
        for (var i = 0; i < 60; i++)
        {
            _test.Step();
            var q = joint.Transform.Rotation;
            // Takes the part of the rotation about the axis. A turn of 30 degrees about it gives a
            // dot product of sin 15° and a W of cos 15°, so twice the arctangent is 30 again, with
            // the sign following the spin.
            var twist = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W) * 180f / MathF.PI;
            extreme = spin > 0f ? MathF.Max(extreme, twist) : MathF.Min(extreme, twist);
        }

        // The limit acts once it is passed, so a spin runs up to one step's turn into it.
        var oneStep = MathF.Abs(spin) * 0.02f * 180f / MathF.PI;
        // At 5 rad/s one step turns 0.1 rad, about 5.7 degrees, so the 40 degree limit accepts
        // roughly 39 to 46.7. A free spin would cover about 344 degrees in the 60 steps.
        Assert.InRange(MathF.Abs(extreme), MathF.Abs(expectedLimit) - 1f, MathF.Abs(expectedLimit) + oneStep + 1f);
        // The range above compares magnitudes only, so the direction is checked separately.
        Assert.Equal(MathF.Sign(expectedLimit), MathF.Sign(extreme));
    }

    [Fact]
    public void A_body_whose_collider_hangs_off_centre_swings_down_about_its_joint()
    {
        var joint = Bone("Arm", new Vector3(0f, 5f, 0f), null);
        joint.SwingLimit = 170f;
        var capsule = joint.Entity.GetComponent<CapsuleCollider>()!;
        capsule.Direction = CapsuleDirection.X;
        // The capsule now reaches from the pivot to local x = 1, with its middle at 0.5. Gravity
        // can turn the arm only if the body's centre of mass follows the collider; at the pivot it
        // would have no leverage.
        capsule.Center = new Vector3(0.5f, 0f, 0f);

        _test.StepSeconds(0.6f);

        var tip = joint.Transform.TransformPoint(new Vector3(1f, 0f, 0f));
        Assert.True(tip.Y < 4.5f, $"gravity pulls the arm's far end down around the pivot, it is at {tip}");
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), joint.Transform.Position) < 0.02f, "the pivot stays at the anchor");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Joined_bodies_collide_with_each_other_only_when_allowed(bool enableCollision, bool passesThrough)
    {
        // A weight swings down on a 1.5 m arm from a pivot on a slab, whose top is in the way of the swing.
        var slab = Bodies.Box(new Vector3(0f, 3.5f, 0f), new Vector3(6f, 1f, 6f), "Slab").Entity.AddComponent<Rigidbody>();
        slab.IsKinematic = true;
        var weight = Bodies.Box(new Vector3(1.5f, 5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), "Weight").Entity.AddComponent<Rigidbody>();
        var joint = weight.Entity.AddComponent<CharacterJoint>();
        joint.ConnectedBody = slab;
        // Puts the pivot at world (0, 5, 0), 1.5 m to the side of the weight's centre. Hanging
        // straight down, that centre would be at y = 3.5, inside the slab.
        joint.Anchor = new Vector3(-1.5f, 0f, 0f);
        joint.EnableCollision = enableCollision;
        joint.SwingLimit = 170f;

        var lowest = float.MaxValue;
        for (var i = 0; i < 75; i++)
        {
            _test.Step();
            lowest = MathF.Min(lowest, weight.Transform.Position.Y);
        }

        // Resting on the slab's top at 4, a weight with a half-height of 0.25 keeps its centre at
        // 4.25 or above, so 4.1 leaves slack. Below 3.7 it must have gone through.
        Assert.True(passesThrough ? lowest < 3.7f : lowest > 4.1f, $"the weight's lowest point was {lowest} (the slab's top is at 4)");
    }

    [Fact]
    public void A_joint_connects_once_both_bodies_are_in_the_world_and_lets_go_when_one_leaves()
    {
        var joint = Bone("Lower", new Vector3(0f, 4f, 0f), null);
        var upperEntity = new Entity("Upper");
        upperEntity.Transform.Position = new Vector3(0f, 5f, 0f);
        upperEntity.SetActive(false);
        var upper = upperEntity.AddComponent<Rigidbody>();
        upper.UseGravity = false;
        // The connected body is set while the joint is disabled, so enabling it starts from a
        // joint whose partner is still inactive.
        joint.Enabled = false;
        joint.ConnectedBody = upper;
        joint.Enabled = true;

        _test.Step();
        Assert.False(joint.IsConnected, "the connected body is not in the world yet");

        upperEntity.SetActive(true);
        _test.Step();
        Assert.True(joint.IsConnected);

        // Here the body component leaves while its entity stays active; before, the whole entity
        // was inactive. The joint has to follow both ways, and each check comes after a step.
        upper.Enabled = false;
        _test.Step();
        Assert.False(joint.IsConnected, "the joint lets go of a body that left");

        upper.Enabled = true;
        _test.Step();
        Assert.True(joint.IsConnected, "and takes it again when it comes back");
    }

    [Fact]
    public void A_joint_to_its_own_body_reports_one_error_and_joins_nothing()
    {
        _test.ExpectLogErrors("connected to its own rigid body");
        var joint = Bone("Loop", new Vector3(0f, 5f, 0f), null);
        joint.ConnectedBody = joint.Entity.GetComponent<Rigidbody>();
        // A further joint here and a new body after three steps change the world around the faulty
        // joint. If either made it report again, the error count would go above 1.
        Bone("Other", new Vector3(3f, 5f, 0f), null);

        _test.Step(3);
        Bodies.Ball(new Vector3(6f, 5f, 0f));
        _test.Step();

        Assert.False(joint.IsConnected);
        Assert.Equal(1, _test.LogCapture.Count(LogLevel.Error));
        Assert.True(_test.LogCapture.Contains("'Loop'"), "the error names the joint's entity");
    }

    [Theory]
    [InlineData(0f, -20f, 70f)]
    [InlineData(200f, -20f, 70f)]
    [InlineData(45f, -270f, 70f)]
    public void Limits_outside_their_range_are_clamped_with_one_warning(float swing, float low, float high)
    {
        var joint = Bone("Odd", new Vector3(0f, 5f, 0f), null);
        joint.SwingLimit = swing;
        joint.LowTwistLimit = low;
        joint.HighTwistLimit = high;

        // Each row has one value out of range: a swing of 0, a swing of 200 or a low twist of
        // -270. Several steps show that the warning is not repeated on every step.
        _test.Step(5);

        Assert.True(joint.IsConnected, "the joint still holds with clamped limits");
        Assert.Equal(1, _test.LogCapture.Count(LogLevel.Warning));
        Assert.True(_test.LogCapture.Contains("'Odd'"));
    }

    /// <summary>A 1 m capsule bone hanging below its pivot at <paramref name="pivot"/>, jointed there to <paramref name="parent"/> (the world when null).</summary>
    private static CharacterJoint Bone(string name, Vector3 pivot, Rigidbody? parent)
    {
        var entity = new Entity(name);
        entity.Transform.Position = pivot;
        entity.AddComponent<Rigidbody>();
        var capsule = entity.AddComponent<CapsuleCollider>();
        capsule.Height = 1f;
        capsule.Radius = 0.1f;
        // With a height of 1, caps included, the capsule spans local y from 0 to -1. The tests
        // rely on this when they use (0, -1, 0) as the bone's far end.
        capsule.Center = new Vector3(0f, -0.5f, 0f);
        var joint = entity.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        // The axis runs along the bone, so twist is a spin about its length and swing is its lean
        // away from hanging straight down.
        joint.Axis = -Vector3.UnitY;
        return joint;
    }
}
