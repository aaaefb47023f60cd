/*
 * Checks the scenery built for the shipped levels against the geometry that play depends on. Each
 * test opens a TestWorld, builds scenery through LevelScenery.Build and then probes it, either by
 * casting rays at the ground layer with GroundBelow or by comparing mesh vertices with paths,
 * targets and crossings from the level and its LevelLayout. One test also steps the physics to see
 * what becomes of falling debris. The levels are loaded once and shared, while worlds are made
 * afresh and disposed.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Levels;

[Collection("World")]
public sealed class LevelSceneryTests
{
    private static readonly IReadOnlyList<LevelData> _levels = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName)).Levels;

    /// <summary>
    /// Passes indexes rather than levels, so a test case is identified by a plain number; it grows
    /// with the shipped levels.
    /// </summary>
    public static TheoryData<int> LevelIndexes => [.. Enumerable.Range(0, _levels.Count)];

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void The_ground_holds_everything_that_stands_on_it_and_is_open_below_bridges_and_boxes(int index)
    {
        using var test = new TestWorld();
        var level = _levels[index];
        var layout = LevelLayout.Of(level);
        LevelScenery.Build(level, LevelLayout.Of(level), new Entity("Level").Transform, seed: 3);

        foreach (var zone in level.Zones)
        {
            // Path points count as standing places because the player walks over them.
            var standing = zone.Enemies.Select(e => e.Position).Concat(zone.Barrels.Select(b => b.Position)).Concat(zone.Path);
            foreach (var at in standing)
            {
                // GroundBelow gives null where there is no ground, and the pattern then fails the
                // check. Found ground may differ from the fighting point's height by less than 1
                // cm, as a zone's ground is flat.
                Assert.True(GroundBelow(at) is { } y && MathF.Abs(y - zone.FightingPoint.Y) < 0.01f, $"{level.Name}: ground at the zone's height under {at}, found {GroundBelow(at)}");
            }
        }

        foreach (var crossing in layout.Connectors)
        {
            // Null here means that no ground lies within 17 m below the centre, since the ray
            // starts 3 m above it and is 20 m long.
            var below = GroundBelow(crossing.Centre);
            if (crossing.Kind == ZoneConnectorType.door)
            {
                Assert.True(below is not null, $"{level.Name}: the door at {crossing.Centre} stands on continuous ground");
            }
            else
            {
                Assert.True(below is null, $"{level.Name}: the {crossing.Kind} at {crossing.Centre} spans a drop, but ground was found at {below}");
            }
        }

        Assert.True(GroundBelow(layout.Prison.Position) is { } prison && MathF.Abs(prison - layout.Prison.Position.Y) < 0.01f, $"{level.Name}: the prison stands on its raised ground");
    }

    [Fact]
    public void Standing_scenery_keeps_off_paths_enemies_barrels_lines_of_fire_and_crossings()
    {
        foreach (var level in _levels)
        {
            using var test = new TestWorld();
            var layout = LevelLayout.Of(level);
            var scenery = LevelScenery.Build(level, LevelLayout.Of(level), new Entity("Level").Transform, seed: 11);
            for (var i = 0; i < level.Zones.Count; i++)
            {
                var zone = level.Zones[i];
                // The standing scenery is looked for in the zone's ground mesh, and its vertices
                // are compared with level positions as they are, without a transform.
                var mesh = scenery.Transform.Find($"Zone {i} Ground")!.Entity.GetComponent<MeshRenderer>()!.Mesh!;

                // Grass lies low and may be walked over; anything taller must keep clear.
                var tall = mesh.Vertices.ToArray().Where(v => v.Y > zone.FightingPoint.Y + 0.45f).Select(Flat.Of).ToArray();
                // Assert.All passes on an empty array, so without this check a zone with no tall
                // scenery would satisfy everything below.
                Assert.True(tall.Length > 0, $"{level.Name} zone {i} has standing scenery");
                // Compares with all zones, not just the scenery's own, because a tree at the edge
                // of one zone could stand in the way of its neighbour.
                foreach (var other in level.Zones)
                {
                    var path = other.Path.Select(Flat.Of).ToArray();
                    var fighter = Flat.Of(other.FightingPoint);
                    Assert.All(tall, v => Assert.True(Flat.DistanceToPolyline(v, path) > 1f, $"{level.Name}: scenery at {v} stands on a path"));
                    foreach (var target in other.Enemies.Select(e => Flat.Of(e.Position)).Concat(other.Barrels.Select(b => Flat.Of(b.Position))))
                    {
                        Assert.All(tall, v => Assert.True(Vector2.Distance(v, target) > 0.8f, $"{level.Name}: scenery at {v} stands on {target}"));
                        // The line of fire runs from the fighting point to the target, measured
                        // across the ground; barrels are included as they are shot at too.
                        Assert.All(tall, v => Assert.True(Flat.DistanceToSegment(v, fighter, target) > 0.3f, $"{level.Name}: scenery at {v} blocks the shot from {fighter} to {target}"));
                    }
                }

                foreach (var crossing in layout.Connectors)
                {
                    // A crossing is treated as a straight segment, kept clear by 1.5 m on either
                    // side.
                    Assert.All(tall, v => Assert.True(Flat.DistanceToSegment(v, Flat.Of(crossing.Start), Flat.Of(crossing.End)) > 1.5f, $"{level.Name}: scenery at {v} stands on the {crossing.Kind} crossing"));
                }
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_scenery_and_another_seed_another()
    {
        var level = _levels[^1];
        // Vertices builds in a new world each time, so equality shows that the result rests on
        // level and seed and not on leftovers from an earlier build.
        Assert.Equal(Vertices(level, 5), Vertices(level, 5));
        Assert.NotEqual(Vertices(level, 5), Vertices(level, 6));
    }

    [Fact]
    public void What_falls_off_into_the_water_is_switched_off_and_what_lands_on_the_ground_stays()
    {
        using var test = new TestWorld(delta: 0.02f);
        // Needs a shipped level with a bridge, as First throws when there is none. A bridge
        // guarantees a gap to fall through.
        var level = _levels.First(l => LevelLayout.Of(l).Connectors.Any(c => c.Kind == ZoneConnectorType.bridge));
        var gap = LevelLayout.Of(level).Connectors.First(c => c.Kind == ZoneConnectorType.bridge).Centre;
        LevelScenery.Build(level, LevelLayout.Of(level), new Entity("Level").Transform, seed: 1);
        // Both pieces start 2 m up, one over the gap and one over an enemy's place, where the
        // ground is known to be solid.
        var overWater = Debris(gap + new Vector3(0f, 2f, 0f));
        var overGround = Debris(level.Zones[0].Enemies[0].Position + new Vector3(0f, 2f, 0f));

        test.StepSeconds(4f);

        Assert.False(overWater.ActiveSelf, "debris that fell through the gap is switched off by the cleaner");
        Assert.True(overGround.ActiveSelf, "debris that landed on the ground stays");
        // Reads the limb, since the body is on it and the owner stays where it was made. A sphere
        // of radius 0.3 rests with its centre about 0.3 m above the ground, the middle of the
        // allowed 0 to 0.6 m.
        var rest = overGround.Transform.Find("Limb")!.Position.Y;
        Assert.InRange(rest, level.Zones[0].FightingPoint.Y, level.Zones[0].FightingPoint.Y + 0.6f);
    }

    /// <summary>A ragdoll-like owner: its collider two levels down, as the cleaner expects.</summary>
    private static Entity Debris(Vector3 at)
    {
        var owner = new Entity("Debris");
        var limb = owner.CreateChild("Limb");
        limb.Transform.Position = at;
        limb.AddComponent<Rigidbody>();
        limb.CreateChild("Shape").AddComponent<SphereCollider>().Radius = 0.3f;
        return owner;
    }

    private static float? GroundBelow(Vector3 at)
    {
        // Starting 3 m up lets the ray meet the ground from above even when the point lies exactly
        // on it.
        var ray = new Ray(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY);
        // The mask limits hits to the ground layer, so enemies or props cannot pass for ground,
        // and triggers are ignored.
        return Physics.Raycast(ray, out var hit, 20f, GameLayers.Mask(GameLayers.Ground), QueryTriggerInteraction.Ignore) ? hit.Point.Y : null;
    }

    private static Vector3[] Vertices(LevelData level, int seed)
    {
        using var test = new TestWorld();
        var scenery = LevelScenery.Build(level, LevelLayout.Of(level), new Entity("Level").Transform, seed);
        // Copied into an array so that the vertices can still be compared after this world is
        // disposed.
        return [.. scenery.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Vertices.ToArray())];
    }
}
