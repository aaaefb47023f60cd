/*
 * Checks the change from an enemy's animated model to its physics twin, how fallen twins come to
 * rest, and the trigger volume that switches off what falls into it. The small tests use the
 * two-bone figure from Enemy, while the settling test takes full enemies from the arena.
 * TurnToRagdoll is the centre of it: it hides the model, shows the twin in the model's pose and
 * throws the spine. Physics results are read after further steps, because velocities and sleep
 * change as the world advances.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class RagdollTests
{
    [Fact]
    public void Death_snaps_the_twin_to_the_animated_pose_at_rest_and_throws_only_the_spine_in_its_own_axes()
    {
        using var test = new TestWorld(delta: 0.02f);
        Enemy(out var ragdoll);
        test.Step();
        Assert.False(ragdoll.ragdoll!.ActiveSelf, "the twin is hidden from the start");

        var animatedArm = ragdoll.animatedModel!.Transform.Find("Spine/Arm")!;
        animatedArm.EulerAngles = new Vector3(0f, 0f, 70f);
        var twinArm = ragdoll.ragdoll.Transform.Find("Spine/Arm")!;
        // A leftover speed on the hidden arm. If it survived the switch, the arm would move at
        // about 9 along X; the limit of 2 at the end rules that out, and also a share in the
        // spine's throw of 5.
        twinArm.GetComponent<Rigidbody>()!.Velocity = new Vector3(9f, 0f, 0f);
        // Both spines get the same yaw, so the direction of the throw does not depend on which one
        // is read. A yaw of 90° turns local +Z into world +X, so (0, 0, 5) must come out near (5,
        // 0, 0). Y is left unchecked because gravity has acted for a step.
        ragdoll.spine!.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        ragdoll.animatedModel.Transform.Find("Spine")!.Rotation = Rotation.Euler(0f, 90f, 0f);

        ragdoll.TurnToRagdoll(new Vector3(0f, 0f, 5f));

        Assert.False(ragdoll.animatedModel.ActiveSelf);
        Assert.True(ragdoll.ragdoll.ActiveSelf);
        Assert.True(Vector3.Distance(animatedArm.Position, twinArm.Position) < 1e-4f, "the arm takes the animated position");
        Assert.True(Rotation.Angle(animatedArm.Rotation, twinArm.Rotation) < 0.01f, "the arm takes the animated rotation");

        test.Step();
        var spineVelocity = ragdoll.spine.Velocity;
        Assert.True(Math.Abs(spineVelocity.X - 5f) < 0.3f && Math.Abs(spineVelocity.Z) < 0.3f, $"a local +Z throw on a spine turned to +X moves it along +X, got {spineVelocity}");
        var armVelocity = twinArm.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Math.Abs(armVelocity.X) < 2f, $"the arm starts at rest rather than with its old velocity, got {armVelocity}");
    }

    [Fact]
    public void A_fallen_ragdoll_and_one_falling_onto_it_sleep_soon_in_one_piece()
    {
        using var test = new TestWorld(delta: 0.02f);
        Arena.Build();
        var enemies = new[] { Arena.LiveEnemy(Vector3.Zero), Arena.LiveEnemy(new Vector3(0f, 0f, 0.1f), yaw: 90f) };
        test.Step(5);
        // The second figure falls onto the first once that one sleeps; both end asleep, each in one piece.
        var bones = enemies.Select(e => e.ragdoll!.ragdoll!.GetComponentsInChildren<Rigidbody>(true)).ToArray();
        // With its model hidden and its twin not yet shown, the second enemy stays out of the way
        // while the first is timed alone.
        enemies[1].ragdoll!.animatedModel!.SetActive(false);
        enemies[0].ragdoll!.TurnToRagdoll(Vector3.Zero);
        var alone = 0f;
        // The 10 s cap, 500 steps of 0.02 s, ends the loop when a body keeps rocking, so the test
        // fails on the time below instead of hanging.
        while (bones[0].Any(body => !body.IsSleeping) && alone < 10f)
        {
            test.Step();
            alone += 0.02f;
        }

        Assert.True(alone < 5f, $"a ragdoll falling alone sleeps within 5 s (a second after it last rocks takes longer), it took {alone} s");
        // Switched on directly, without the pose copy and throw of TurnToRagdoll: the second twin
        // drops from its own pose, 0.1 from the first enemy's place.
        enemies[1].ragdoll!.ragdoll!.SetActive(true);
        var seconds = 0f;
        while (bones.Any(b => b.Any(body => !body.IsSleeping)) && seconds < 10f)
        {
            test.Step();
            seconds += 0.02f;
        }

        Assert.True(seconds < 8f, $"the heap settles and sleeps, it took {seconds} s");
        foreach (var figure in bones)
        {
            // The hips are the reference for one piece: a bone 1.2 or more away has come loose,
            // and one at -0.05 or lower has sunk through the floor.
            var hips = figure.First(b => b.Entity.Name == EnemyRig.Names[EnemyRig.Hips]).Transform.Position;
            Assert.All(figure, body => Assert.True(Vector3.Distance(hips, body.Transform.Position) < 1.2f && body.Transform.Position.Y > -0.05f, $"'{body.Entity.Name}' lies on the floor with its figure, at {body.Transform.Position}"));
        }
    }

    [Fact]
    public void A_body_burst_hides_both_bodies()
    {
        using var test = new TestWorld();
        Enemy(out var ragdoll);
        test.Step();
        // The twin is hidden from the start, so what this call visibly changes is the animated
        // model.
        ragdoll.HideBodies();
        Assert.False(ragdoll.animatedModel!.ActiveSelf || ragdoll.ragdoll!.ActiveSelf);
    }

    [Fact]
    public void A_twin_with_fewer_bones_copies_what_matches_and_says_so()
    {
        using var test = new TestWorld();
        Enemy(out var ragdoll);
        // The animated arm now has no partner. The switch must still go through, with exactly one
        // warning for the missing bone.
        Entity.DestroyImmediate(ragdoll.ragdoll!.Transform.Find("Spine/Arm")!.Entity);

        ragdoll.TurnToRagdoll(Vector3.Zero);

        Assert.True(ragdoll.ragdoll.ActiveSelf);
        Assert.Equal(1, test.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_limb_falling_into_a_cleaner_switches_off_its_grandparent()
    {
        using var test = new TestWorld(delta: 0.02f);
        var volume = new Entity("Cleaner");
        // The volume is 2 high around y = -5, so its top is at -4, and the sphere of radius 0.3
        // touches it once the limb has fallen 3.7. Two seconds leave ample time under earth-like
        // gravity.
        volume.Transform.Position = new Vector3(0f, -5f, 0f);
        volume.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 20f);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        volume.AddComponent<Cleaner>();

        var prop = new Entity("Prop");
        var limb = prop.CreateChild("Limb");
        limb.AddComponent<Rigidbody>();
        // The collider sits one level below the body, which makes Shape, Limb, Prop the chain and
        // Prop the grandparent that must go inactive.
        var shape = limb.CreateChild("Shape");
        shape.AddComponent<SphereCollider>().Radius = 0.3f;
        limb.Transform.Position = new Vector3(0f, 0f, 0f);

        test.StepSeconds(2f);

        Assert.False(prop.ActiveSelf, $"the collider's grandparent is switched off (the limb is at {limb.Transform.Position})");
    }

    /// <summary>
    /// Builds model and twin with the same bone names, so "Spine/Arm" finds a bone in both. The
    /// arms start about 0.75 apart, (0.5, 0.3, 0) against (0.9, -0.2, 0.4), so a pose that was not
    /// copied shows up clearly.
    /// </summary>
    private static Entity Enemy(out Ragdoll ragdoll)
    {
        var enemy = new Entity("Enemy");
        var animated = enemy.CreateChild("Animated");
        var animatedSpine = animated.CreateChild("Spine");
        animatedSpine.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        animatedSpine.CreateChild("Arm").Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0f);

        var twin = enemy.CreateChild("Ragdoll");
        var twinSpine = twin.CreateChild("Spine");
        twinSpine.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spineBody = twinSpine.AddComponent<Rigidbody>();
        twinSpine.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.3f);
        var arm = twinSpine.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.9f, -0.2f, 0.4f);
        arm.AddComponent<Rigidbody>();
        arm.AddComponent<SphereCollider>().Radius = 0.1f;

        ragdoll = enemy.AddComponent<Ragdoll>();
        ragdoll.animatedModel = animated;
        ragdoll.ragdoll = twin;
        ragdoll.spine = spineBody;
        return enemy;
    }
}
