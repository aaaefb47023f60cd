/*
 * Checks the positions worked out for connectors, grounds and prison from a level's zone paths,
 * then the outline geometry they are built on. TwoZones makes a level whose gap between the zones
 * can be set, so the expected values follow from a few path points. Ground outlines are flat:
 * their X is the world's X and their Y is the world's Z, which is why the tests project on UnitX
 * and UnitY.
 */
using System.Numerics;

namespace Popbeam.Game.Tests.Levels;

public sealed class LevelLayoutTests
{
    [Theory]
    [InlineData(ZoneConnectorType.bridge, 10f)]
    [InlineData(ZoneConnectorType.box, 9f)]
    [InlineData(ZoneConnectorType.door, 7f)]
    public void A_connector_sits_midway_facing_across_and_the_grounds_stop_at_it(ZoneConnectorType kind, float nextStart)
    {
        // Zone 0 leaves along +X from (5, 0, 5); zone 1 starts at (nextStart, 0, 5).
        var level = TwoZones(kind, nextStart);

        var layout = LevelLayout.Of(level);

        var crossing = Assert.Single(layout.Connectors);
        Assert.Equal(new Vector3((5f + nextStart) * 0.5f, 0f, 5f), crossing.Centre);
        // A yaw of 90 degrees turns the connector's forward +Z to +X, the direction from zone 0 to
        // zone 1.
        Assert.Equal(90f, crossing.Yaw, 3);
        Assert.Equal(nextStart - 5f, crossing.Gap, 4);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, crossing.Rotation), Vector3.UnitX) < 1e-5f, "the connector faces from one zone to the next");

        // Project returns the lowest and highest extent along a direction, so this takes the far
        // edge of zone 0 and, below, the near edge of zone 1.
        var (_, firstEnd) = layout.Zones[0].Ground.Project(Vector2.UnitX);
        var (secondStart, _) = layout.Zones[1].Ground.Project(Vector2.UnitX);
        // At a door the two grounds meet in the middle: with the next zone at 7, both stop at 6.
        // At a bridge or box they stay apart, each reaching only EdgeLip past its path's end into
        // the gap.
        if (kind == ZoneConnectorType.door)
        {
            Assert.Equal(crossing.Centre.X, firstEnd, 3);
            Assert.Equal(crossing.Centre.X, secondStart, 3);
        }
        else
        {
            Assert.Equal(5f + LevelLayout.EdgeLip, firstEnd, 3);
            Assert.Equal(nextStart - LevelLayout.EdgeLip, secondStart, 3);
        }
    }

    [Fact]
    public void The_prison_stands_beyond_the_last_path_facing_along_its_last_step_on_raised_ground()
    {
        var layout = LevelLayout.Of(TwoZones(ZoneConnectorType.bridge, 10f));

        var prison = layout.Prison;
        Assert.Equal(0f, prison.Yaw, 3);
        // The last path point is (15, 0, 11) and the last step runs along +Z. The prison's centre
        // lies the setback plus half its size beyond that point, while its ground begins after the
        // setback alone.
        var beyond = LevelLayout.PrisonSetback + LevelLayout.PrisonHalfSize;
        Assert.True(Vector3.Distance(new Vector3(15f, LevelLayout.PrisonStep, 11f + beyond), prison.Position) < 1e-4f, $"prison at {prison.Position}");
        Assert.Equal(3, prison.Prisoners);
        Assert.Equal(11f + LevelLayout.PrisonSetback, prison.Ground.Project(Vector2.UnitY).Min, 3);
        Assert.Equal(-LevelLayout.WaterDepth, layout.WaterHeight);
    }

    [Fact]
    public void Outlines_overlap_by_their_shallowest_depth_and_not_when_they_only_touch()
    {
        var square = GroundOutline.Hull([new(0f, 0f), new(4f, 0f), new(4f, 4f), new(0f, 4f)], 0f);
        // Builds the same 4 by 4 square shifted by x and z.
        GroundOutline Moved(float x, float z) => GroundOutline.Hull(square.Corners.Select(c => c + new Vector2(x, z)), 0f);

        Assert.Equal(16f, square.Area, 4);
        // Shifted by (3, 0.5), the squares share 1 m along X and 3.5 m along Z; the smaller one is
        // the result.
        Assert.Equal(1f, square.Overlap(Moved(3f, 0.5f)), 4);
        Assert.Equal(0f, square.Overlap(Moved(4f, 0f)));
        // Here they share 0.5 m along X but are 0.5 m apart along Z. One separating direction is
        // enough for 0, and the gap does not come back as a negative number.
        Assert.Equal(0f, square.Overlap(Moved(3.5f, 4.5f)));
        // Depth is the distance to the nearest edge, positive inside and negative outside: x = 1
        // is 1 m in, x = 5 is 1 m out.
        Assert.Equal(1f, square.Depth(new Vector2(1f, 2f)), 4);
        Assert.Equal(-1f, square.Depth(new Vector2(5f, 2f)), 4);
        Assert.Equal(8f, square.Clip(new Vector2(2f, 0f), Vector2.UnitX).Area, 4);
        // A negative offset moves the edges outwards, here by 1 m on all sides, which gives 6 by 6
        // = 36.
        Assert.Equal(36f, square.Offset(-1f).Area, 3);
    }

    private static LevelData TwoZones(ZoneConnectorType kind, float nextStart)
    {
        var first = new ZoneData(
            [new(0f, 0f, 0f), new(0f, 0f, 3f), new(3f, 0f, 5f), new(5f, 0f, 5f)],
            [new EnemyData(new Vector3(-3f, 0f, 10f), false)],
            [],
            new ConnectorData(kind));
        // Moves the first two points of the second path so that it begins at nextStart: 7 gives
        // -3, so they lie at x = 7 and x = 10. The last two points stay at x = 15, which keeps the
        // prison in place whatever the gap.
        var dx = nextStart - 10f;
        var second = new ZoneData(
            [new(10f + dx, 0f, 5f), new(13f + dx, 0f, 5f), new(15f, 0f, 8f), new(15f, 0f, 11f)],
            [new EnemyData(new Vector3(21f, 0f, 3f), false)],
            [],
            null);
        return new LevelData("Layout", [first, second], new LevelEndData(3));
    }
}
