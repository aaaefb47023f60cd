/*
 * Checks how a barrel swells, when it explodes and whom the blast kills. Each test builds the
 * Arena in a new world, places a barrel at the origin, steps so the scene is live, and then feeds
 * GetBigger an absolute percentage. Reaching 100 sets off the explosion within that same call, so
 * most results are read straight afterwards; only the thrown ragdoll needs a further step to gain
 * its velocity. Tests share a collection and so do not run in parallel, which matters because
 * Arena builds into whichever world is current.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class BarrelTests
{
    [Fact]
    public void Swelling_past_100_explodes_the_barrel_with_the_shape_as_given_and_the_collider_at_its_target()
    {
        using var test = new TestWorld();
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero);
        test.Step();

        barrel.GetBigger(99.9f);
        Assert.True(barrel.isActive && barrel.barrelModel!.ActiveSelf, "99.9 is not yet full");
        // Just short of full, the box must still be measurably away from its target, so the exact
        // match below can only come from the explosion.
        Assert.True(Vector3.Distance(barrel.targetColliderSize, barrel.boxCollider!.Size) > 1e-4f);

        barrel.GetBigger(100.4f);

        Assert.False(barrel.isActive);
        Assert.False(barrel.barrelModel.ActiveSelf);
        // The shape weight keeps the overshoot of 100.4, while the collider stops at its target
        // size instead of growing past it.
        Assert.Equal(100.4f, barrel.blendShape!.GetBlendShapeWeight(0));
        Assert.Equal(barrel.targetColliderCenter, barrel.boxCollider.Center);
        Assert.Equal(barrel.targetColliderSize, barrel.boxCollider.Size);
        Assert.True(barrel.explodePS!.IsPlaying);
    }

    [Fact]
    public void The_swollen_barrel_fits_its_target_box_and_the_box_no_longer_stops_the_beam_once_exploded()
    {
        using var test = new TestWorld();
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero);
        var beam = new Ray(new Vector3(0f, 0.6f, -5f), Vector3.UnitZ);
        var barrels = GameLayers.Mask(GameLayers.Barrel, GameLayers.Enemy);
        test.Step();

        // 99.99 is as good as fully swollen, yet the barrel still stands, so its mesh and box can
        // be measured.
        barrel.GetBigger(99.99f);
        // The mesh bounds follow the deformed vertices, so the new weight has to be applied before
        // they are read.
        barrel.blendShape!.UpdateDeformation();
        var mesh = barrel.blendShape.Bounds;
        var box = barrel.boxCollider!.Bounds;
        Assert.True(Vector3.Distance(mesh.Size, box.Size) < 0.05f && Vector3.Distance(mesh.Center, box.Center) < 0.05f, $"the swollen barrel {mesh} fills its box {box}");
        Assert.True(Physics.Raycast(beam, out var hit, 20f, barrels) && hit.Collider!.Entity.CompareTag(GameLayers.BarrelTag));

        // Exactly 100 is enough to explode; the limit is inclusive.
        barrel.GetBigger(100f);

        Assert.False(Physics.Raycast(beam, 20f, barrels), "the beam passes where the barrel stood");
    }

    [Fact]
    public void A_barrel_that_is_not_armed_cannot_be_swollen_or_exploded()
    {
        using var test = new TestWorld();
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero, armed: false);
        var enemy = Arena.LiveEnemy(new Vector3(1f, 0f, 0f));
        test.Step();
        var center = barrel.boxCollider!.Center;

        // One value below the limit and one above it: neither the swelling nor the explosion may
        // get through, and the live enemy one unit away must survive.
        barrel.GetBigger(60f);
        barrel.GetBigger(150f);

        Assert.Equal(0f, barrel.percentage);
        Assert.Equal(0f, barrel.blendShape!.GetBlendShapeWeight(0));
        Assert.Equal(center, barrel.boxCollider.Center);
        Assert.True(barrel.barrelModel!.ActiveSelf && enemy.isActive);
    }

    /// <summary>
    /// With the hit volume half a metre nearer than the root, 6.3 comes to about 5.8 and is inside
    /// the 6 units, while 7 comes to about 6.5 and is outside.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(6.3f, true)]
    [InlineData(7f, false)]
    public void The_blast_kills_an_enemy_any_of_whose_colliders_reaches_within_6_units(float distance, bool dies)
    {
        using var test = new TestWorld();
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero);

        // Side on to the barrel: its root is the given distance away, its hit volume half a metre nearer.
        var enemy = Arena.LiveEnemy(new Vector3(distance, 0f, 0f));
        test.Step(3);

        barrel.GetBigger(100f);

        Assert.Equal(!dies, enemy.isActive);
        Assert.Equal(dies, barrel.EnemiesKilled.Contains(enemy));
    }

    [Fact]
    public void An_enemy_overlapping_with_many_colliders_dies_once_and_dead_or_stood_down_enemies_are_skipped()
    {
        using var test = new TestWorld();
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero);
        var close = Arena.LiveEnemy(new Vector3(1f, 0f, 0f));
        var stoodDown = Arena.LiveEnemy(new Vector3(-2f, 0f, 0f));
        var dead = Arena.LiveEnemy(new Vector3(0f, 0f, 2.5f));
        test.Step(3);
        // Both are taken out of play before the handlers are attached, so the earlier death is not
        // counted and the total of 1 belongs to the close enemy alone.
        stoodDown.Deactivate(false);
        dead.OnKilled(EnemyBodyParts.leftArm);
        var deaths = 0;
        foreach (var enemy in new[] { close, stoodDown, dead })
        {
            enemy.OnEnemyKilled += () => deaths++;
        }

        barrel.GetBigger(100f);

        // Several of its colliders lie in the blast, yet the enemy may appear in the list only
        // once.
        Assert.Equal([close], barrel.EnemiesKilled);
        Assert.Equal(1, deaths);
        Assert.True(stoodDown.ragdoll!.animatedModel!.ActiveSelf, "a stood-down enemy in range is not turned into a ragdoll");
    }

    [Fact]
    public void An_enemy_standing_on_the_barrel_s_own_spot_is_thrown_straight_up()
    {
        using var test = new TestWorld(delta: 0.02f);
        Arena.Build();
        var barrel = Arena.Barrel(Vector3.Zero);
        var enemy = Arena.LiveEnemy(Vector3.Zero);
        test.Step(3);

        barrel.GetBigger(100f);
        // The throw is applied as a force, so the spine's velocity shows it only after a physics
        // step.
        test.Step();

        var velocity = enemy.ragdoll!.spine!.Velocity;
        Assert.False(enemy.isActive);
        // Enemy and barrel share a position, and normalising that zero offset would give NaN,
        // which would then spread through the ragdoll.
        Assert.True(float.IsFinite(velocity.Length()), $"no direction is made from a zero offset, got {velocity}");
        Assert.True(velocity.Y > 3f && new Vector2(velocity.X, velocity.Z).Length() < 0.25f * velocity.Y, $"(0, 30, 0) sends the spine up, got {velocity}");
    }
}
