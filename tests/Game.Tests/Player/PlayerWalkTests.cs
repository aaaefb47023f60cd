/*
 * Checks the player's three scripted walks: to the connector, across the bridge and to the level
 * end. Each has a fixed duration, so progress per frame is the frame time divided by that
 * duration, whatever the length of the path. A test starts a walk through the controller's
 * ZoneManager_ methods, steps the world and compares position, heading or the moment of arrival.
 * Arrival is reported differently in each case: by an event, by IsMovingOnBridge turning false, or
 * by the callback passed in.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

[Collection("World")]
public sealed class PlayerWalkTests
{
    /// <summary>
    /// Chooses which walk a theory row runs; the three differ in duration, turning rate and the way
    /// they report their end.
    /// </summary>
    public enum Walk
    {
        ToConnector,
        Bridge,
        ToLevelEnd,
    }

    /// <summary>
    /// The walk lasts 2 s, so a frame of 0.25 s adds 0.125 of the path. Seven frames reach 0.875;
    /// the eighth reaches 1, which ends the walk before the player is moved. Both numbers are exact
    /// in binary, so no rounding can shift the last frame.
    /// </summary>
    [Fact]
    public void The_final_walk_moves_on_seven_quarter_second_frames_and_ends_on_the_eighth_without_moving()
    {
        using var test = new TestWorld(delta: 0.25f);
        var rig = new PlayerRig(test).Play();
        var path = PlayerRig.Path(new Vector3(0f, 0f, 10f), new Vector3(4f, 0f, 14f), new Vector3(4f, 0f, 24f));
        // Zero stands for not finished yet, and the callback replaces it with the number of the
        // frame it ran in.
        var finishedOnFrame = 0;
        rig.Controller.ZoneManager_SendPlayerToLevelEnd(path, () => finishedOnFrame = test.World.Clock.FrameCount);

        for (var frame = 1; frame <= 7; frame++)
        {
            test.Step();
            var expected = path.EvaluatePosition(frame * 0.125);
            Assert.True(Vector3.Distance(expected, rig.Root.Transform.Position) < 1e-4f, $"frame {frame}: on the path at {frame * 0.125}, got {rig.Root.Transform.Position}");
            Assert.Equal(0, finishedOnFrame);
        }

        var lastPlace = rig.Root.Transform.Position;
        test.Step();

        Assert.Equal(test.World.Clock.FrameCount, finishedOnFrame);
        Assert.Equal(lastPlace, rig.Root.Transform.Position);
        Assert.False(rig.Controller.IsMovingToLevelEnd);
        Assert.Equal(0f, rig.Controller.PercentOnZoneSpline);

        // Further frames must not move the player, which shows that the walk was really switched
        // off and not merely restarted with its progress at zero.
        test.Step(4);
        Assert.Equal(lastPlace, rig.Root.Transform.Position);
    }

    /// <summary>
    /// Each walk runs over 2 and 60 units with the same expected time, so the speed has to follow
    /// from the length.
    /// </summary>
    [Theory]
    [InlineData(Walk.ToConnector, 2f, 1.5f)]
    [InlineData(Walk.ToConnector, 60f, 1.5f)]
    [InlineData(Walk.Bridge, 2f, 1.2f)]
    [InlineData(Walk.Bridge, 60f, 1.2f)]
    [InlineData(Walk.ToLevelEnd, 2f, 2f)]
    [InlineData(Walk.ToLevelEnd, 60f, 2f)]
    public void A_walk_takes_its_fixed_time_whatever_the_path_length(Walk walk, float length, float seconds)
    {
        using var test = new TestWorld(delta: 0.02f);
        var rig = new PlayerRig(test).Play();
        var path = PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, length));

        var took = walk switch
        {
            Walk.ToConnector => WalkToConnector(rig, path),
            Walk.Bridge => CrossBridge(rig, path),
            _ => WalkToLevelEnd(rig, path),
        };

        // Arrival is noticed on a whole frame of 0.02 s; the remaining 0.001 is for rounding.
        Assert.True(MathF.Abs(took - seconds) <= 0.021f, $"{walk} over {length} m took {took} s, expected {seconds} s");
        // The player may stop short of the end because the last frame need not move it, so the
        // tolerance grows with speed. For 60 units in 1.5 s it is 40 × 0.05 + 0.3 = 2.3.
        Assert.True(Vector3.Distance(path.EvaluatePosition(1.0), rig.Root.Transform.Position) < (length / seconds * 0.05f) + 0.3f, $"the walk ended near the path's end, at {rig.Root.Transform.Position}");
    }

    /// <summary>
    /// The path runs along +X, 90 degrees from the starting heading, so the first frame must turn
    /// by the full rate: 300 degrees a second for 0.05 s is 15. The starting roll of 10 degrees
    /// must survive, so only the yaw may follow the path.
    /// </summary>
    [Theory]
    [InlineData(Walk.ToConnector, 300f)]
    [InlineData(Walk.Bridge, 100f)]
    [InlineData(Walk.ToLevelEnd, 200f)]
    public void A_walk_turns_towards_the_path_by_its_rate_and_keeps_the_roll(Walk walk, float degreesPerSecond)
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        rig.Root.Transform.Rotation = Rotation.Euler(0f, 0f, 10f);
        var eastward = PlayerRig.Path(Vector3.Zero, new Vector3(30f, 0f, 0f));

        if (walk == Walk.Bridge)
        {
            rig.Controller.ZoneManager_CompleteZoneConnectorBridge(eastward.Evaluate(0.0), eastward, eastward.Evaluate(1.0));
            // The bridge has a stage before the crossing itself, so the test waits for it to pass
            // and then measures the first frame of the crossing.
            rig.StepUntil(() => rig.Controller.IsMovingOnBridge);
        }
        else
        {
            Start(rig, walk, eastward);
        }

        test.Step();
        var euler = Rotation.ToEuler(rig.Root.Transform.Rotation);
        Assert.True(MathF.Abs(PlayerRig.Signed(euler.Y) - (degreesPerSecond * 0.05f)) < 0.5f, $"{walk}: one frame turns {degreesPerSecond * 0.05f}°, got {euler.Y}");
        Assert.True(MathF.Abs(PlayerRig.Signed(euler.Z) - 10f) < 0.5f, $"{walk}: the roll stays, got {euler.Z}");

        // Together with the first frame this makes 0.95 s. That is enough for the slowest rate,
        // 100 degrees a second, to cover 90 degrees, and still shorter than the shortest walk of
        // 1.2 s.
        test.StepSeconds(0.9f);
        Assert.True(MathF.Abs(rig.Yaw - 90f) < 0.5f, $"{walk}: the player ends up facing along the path, got {rig.Yaw}");
    }

    /// <summary>
    /// The player stands six units to the side and halfway along. The walk must not begin from the
    /// nearest point or blend across: after one frame the player is at 0.05 / 1.5 of the new path,
    /// about z = 0.33.
    /// </summary>
    [Fact]
    public void A_zone_walk_starts_at_the_path_start_even_from_far_away()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test, new Vector3(6f, 0f, 5f)).Play(PlayerRig.Path(new Vector3(6f, 0f, 0f), new Vector3(6f, 0f, 10f)));
        var path = PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 10f));

        rig.Controller.ZoneManager_SendPlayerToConnector(path, PlayerRig.Connector(new Vector3(0f, 0f, 14f)));
        test.Step();

        var expected = path.EvaluatePosition(0.05 / 1.5);
        Assert.True(Vector3.Distance(expected, rig.Root.Transform.Position) < 1e-3f, $"one step from the start of the path, got {rig.Root.Transform.Position}");
    }

    [Fact]
    public void The_end_of_the_zone_walk_raises_its_event_once_and_the_player_listens_at_the_connector()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        var raised = 0;
        // Starts as true so that the check below also fails if the event is never raised.
        var listeningWhenRaised = true;
        rig.Controller.OnPlayerPositionedForTheConnector += () =>
        {
            raised++;
            listeningWhenRaised = rig.Controller.IsListening;
        };

        rig.Controller.ZoneManager_SendPlayerToConnector(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 6f)), PlayerRig.Connector(new Vector3(0f, 0f, 8f)));
        Assert.False(rig.Controller.CanHitConnector);
        // Twice the length of the 1.5 s walk, so an event raised again after arrival would be
        // counted.
        test.StepSeconds(3f);

        Assert.Equal(1, raised);
        Assert.False(listeningWhenRaised, "the event comes before listening resumes");
        Assert.True(rig.Controller.IsListening && rig.Controller.CanHitConnector);
        Assert.Equal(0f, rig.Controller.PercentOnZoneSpline);
    }

    /// <summary>
    /// Starts the two walks that need no preparation. The bridge must be handled by the caller,
    /// since anything other than ToConnector is sent to the level end here.
    /// </summary>
    private static void Start(PlayerRig rig, Walk walk, SplinePath path)
    {
        if (walk == Walk.ToConnector)
        {
            rig.Controller.ZoneManager_SendPlayerToConnector(path, PlayerRig.Connector(path.EvaluatePosition(1.0) + new Vector3(0f, 0f, 2f)));
        }
        else
        {
            rig.Controller.ZoneManager_SendPlayerToLevelEnd(path, () => { });
        }
    }

    /// <summary>
    /// Subscribes before the walk starts so the arrival cannot be missed, then returns the seconds
    /// until the event.
    /// </summary>
    private static float WalkToConnector(PlayerRig rig, SplinePath path)
    {
        var arrived = false;
        rig.Controller.OnPlayerPositionedForTheConnector += () => arrived = true;
        Start(rig, Walk.ToConnector, path);
        return rig.StepUntil(() => arrived, 200f);
    }

    private static float WalkToLevelEnd(PlayerRig rig, SplinePath path)
    {
        var arrived = false;
        rig.Controller.ZoneManager_SendPlayerToLevelEnd(path, () => arrived = true);
        return rig.StepUntil(() => arrived, 200f);
    }

    /// <summary>
    /// Times only the crossing. The player is put on the start of the bridge first, and the time
    /// spent until IsMovingOnBridge turns true is thrown away. The sample after the bridge lies one
    /// unit past its end.
    /// </summary>
    private static float CrossBridge(PlayerRig rig, SplinePath bridge)
    {
        rig.Root.Transform.Position = bridge.EvaluatePosition(0.0);
        var after = bridge.EvaluatePosition(1.0) + new Vector3(0f, 0f, 1f);
        rig.Controller.ZoneManager_CompleteZoneConnectorBridge(bridge.Evaluate(0.0), bridge, new SplineSample(after, Quaternion.Identity, 0.0));
        rig.StepUntil(() => rig.Controller.IsMovingOnBridge);
        return rig.StepUntil(() => !rig.Controller.IsMovingOnBridge, 200f);
    }
}
