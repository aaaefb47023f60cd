/*
 * Checks what happens when an enemy dies: the throw of the ragdoll, the burst effect, the hidden
 * parts, the dropped weapon and the single death event. Each test takes a live enemy from Arena,
 * often swells it first, and then kills it through OnKilled for a beam burst or OnKilledToBarrel
 * for a blast, which brings its own force. The enemy holds two bodies, the animated model and a
 * ragdoll twin, and death switches from one to the other. Swapping and hiding are visible at once,
 * while motion needs steps.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class EnemyDeathTests
{
    /// <summary>
    /// The force depends on the part and on whether it is a boss. The arms push sideways with
    /// opposite signs, the head has no sideways share, and Z is negative throughout, which means
    /// backwards for the body.
    /// </summary>
    [Theory]
    [InlineData(false, EnemyBodyParts.head, 0f, 30f, -20f)]
    [InlineData(false, EnemyBodyParts.leftArm, 15f, 30f, -20f)]
    [InlineData(false, EnemyBodyParts.rightArm, -15f, 30f, -20f)]
    [InlineData(true, EnemyBodyParts.head, 0f, 90f, -50f)]
    [InlineData(true, EnemyBodyParts.leftArm, 30f, 40f, -50f)]
    [InlineData(true, EnemyBodyParts.rightArm, -30f, 40f, -50f)]
    public void A_burst_throws_the_ragdoll_by_the_part_s_force_in_the_spine_s_own_axes(bool boss, EnemyBodyParts part, float x, float y, float z)
    {
        using var test = new TestWorld(delta: 0.02f);
        Arena.Build();
        var enemy = Arena.LiveEnemy(Vector3.Zero, yaw: 180f, boss: boss);
        test.Step(5);
        var spine = enemy.ragdoll!.spine!;

        enemy.OnKilled(part);
        var force = new Vector3(x, y, z);
        Assert.Equal(force, enemy.CalculateTheRelativeForce(part));
        // The direction is worked out before the step, while the spine still has the rotation it
        // died with. Facing 180 degrees, a local (0, 30, -20) points to roughly (0, 30, 20) in the
        // world.
        var thrown = Vector3.Normalize(Vector3.Transform(force, spine.Transform.Rotation));
        test.Step();

        var velocity = spine.Velocity;
        // A dot product above 0.75 allows about 41 degrees of deviation, which leaves room for
        // gravity and the pull of the joints.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), thrown) > 0.75f, $"the spine flies along its local {force} (world {thrown}), got {velocity}");
        Assert.True(velocity.Z > 0f, "the enemy faced the player along −Z and is thrown away from it");
    }

    [Fact]
    public void A_body_burst_hides_both_bodies_while_its_effect_plays_on_under_the_blood_parent()
    {
        using var test = new TestWorld();
        Arena.Build();
        var blood = new Entity("Blood").Transform;
        var enemy = Arena.LiveEnemy(new Vector3(2f, 0f, 3f));
        enemy.SetParticleParentTransform(blood);
        test.Step(3);
        // Read while the enemy is alive, because the death hides this body and moves the effect
        // elsewhere.
        var chest = Arena.Bone(enemy, EnemyRig.Spine).Position;

        enemy.OnKilled(EnemyBodyParts.body);
        test.Step(3);

        Assert.False(enemy.ragdoll!.animatedModel!.ActiveInHierarchy);
        Assert.False(enemy.ragdoll.ragdoll!.ActiveInHierarchy);
        var burst = enemy.bodyExplodePS!;
        // The effect has to leave the enemy: left under a hidden body it would be inactive too and
        // would never be seen.
        Assert.Same(blood, burst.Transform.Parent);
        Assert.True(burst.Entity.ActiveInHierarchy && burst.ParticleCount > 0, "the burst is out and spraying");
        Assert.True(Vector3.Distance(chest, burst.Transform.Position) < 0.5f, "it bursts where the chest was");
    }

    /// <summary>
    /// The numbers are material slots, which do not match the blend shape indices: the head is slot
    /// 0 but shape 1. A barrel death bursts no part and so hides no slot.
    /// </summary>
    [Theory]
    [InlineData(EnemyBodyParts.head, new[] { 0 })]
    [InlineData(EnemyBodyParts.rightArm, new[] { 2 })]
    [InlineData(EnemyBodyParts.leftArm, new[] { 3 })]
    [InlineData(EnemyBodyParts.barrelBoom, new int[0])]
    public void The_ragdoll_shows_the_swelling_of_every_part_and_hides_only_the_burst_one(EnemyBodyParts part, int[] hidden)
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Arena.LiveEnemy(Vector3.Zero);
        enemy.GetBiggerBody(30f);
        enemy.GetBiggerHead(45f);
        enemy.GetBiggerEyes(12f);
        enemy.GetBiggerRightArm(20f);
        enemy.GetBiggerLeftArm(41f);
        test.Step();

        if (part == EnemyBodyParts.barrelBoom)
        {
            enemy.OnKilledToBarrel(new Vector3(0f, 30f, 0f));
        }
        else
        {
            enemy.OnKilled(part);
        }

        var live = enemy.skinnedMesh!;
        var dead = enemy.skinnedMeshRagdoll!;
        // Listed in shape order: body, head, eyes, right arm, left arm. Each value differs, so a
        // weight copied to the wrong shape would be found.
        Assert.Equal([30f, 45f, 12f, 20f, 41f], Enumerable.Range(0, 5).Select(dead.GetBlendShapeWeight));
        for (var slot = 0; slot < EnemyMesh.SlotCount; slot++)
        {
            // Checks both directions: the burst slot carries the shared invisible material, and no
            // other slot does.
            Assert.Equal(hidden.Contains(slot), ReferenceEquals(dead.GetMaterial(slot), Material.Invisible));
            Assert.False(live.GetMaterial(slot)!.IsHidden, "the live body keeps its materials");
        }
    }

    /// <summary>
    /// The blend factor is the percentage over 100, held at 1: 50 gives 0.5, and 140 gives 1, so
    /// the colliders never outgrow their target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(140f, 1f)]
    public void Head_swelling_moves_both_head_colliders_from_their_default_to_their_target_geometry(float percent, float t)
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Arena.LiveEnemy(Vector3.Zero);

        enemy.GetBiggerHead(percent);

        var center = Vector3.Lerp(EnemyController.HeadColliderDefaultCenter, EnemyController.HeadColliderTargetCenter, t);
        var size = Vector3.Lerp(EnemyController.HeadColliderDefaultSize, EnemyController.HeadColliderTargetSize, t);
        // The two colliders must stay alike, since one serves the head layer's ray and the other
        // belongs to the vertical set.
        foreach (var collider in new[] { enemy.headCollider!, enemy.enemyVerticalColliderForHead! })
        {
            Assert.True(Vector3.Distance(center, collider.Center) < 1e-6f, $"{collider.Entity.Name} centre {collider.Center}, expected {center}");
            Assert.True(Vector3.Distance(size, collider.Size) < 1e-6f, $"{collider.Entity.Name} size {collider.Size}, expected {size}");
        }
    }

    [Theory]
    [InlineData(EnemyBodyParts.head, EnemyBodyParts.leftArm)]
    [InlineData(EnemyBodyParts.body, EnemyBodyParts.barrelBoom)]
    [InlineData(EnemyBodyParts.barrelBoom, EnemyBodyParts.rightArm)]
    [InlineData(EnemyBodyParts.barrelBoom, EnemyBodyParts.barrelBoom)]
    public void An_enemy_dies_once_whatever_kills_it_again(EnemyBodyParts first, EnemyBodyParts second)
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Arena.LiveEnemy(Vector3.Zero);
        var deaths = 0;
        enemy.OnEnemyKilled += () => deaths++;
        Kill(enemy, first);
        // A copy of the slots after the first death, to show that a later kill of another part
        // does not hide that part too.
        var slots = enemy.skinnedMeshRagdoll!.Materials.ToArray();

        // Tried once in the same frame as the first death and once a step later, as both must be
        // ignored.
        Kill(enemy, second);
        test.Step();
        Kill(enemy, second);

        Assert.Equal(1, deaths);
        Assert.Equal(slots, enemy.skinnedMeshRagdoll.Materials);
    }

    [Fact]
    public void The_dropped_weapon_leaves_the_hand_for_the_weapon_parent_and_lands_on_the_ground()
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Arena.LiveEnemy(Vector3.Zero);
        var parent = new Entity("Weapons").Transform;
        enemy.SetWeaponParentTransform(parent);
        var weapon = enemy.weapon!;
        Assert.False(weapon.GetComponent<BoxCollider>()!.Enabled, "a held weapon's collider waits switched off");

        Kill(enemy, EnemyBodyParts.leftArm);
        // Enough time for the weapon to fall from the hand and come to rest.
        test.StepSeconds(3f);

        Assert.Same(parent, weapon.Transform.Parent);
        Assert.True(weapon.GetComponent<BoxCollider>()!.Enabled && weapon.GetComponent<Rigidbody>()!.Enabled, "it fell with a body and a collider");
        // The floor's centre is at -0.5 and it is 1 thick, so its top is at 0; the upper limit
        // leaves room for the weapon's own thickness.
        Assert.InRange(weapon.Transform.Position.Y, -0.05f, 0.5f);
    }

    private static void Kill(EnemyController enemy, EnemyBodyParts part)
    {
        // A blast death has its own entry point, which takes the force directly instead of
        // deriving it from the part.
        if (part == EnemyBodyParts.barrelBoom)
        {
            enemy.OnKilledToBarrel(new Vector3(0f, 30f, 10f));
        }
        else
        {
            enemy.OnKilled(part);
        }
    }
}
