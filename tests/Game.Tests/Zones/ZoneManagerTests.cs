/*
 * Drives a ZoneManager through small levels built by ZoneFixture and checks which events it
 * raises, in what order, and which zone is active at that moment. A level is built first, handlers
 * are attached, then Initialize is called. After that a zone goes through ActivateTheZone, Clear,
 * OnPlayerReachedConnector and Enlarge(100f) on its connector, which makes the next zone active.
 * Record turns the events into readable lines, so that a whole run can be compared with one
 * expected list. PlayThrough shortens the way to a later zone.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using static Popbeam.Game.Tests.Zones.ZoneFixture;

namespace Popbeam.Game.Tests.Zones;

/// <summary>
/// Test classes of one xUnit collection do not run in parallel, which matters because a test world
/// is made the current one while a test uses it.
/// </summary>
[Collection("World")]
public sealed class ZoneManagerTests
{
    /// <summary>
    /// Covers the three connector kinds in one run. The active zone named in each line is read
    /// while the event is being raised, so "bridge (active Zone 1)" proves that the manager moved
    /// on from zone 0 before it announced the crossing.
    /// </summary>
    [Fact]
    public void A_level_runs_zone_by_zone_over_bridge_box_and_door_with_the_next_zone_active_before_each_crossing()
    {
        using var test = new TestWorld();
        var manager = Level((2, ZoneConnectorType.bridge), (1, ZoneConnectorType.box), (1, ZoneConnectorType.door), (1, null));
        var events = Record(manager);
        // The callback is only kept here and called at the end, which separates reaching the level
        // end from completing the zones.
        Action? finish = null;
        manager.ZoneManager_SendPlayerToLevelEnd += (_, done) => finish = done;
        manager.Initialize();
        var zones = manager.ZoneControllers;
        Assert.Same(zones[0], manager.ActiveZone);

        // Four zones have three crossings. The last zone has no connector and is played separately
        // below.
        for (var i = 0; i < 3; i++)
        {
            manager.ActivateTheZone();
            Clear(test, zones[i]);
            manager.OnPlayerReachedConnector();
            zones[i].zoneConnector!.Enlarge(100f);
        }

        manager.ActivateTheZone();
        Clear(test, zones[3]);
        // Stands for the player arriving at the level end. The line "all zones completed: True"
        // comes from this call.
        finish!();

        Assert.Equal(
        [
            "to connector of Zone 0 (active Zone 0)",
            "bridge (active Zone 1)",
            "to connector of Zone 1 (active Zone 1)",
            "box (active Zone 2)",
            "to connector of Zone 2 (active Zone 2)",
            "door to Zone 3 (active Zone 3)",
            "to level end along Zone 3 (active Zone 3)",
            "all zones completed: True",
        ], events);
    }

    /// <summary>
    /// Looks at the event arguments, which Record mostly drops. The nullable tuples stay null if an
    /// event is not raised, so reading Value then fails the test.
    /// </summary>
    [Fact]
    public void Crossing_events_carry_the_start_samples_of_the_bridge_and_the_next_zone_and_the_jump_target()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.bridge), (1, ZoneConnectorType.box), (1, null));
        (SplineSample Start, SplinePath Path, SplineSample Next)? bridge = null;
        (Transform Jump, SplineSample Next)? box = null;
        manager.CompleteZoneConnectorBridge += (start, path, next) => bridge = (start, path, next);
        manager.CompleteZoneConnectorBox += (jump, next) => box = (jump, next);
        manager.Initialize();
        var zones = manager.ZoneControllers;

        for (var i = 0; i < 2; i++)
        {
            manager.ActivateTheZone();
            Clear(test, zones[i]);
            manager.OnPlayerReachedConnector();
            zones[i].zoneConnector!.Enlarge(100f);
        }

        // The bridge has a path of its own, and the player walks it before joining the path of
        // zone 1. The event therefore needs both the bridge's start sample and the next zone's.
        var bridgePath = zones[0].zoneConnector!.spline!;
        Assert.Same(bridgePath, bridge!.Value.Path);
        AssertNear(bridgePath.GetPointPosition(0), bridge.Value.Start.Position, "the bridge walk starts at its first point");
        Assert.Equal(0.0, bridge.Value.Start.Percent, 3);
        AssertNear(zones[1].spline!.GetPointPosition(0), bridge.Value.Next.Position, "the bridge leads to the start of zone 1");
        Assert.Same(zones[1].zoneConnector!.jumpPosition, box!.Value.Jump);
        AssertNear(zones[2].spline!.GetPointPosition(0), box.Value.Next.Position, "the jump lands at the start of zone 2");
    }

    /// <summary>
    /// Guards against skipping a zone: if zone 0's connector were still heard after its crossing, a
    /// second report would move the manager from zone 1 to zone 2.
    /// </summary>
    [Fact]
    public void A_used_connector_that_reports_ready_again_does_not_advance_the_zones_a_second_time()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.bridge), (1, ZoneConnectorType.bridge), (1, null));
        manager.Initialize();
        var zones = manager.ZoneControllers;
        manager.ActivateTheZone();
        Clear(test, zones[0]);
        manager.OnPlayerReachedConnector();
        zones[0].zoneConnector!.Enlarge(100f);
        Assert.Same(zones[1], manager.ActiveZone);

        // Recording starts after the first crossing, so the list is empty unless one of the two
        // repeated reports below gets through.
        var events = Record(manager);
        zones[0].zoneConnector!.OnConnectorGotReady();
        zones[0].zoneConnector!.Test();

        Assert.Empty(events);
        Assert.Same(zones[1], manager.ActiveZone);
        Assert.Equal(1, manager.ActiveZoneIndex);
    }

    /// <summary>
    /// With one zone, the first is also the last, so clearing it leads to the level end and not to
    /// a connector. No handler calls the done callback, which is why no completion line is
    /// expected.
    /// </summary>
    [Fact]
    public void A_one_zone_level_sends_the_player_straight_to_the_level_end()
    {
        using var test = new TestWorld();
        var manager = Level((2, null));
        var events = Record(manager);
        manager.Initialize();
        Assert.True(manager.ZoneControllers[0].isLastZone);

        // Reaching a connector before the zone is activated, in a zone that has none, must leave
        // no trace in the events.
        manager.OnPlayerReachedConnector();
        manager.ActivateTheZone();
        Clear(test, manager.ZoneControllers[0]);

        Assert.Equal(["to level end along Zone 0 (active Zone 0)"], events);
    }

    /// <summary>
    /// Initialize sets the flag on the final zone and leaves the others alone: zone 0 stays false,
    /// zone 1 keeps the true set by hand, and zone 2 becomes true.
    /// </summary>
    [Fact]
    public void The_last_zone_is_made_last_and_the_others_keep_what_the_template_says()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.door), (1, ZoneConnectorType.door), (1, null));
        // The zones are fetched from the hierarchy because the flag has to be set before
        // Initialize runs.
        var authored = manager.GetComponentsInChildren<ZoneController>();
        authored[1].isLastZone = true;

        manager.Initialize();

        Assert.Equal([false, true, true], manager.ZoneControllers.Select(z => z.isLastZone));
    }

    /// <summary>
    /// The flag wins over the connector: zone 1 has a door and a zone after it, yet clearing it
    /// ends the level.
    /// </summary>
    [Fact]
    public void A_middle_zone_marked_last_sends_the_player_to_the_level_end_along_its_own_path()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.door), (1, ZoneConnectorType.door), (1, null));
        var zones = manager.GetComponentsInChildren<ZoneController>();
        zones[1].isLastZone = true;
        SplinePath? finalPath = null;
        var events = Record(manager);
        // Calling done inside the handler completes the level while the zone is still being
        // cleared. Record subscribed earlier, so its level end line precedes the completion line,
        // and the last entry is the one to check.
        manager.ZoneManager_SendPlayerToLevelEnd += (path, done) =>
        {
            finalPath = path;
            done();
        };
        manager.Initialize();

        PlayThrough(test, manager, 1);
        manager.ActivateTheZone();
        Clear(test, zones[1]);

        Assert.Same(zones[1].spline, finalPath);
        Assert.Equal(["all zones completed: True"], events.TakeLast(1));
    }

    /// <summary>
    /// Ends the level at zone 1 of three, then operates zones 1 and 2 directly, bypassing the
    /// manager. Nothing may be raised and the active zone must stay where the level ended.
    /// </summary>
    [Fact]
    public void After_all_zones_are_completed_no_zone_reaches_the_zone_manager()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.door), (1, ZoneConnectorType.door), (1, ZoneConnectorType.bridge));
        var zones = manager.GetComponentsInChildren<ZoneController>();
        zones[1].isLastZone = true;
        manager.ZoneManager_SendPlayerToLevelEnd += (_, done) => done();
        manager.Initialize();
        PlayThrough(test, manager, 1);
        manager.ActivateTheZone();
        Clear(test, zones[1]);
        var events = Record(manager);

        // The zone never reached still listens to its own enemies and connector, but nobody listens to it.
        zones[2].Activate();
        Clear(test, zones[2]);
        zones[2].zoneConnector!.Activate();
        zones[2].zoneConnector!.Enlarge(100f);
        zones[1].zoneConnector!.Activate();
        zones[1].zoneConnector!.Enlarge(100f);

        Assert.Empty(events);
        Assert.Same(zones[1], manager.ActiveZone);
    }

    /// <summary>
    /// With no enemy there is no kill to report the zone cleared, so activation itself has to do
    /// it. The first check follows ActivateTheZone without a step in between.
    /// </summary>
    [Fact]
    public void A_zone_without_enemies_is_cleared_as_soon_as_it_is_activated()
    {
        using var test = new TestWorld();
        var manager = Level((0, ZoneConnectorType.bridge), (0, null));
        var events = Record(manager);
        manager.Initialize();

        manager.ActivateTheZone();
        Assert.Equal(["to connector of Zone 0 (active Zone 0)"], events);
        manager.OnPlayerReachedConnector();
        // Reaching the connector does not change the active zone, so this still finds zone 0's
        // connector. Enlarging it then makes zone 1 active.
        manager.ActiveZone!.zoneConnector!.Enlarge(100f);
        manager.ActivateTheZone();

        Assert.Equal(["to connector of Zone 0 (active Zone 0)", "bridge (active Zone 1)", "to level end along Zone 1 (active Zone 1)"], events);
        Assert.Equal(2, test.LogCapture.Messages.Count(m => m == "Zone completed"));
    }

    /// <summary>
    /// The first crossing runs with no handler attached, so raising an event nobody listens to must
    /// not stop the advance.
    /// </summary>
    [Fact]
    public void The_zones_advance_without_subscribers_but_not_for_a_connector_of_an_unknown_kind()
    {
        using var test = new TestWorld();
        var manager = Level((1, ZoneConnectorType.box), (1, ZoneConnectorType.box), (1, null));
        manager.Initialize();
        var zones = manager.ZoneControllers;
        PlayThrough(test, manager, 1);
        Assert.Same(zones[1], manager.ActiveZone);

        // Changed on the finished connector, since ZoneFixture.Template would build a door for a
        // value it does not know. Clearing still sends the player to the connector, but no
        // crossing follows and zone 1 stays active.
        zones[1].zoneConnector!.zoneConnectorType = (ZoneConnectorType)7;
        var events = Record(manager);
        manager.ActivateTheZone();
        Clear(test, zones[1]);
        manager.OnPlayerReachedConnector();
        zones[1].zoneConnector!.Enlarge(100f);

        Assert.Equal(["to connector of Zone 1 (active Zone 1)"], events);
        Assert.Same(zones[1], manager.ActiveZone);
    }

    /// <summary>Fights and crosses the first <paramref name="zones"/> zones.</summary>
    private static void PlayThrough(TestWorld test, ZoneManager manager, int zones)
    {
        // Needs an initialized manager and a connector in each zone played. ActiveZone is read
        // afresh every time because the last call of a round changes it.
        for (var i = 0; i < zones; i++)
        {
            manager.ActivateTheZone();
            Clear(test, manager.ActiveZone!);
            manager.OnPlayerReachedConnector();
            manager.ActiveZone!.zoneConnector!.Enlarge(100f);
        }
    }

    /// <summary>
    /// Returns the list at once and the handlers go on filling it, so it holds only events raised
    /// after this call. The zone name comes from the path's parent, as the fixture puts the path on
    /// a child of the zone.
    /// </summary>
    private static List<string> Record(ZoneManager manager)
    {
        var events = new List<string>();
        // Evaluated when an event arrives, not when the handler is attached, so a line shows the
        // zone active at that instant.
        string Active() => $"(active {manager.ActiveZone!.Name})";
        manager.ZoneManager_SendPlayerToConnector += (path, connector) =>
        {
            Assert.Same(manager.ActiveZone!.spline, path);
            Assert.Same(manager.ActiveZone.zoneConnector, connector);
            events.Add($"to connector of {path.Entity.Parent!.Name} {Active()}");
        };
        manager.CompleteZoneConnectorBridge += (_, _, _) => events.Add($"bridge {Active()}");
        manager.CompleteZoneConnectorBox += (_, _) => events.Add($"box {Active()}");
        manager.CompleteZoneConnectorDoor += path => events.Add($"door to {path.Entity.Parent!.Name} {Active()}");
        manager.ZoneManager_SendPlayerToLevelEnd += (path, _) => events.Add($"to level end along {path.Entity.Parent!.Name} {Active()}");
        manager.ZoneManager_OnAllZonesCompleted += done => events.Add($"all zones completed: {done}");
        return events;
    }

    /// <summary>
    /// Allows 0.05 units of distance, as a sampled spline position need not equal the control point
    /// exactly. The rule text opens the failure message.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string rule)
        => Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"{rule}: expected {expected}, got {actual}");
}
