/*
 * Tests how a zone connector turns a growth percentage into blend shape weights, collider size and
 * a single ready signal. A connector must be armed with Activate, is fed rising percentages
 * through Enlarge, and disarms itself on reaching 100. A door then swings its leaves with a tween,
 * so that test steps the world, while plain growth shows as soon as Enlarge returns. The last test
 * goes through the zone manager to check the order of the signal and the door's tween.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using static Popbeam.Game.Tests.Zones.ZoneFixture;

namespace Popbeam.Game.Tests.Zones;

[Collection("World")]
public sealed class ZoneConnectorTests
{
    [Theory]
    [InlineData(ZoneConnectorType.bridge)]
    [InlineData(ZoneConnectorType.box)]
    [InlineData(ZoneConnectorType.door)]
    public void Growth_before_the_connector_is_armed_changes_nothing_not_even_the_percentage(ZoneConnectorType type)
    {
        using var test = new TestWorld();
        var connector = Connector(test, type);
        // Vector3 is a value type, so this is a snapshot that later changes to the collider cannot
        // alter.
        var collider = (connector.boxCollider!.Center, connector.boxCollider.Size);
        var ready = 0;
        connector.OnConnectorIsReady += () => ready++;

        connector.Enlarge(60f);
        // Above 100, so it would complete an armed connector. Here not even the ready event may
        // fire.
        connector.Enlarge(120f);

        Assert.Equal(0f, connector.percentage);
        Assert.All(GrowWeights(connector), w => Assert.Equal(0f, w));
        Assert.Equal(collider, (connector.boxCollider.Center, connector.boxCollider.Size));
        Assert.Equal(0, ready);
    }

    [Theory]
    [InlineData(ZoneConnectorType.bridge)]
    [InlineData(ZoneConnectorType.box)]
    [InlineData(ZoneConnectorType.door)]
    public void The_frame_that_crosses_100_keeps_its_overshoot_and_later_growth_changes_nothing(ZoneConnectorType type)
    {
        using var test = new TestWorld();
        var connector = Connector(test, type);
        var ready = 0;
        connector.OnConnectorIsReady += () => ready++;
        connector.Activate();

        connector.Enlarge(98.5f);
        Assert.All(GrowWeights(connector), w => Assert.Equal(98.5f, w));
        Assert.Equal(0, ready);
        Assert.False(connector.openingSound!.IsPlaying, "silent until it opens");
        // Crosses 100 and is kept unclamped: percentage and weights stay at 101.4. The connector
        // is no longer active after this call, so the 150 that follows changes nothing and raises
        // no second event.
        connector.Enlarge(101.4f);
        connector.Enlarge(150f);

        Assert.Equal(1, ready);
        Assert.True(connector.openingSound.IsPlaying && connector.openingSound.Clip == GameSounds.ConnectorOpening, "the opening chime plays");
        Assert.False(connector.isActive);
        Assert.Equal(101.4f, connector.percentage);
        Assert.All(GrowWeights(connector), w => Assert.Equal(101.4f, w));
    }

    [Fact]
    public void A_door_grows_its_four_meshes_together_then_swings_its_leaves_open_in_half_a_second()
    {
        // At 0.05 seconds a frame the half-second swing takes ten frames of 10 each. The loop runs
        // twelve, so the last two show that it stops at 100.
        using var test = new TestWorld(delta: 0.05f);
        var door = Connector(test, ZoneConnectorType.door);
        var meshes = DoorMeshes(door);
        door.Activate();

        door.Enlarge(40f);
        // Growing and swinging use separate shapes, so at 40 percent the leaves are larger but
        // still closed.
        Assert.All(meshes, m => Assert.Equal(40f, m.GetBlendShapeWeight(ConnectorBuilder.DoorGrowShape)));
        Assert.All(meshes, m => Assert.Equal(0f, m.GetBlendShapeWeight(ConnectorBuilder.FirstShape)));

        door.Enlarge(100f);
        var swing = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            test.Step();
            Assert.Equal(meshes[2].GetBlendShapeWeight(ConnectorBuilder.FirstShape), meshes[3].GetBlendShapeWeight(ConnectorBuilder.FirstShape));
            // Rounding removes the small float errors that build up over the frames, so the list
            // can be compared exactly.
            swing.Add(MathF.Round(meshes[2].GetBlendShapeWeight(ConnectorBuilder.FirstShape), 3));
        }

        Assert.Equal([10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f, 100f, 100f], swing);
        // The first two meshes take part in the growth but do not swing.
        Assert.All(meshes.Take(2), m => Assert.Equal(0f, m.GetBlendShapeWeight(ConnectorBuilder.FirstShape)));
        Assert.All(meshes, m => Assert.Equal(100f, m.GetBlendShapeWeight(ConnectorBuilder.DoorGrowShape)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collider_grows_with_the_connector_only_when_asked_and_lands_exactly_on_its_target(bool adjustCollider)
    {
        using var test = new TestWorld();
        test.World.MakeCurrent();
        var bridge = Entity.Instantiate(Template(ZoneConnectorType.bridge)).GetComponent<ZoneConnector>()!;
        // Set before the first step, so the flag is already in place when the bridge goes through
        // its first frame.
        bridge.adjustCollider = adjustCollider;
        test.Step();
        var collider = bridge.boxCollider!;
        var (center, size) = (collider.Center, collider.Size);
        // If the start and target sizes were equal, the checks below could not tell a growing
        // collider from a fixed one.
        Assert.NotEqual(size, bridge.colliderTargetSize);
        bridge.Activate();

        bridge.Enlarge(50f);
        var half = (collider.Center, collider.Size);
        bridge.Enlarge(120f);

        if (adjustCollider)
        {
            AssertNear(Vector3.Lerp(center, bridge.colliderTargetCenter, 0.5f), half.Center);
            AssertNear(Vector3.Lerp(size, bridge.colliderTargetSize, 0.5f), half.Size);
            // The comparison is exact, without AssertNear: 50 gives a blend of 0.5, but 120 stops
            // at the target instead of going on to 1.2.
            Assert.Equal((bridge.colliderTargetCenter, bridge.colliderTargetSize), (collider.Center, collider.Size));
        }
        else
        {
            Assert.Equal((center, size), half);
            Assert.Equal((center, size), (collider.Center, collider.Size));
        }
    }

    [Fact]
    public void The_ready_signal_reaches_the_zone_manager_before_the_doors_start_opening()
    {
        using var test = new TestWorld();
        var manager = Level((0, ZoneConnectorType.door), (0, null));
        manager.Initialize();
        var door = manager.ActiveZone!.zoneConnector!;
        // Stays null until the event arrives, so a signal that never came fails the comparison
        // with 0.
        int? tweensAtCrossing = null;
        // Counted inside the handler: no tween is running when the signal arrives, and one is by
        // the time Enlarge returns.
        manager.CompleteZoneConnectorDoor += _ => tweensAtCrossing = test.World.Tweens.CountActive();
        manager.ActivateTheZone();
        // The test never calls Activate on the door. These manager calls arm it, without which
        // Enlarge would do nothing.
        manager.OnPlayerReachedConnector();

        door.Enlarge(100f);

        Assert.Equal(0, tweensAtCrossing);
        Assert.Equal(1, test.World.Tweens.CountActive());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
