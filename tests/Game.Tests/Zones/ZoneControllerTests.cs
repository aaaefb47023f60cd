/*
 * Tests a zone's life from Initialize, which collects its enemies, through Activate, which
 * releases them one by one, to the event raised when the last is killed. The Zone helper builds
 * the hierarchy, and the tests step the world because releases after the first wait for random
 * delays. One test reads the completion events, the other two the isActive flags of the enemies.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using static Popbeam.Game.Tests.Zones.ZoneFixture;

namespace Popbeam.Game.Tests.Zones;

[Collection("World")]
public sealed class ZoneControllerTests
{
    [Theory]
    [InlineData(false, "to connector")]
    [InlineData(true, "to level end")]
    public void The_cleared_event_comes_with_the_third_of_three_kills_and_never_again(bool isLastZone, string expected)
    {
        using var test = new TestWorld();
        var zone = Zone(3);
        zone.isLastZone = isLastZone;
        var events = new List<string>();
        zone.ZoneController_MoveToConnector += () => events.Add("to connector");
        zone.ZoneController_MoveToLevelEnd += () => events.Add("to level end");
        zone.Initialize();
        zone.Activate();
        // Two waits of at most a quarter second follow the first release, so all three enemies are
        // active well before the kills start.
        test.StepSeconds(1f);

        Kill(zone.Enemies[0]);
        Kill(zone.Enemies[1]);
        Assert.Empty(events);
        Kill(zone.Enemies[2]);
        Assert.Equal([expected], events);

        // A further kill notification: a dead enemy brought back and killed again.
        zone.Enemies[1].Activate();
        Kill(zone.Enemies[1]);
        Assert.Equal([expected], events);
        // The log is checked as well as the event, so completing a second time without raising an
        // event would also be noticed.
        Assert.Equal(1, test.LogCapture.Messages.Count(m => m == "Zone completed"));
    }

    [Fact]
    public void Activation_arms_the_barrels_and_releases_the_enemies_in_hierarchy_order_the_first_at_once_then_a_tenth_to_a_quarter_second_apart()
    {
        // Small steps keep the measured release times within 5 ms of the real ones, and the seed
        // fixes the random gaps.
        using var test = new TestWorld(seed: 5, delta: 0.005f);
        var zone = Zone(6);
        // Added before Initialize, so the barrel is already in the hierarchy when the zone is set
        // up.
        var barrel = zone.Entity.CreateChild("Barrel").AddComponent<Barrel>();
        zone.Initialize();
        Assert.Equal(["Enemy 1", "Enemy 3", "Enemy 5", "Enemy 0", "Enemy 2", "Enemy 4"], zone.Enemies.Select(e => e.Name));

        zone.Activate();
        Assert.True(barrel.isActive);
        // No step has run yet, so the first enemy is released within Activate itself.
        Assert.Equal([true, false, false, false, false, false], zone.Enemies.Select(e => e.isActive));

        var released = new float[6];
        // NaN marks an enemy not yet seen active. The first gets its time by hand, as it was
        // released before the loop.
        Array.Fill(released, float.NaN);
        released[0] = test.Clock.TimeSinceStart;
        while (zone.Enemies.Any(e => !e.isActive))
        {
            test.Step();
            for (var i = 0; i < released.Length; i++)
            {
                if (float.IsNaN(released[i]) && zone.Enemies[i].isActive)
                {
                    released[i] = test.Clock.TimeSinceStart;
                    Assert.True(zone.Enemies.Take(i).All(e => e.isActive), $"enemy {i} is released after the ones before it");
                }
            }
        }

        for (var i = 1; i < released.Length; i++)
        {
            var gap = released[i] - released[i - 1];
            // A release lands on the first frame after its wait ends, so the upper limit allows
            // one more frame: 0.25 + 0.005 seconds. The 1e-4 covers float rounding.
            Assert.True(gap >= 0.1f - 1e-4f && gap <= 0.25f + test.Delta + 1e-4f, $"gap before enemy {i} was {gap:0.###} s");
        }
    }

    [Fact]
    public void Releases_wait_in_game_time_so_a_paused_game_releases_no_one_more()
    {
        using var test = new TestWorld();
        var zone = Zone(3);
        zone.Initialize();
        zone.Activate();
        // Paused after Activate, so the first enemy is already out and the second's wait has
        // begun.
        test.World.Clock.TimeScale = 0f;
        test.StepSeconds(1f);
        Assert.Equal([true, false, false], zone.Enemies.Select(e => e.isActive));

        test.World.Clock.TimeScale = 1f;
        // Enough for both remaining waits, which take at most 0.5 seconds together.
        test.StepSeconds(0.6f);
        Assert.All(zone.Enemies, e => Assert.True(e.isActive));
    }

    /// <summary>
    /// Returns the zone neither initialized nor stepped, so a test can still add to it or set
    /// fields first. With three enemies, Enemy 1 sits in the group while Enemy 0 and Enemy 2 hang
    /// directly below the zone.
    /// </summary>
    private static ZoneController Zone(int enemies)
    {
        var zone = new Entity("Zone").AddComponent<ZoneController>();
        var group = zone.Entity.CreateChild("Group");
        for (var i = 0; i < enemies; i++)
        {
            // Odd enemies sit in a group that comes first in the hierarchy, so its order is not creation order.
            (i % 2 == 0 ? zone.Entity : group).CreateChild($"Enemy {i}").AddComponent<EnemyController>().Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }

        return zone;
    }
}
