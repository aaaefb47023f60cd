/*
 * Follows an enemy from its release to the killing blow: it runs at the player, stops inside the
 * attack distance, swings, and kills when the clip's hit event arrives. An enemy needs a player
 * transform and a speed before Activate, and after that only steps move it. IsMoving turns false
 * when it stops to attack, which the tests use as the start of the swing. Attacker packages that
 * approach for the tests concerned with the hit itself. The last test runs a whole crowd to check
 * that frames allocate nothing.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Enemies;

[Collection("World")]
public sealed class EnemyRunAndAttackTests
{
    private const float Speed = 0.85f;

    /// <summary>
    /// The first player is 10 away, so the run is 10 - 2.5 = 7.5. The second is also 10 away along
    /// the ground but 1.5 up: the full distance falls to 2.5 when the ground gap is 2, so the run
    /// is 8 units, or 9.41 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 7.5f)]
    [InlineData(6f, 1.5f, 8f, 8f)]
    public void A_released_enemy_runs_straight_at_the_player_and_stops_to_attack_once_closer_than_2_5(float x, float y, float z, float run)
    {
        using var test = new TestWorld();
        Arena.Build();
        var player = new Entity("Player").Transform;
        player.Position = new Vector3(x, y, z);
        // Starts turned 90 degrees, facing neither player, so the facing checked at the end must
        // come from the run.
        var enemy = Arena.Enemy(Vector3.Zero, yaw: 90f);
        enemy.SetPlayerTransform(player);
        enemy.SetSpeed(Speed);
        enemy.Activate();

        // The time limit ends the loop if the enemy never arrives; the range check below then
        // fails instead of the test hanging.
        while (enemy.IsMoving && test.Clock.TimeSinceStart < 20f)
        {
            test.Step();
        }

        // 7.5 units at 0.85 a second is 8.82 s; a raised player is reached a little sooner, by the full 3D distance.
        var expected = run / Speed;
        Assert.InRange(test.Clock.TimeSinceStart, expected - 0.05f, expected + 0.05f);
        var stop = enemy.Transform.Position;
        Assert.True(Vector3.Distance(stop, player.Position) < EnemyController.AttackDistance, $"it stops inside the attack distance, at {stop}");
        // The enemy stays on the ground even when the player stands higher.
        Assert.Equal(0f, stop.Y);
        var forward = enemy.Transform.Forward;
        // The player's height is left out, because the enemy turns only about the upright axis.
        var towards = Vector3.Normalize(new Vector3(x, 0f, z) - stop);
        Assert.True(Vector3.Dot(forward, towards) > 0.999f, $"it faces the player: forward {forward}, the player lies along {towards}");
        Assert.True(Vector3.Dot(enemy.Transform.Up, Vector3.UnitY) > 0.999f, "it stays upright");

        test.StepSeconds(0.5f);
        Assert.Equal(EnemyAnimations.AttackState, enemy.animatorController!.GetCurrentState(0).Name);
        test.StepSeconds(2f);
        Assert.Equal(stop, enemy.Transform.Position);
    }

    [Fact]
    public void The_swing_calls_AfterAttack_as_the_weapon_lands_and_the_player_is_killed_once()
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Attacker(test, out var hits);
        var kills = new List<float>();
        enemy.OnPlayerKilled += () => kills.Add(test.Clock.TimeSinceStart);
        var attackStarted = test.Clock.TimeSinceStart;

        test.StepSeconds(4f);

        Assert.Equal(1, hits.Calls);
        var landed = Assert.Single(kills);
        // HitTime is a fraction of the clip, so multiplying it by the clip's length gives the
        // seconds from the start of the swing to the blow.
        var expected = attackStarted + (EnemyAnimations.HitTime * EnemyAnimations.AttackLength);
        Assert.InRange(landed, expected - 0.05f, expected + 0.1f);
    }

    [Fact]
    public void An_enemy_burst_during_its_swing_is_dead_when_the_hit_frame_comes_and_kills_nobody()
    {
        using var test = new TestWorld();
        Arena.Build();
        var enemy = Attacker(test, out var hits);
        var kills = 0;
        enemy.OnPlayerKilled += () => kills++;

        test.StepSeconds(0.3f);
        enemy.OnKilled(EnemyBodyParts.rightArm);
        test.StepSeconds(3f);

        // The clip still raises its event after the death, so it is the enemy's own state, not a
        // missing event, that spares the player.
        Assert.Equal(1, hits.Calls);
        Assert.Equal(0, kills);
    }

    [Fact]
    public void A_running_crowd_under_the_beam_s_rays_steps_without_allocating()
    {
        using var test = new TestWorld();
        Arena.Build();
        var player = new Entity("Player").Transform;
        // Far enough away that no enemy arrives and starts attacking within the 360 frames, so
        // running is all that is measured.
        player.Position = new Vector3(0f, 0f, 500f);
        for (var i = 0; i < 12; i++)
        {
            var enemy = Arena.Enemy(new Vector3(i * 1.5f, 0f, 0f), boss: i == 0);
            enemy.SetPlayerTransform(player);
            enemy.SetSpeed(Speed);
            enemy.Activate();
            // Swellings from 0 to 55 percent give the crowd head colliders of different sizes.
            enemy.GetBiggerHead(i * 5f);
        }

        var mask = GameLayers.Mask(GameLayers.Enemy, GameLayers.EnemyBody, GameLayers.EnemyHead, GameLayers.EnemyLeftArm, GameLayers.EnemyRightArm);
        void Frame(int frame)
        {
            // The ray moves across x from 0 to 17 and starts over, sweeping the whole row, which
            // stands between 0 and 16.5.
            Physics.Raycast(new Ray(new Vector3(frame % 18, 1.2f, -5f), Vector3.UnitZ), out _, float.PositiveInfinity, mask);
            test.Step();
        }

        // Warm-up frames, so that buffers which grow on first use are not counted.
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    /// <summary>An enemy that has just reached the player and started its swing; <paramref name="hits"/> counts the clip's hit events.</summary>
    private static EnemyController Attacker(TestWorld test, out HitCounter hits)
    {
        var player = new Entity("Player").Transform;
        // Just 0.1 beyond the attack distance of 2.5, so the swing begins after little more than a
        // tenth of a second.
        player.Position = new Vector3(0f, 0f, 2.6f);
        var enemy = Arena.Enemy(Vector3.Zero);
        hits = enemy.Entity.AddComponent<HitCounter>();
        enemy.SetPlayerTransform(player);
        enemy.SetSpeed(Speed);
        enemy.Activate();
        // Has no time limit: it ends because the enemy has been given a player, a speed and its
        // release.
        while (enemy.IsMoving)
        {
            test.Step();
        }

        return enemy;
    }
}
