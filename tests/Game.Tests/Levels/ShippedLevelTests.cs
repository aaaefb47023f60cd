/*
 * Loads the level folder once into a static catalog and checks the level data itself, without
 * building a world or playing a frame. The first test covers loading and numbering; the others
 * read the levels that did load and hold them to design limits on enemy counts, distances,
 * connectors, barrels and path lengths. Distances to enemies are measured from each zone's
 * fighting point, the place the aim and the difficulty are judged from.
 */
using System.Numerics;

namespace Popbeam.Game.Tests.Levels;

/// <summary>The levels the game ships: all sound, and together the course the game is designed around.</summary>
public sealed class ShippedLevelTests
{
    private static readonly LevelCatalog _shipped = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName));

    private static IReadOnlyList<LevelData> Levels => _shipped.Levels;

    [Fact]
    public void Every_shipped_level_loads_without_a_problem()
    {
        Assert.Empty(_shipped.Problems.Select(p => p.ToString()));
        Assert.True(Levels.Count >= 6, $"at least six levels ship, found {Levels.Count}");
        // File numbers must run from 1 upward in catalog order, without a gap or a duplicate:
        // files 1 to 5 and 7 would fail at the sixth place.
        Assert.Equal(Enumerable.Range(1, Levels.Count), _shipped.Files.Select(f => f.Number!.Value));
    }

    [Fact]
    public void Together_the_levels_use_every_connector_bosses_barrels_and_both_short_and_long_chains()
    {
        // A zone may have no connector; OfType drops those nulls, so the set holds only kinds in
        // use. Compared with the whole enum, a newly added kind fails here until some level uses
        // it.
        var kinds = Levels.SelectMany(l => l.Zones).Select(z => z.Connector?.Kind).OfType<ZoneConnectorType>().ToHashSet();
        Assert.Equal(Enum.GetValues<ZoneConnectorType>().ToHashSet(), kinds);
        Assert.Contains(Levels, l => l.Zones.Count == 1);
        Assert.True(Levels.Count(l => l.Zones.Count >= 4) >= 2, "several levels chain four or more zones");
        Assert.Contains(Levels, l => l.Zones.Any(z => z.Enemies.Any(e => e.Boss)));
        Assert.Contains(Levels, l => l.Zones.Any(z => z.Barrels.Count > 0));
    }

    [Fact]
    public void The_first_level_is_gentle()
    {
        var first = Levels[0];
        Assert.InRange(first.Zones.Count, 1, 2);
        Assert.All(first.Zones, z => Assert.InRange(z.Enemies.Count, 2, 3));
        Assert.All(first.Zones.SelectMany(z => z.Enemies.Select(e => Vector3.Distance(e.Position, z.FightingPoint))), d => Assert.InRange(d, 10f, 14f));
        Assert.DoesNotContain(first.Zones, z => z.Enemies.Any(e => e.Boss) || z.Barrels.Count > 0);
    }

    [Fact]
    public void Levels_grow_harder_the_busiest_zone_fills_and_the_nearest_enemy_closes_in()
    {
        var busiest = Levels.Select(l => l.Zones.Max(z => z.Enemies.Count)).ToArray();
        // Min throws on an empty sequence, so a zone without enemies fails this test with an
        // exception rather than a message.
        var nearest = Levels.Select(l => l.Zones.Min(z => z.Enemies.Min(e => Vector3.Distance(e.Position, z.FightingPoint)))).ToArray();
        for (var i = 1; i < Levels.Count; i++)
        {
            Assert.True(busiest[i] >= busiest[i - 1], $"level {i + 1}'s busiest zone has {busiest[i]} enemies, fewer than level {i}'s {busiest[i - 1]}");
            // Equal neighbours pass, and a centimetre of slack absorbs rounding: after 12.00 m,
            // 12.005 m passes and 12.02 m fails.
            Assert.True(nearest[i] <= nearest[i - 1] + 0.01f, $"level {i + 1}'s nearest enemy stands {nearest[i]:0.0} m away, farther than level {i}'s {nearest[i - 1]:0.0} m");
        }
    }

    [Fact]
    public void Every_barrel_is_worth_shooting_and_every_enemy_is_in_easy_reach_of_the_aim()
    {
        foreach (var (level, zone) in Levels.SelectMany(l => l.Zones.Select(z => (l, z))))
        {
            var facing = LevelLayout.Facing(zone);
            foreach (var barrel in zone.Barrels)
            {
                var caught = zone.Enemies.Count(e => Vector3.Distance(e.Position, barrel.Position) <= Barrel.BlastRadius);
                Assert.True(caught >= 3, $"{level.Name}: the barrel at {barrel.Position} would catch only {caught} enemies");
            }

            foreach (var enemy in zone.Enemies)
            {
                var angle = Flat.Angle(facing, Flat.Of(enemy.Position - zone.FightingPoint));
                Assert.True(angle <= 40f, $"{level.Name}: the enemy at {enemy.Position} stands {angle:0}° off the player's facing");
            }

            // Each path point is paired with the next and the segment lengths are added. A path
            // with fewer than two points sums to 0 and fails the range.
            var length = zone.Path.Zip(zone.Path.Skip(1), Vector3.Distance).Sum();
            Assert.InRange(length, 5f, 10f);
        }
    }
}
