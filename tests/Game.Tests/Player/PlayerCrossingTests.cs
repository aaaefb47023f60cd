/*
 * Checks the three ways a player gets from a zone's connector to the next zone: box, bridge and
 * door. AtConnector walks a rig to the end of a short zone, Cross starts one crossing without
 * stepping, and NextZonePath is where it should end, facing east at yaw 90. The tests then step
 * the world and watch when IsListening returns, when the positioned event fires and where the
 * player stands. Input coming back does not mean all motion is over, since the box's turn outlasts
 * its jumps.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

[Collection("World")]
public sealed class PlayerCrossingTests
{
    /// <summary>
    /// Public because public theory methods take it as a parameter; Cross turns each value into its
    /// controller call.
    /// </summary>
    public enum Crossing
    {
        Box,
        Bridge,
        Door,
    }

    [Theory]
    [InlineData(Crossing.Box, 1f, 1f)]
    [InlineData(Crossing.Bridge, 1.85f, 2f)]
    [InlineData(Crossing.Door, 1f, 1f)]
    public void A_crossing_ends_at_the_next_zone_start_with_input_back_and_one_event(Crossing crossing, float earliest, float latest)
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = AtConnector(test);
        var next = NextZonePath();
        var positioned = 0;
        // Counted again a second after input returns, so a late second event would fail the test
        // too.
        rig.Controller.OnPlayerPositionedForTheZone += () => positioned++;

        Cross(rig, crossing, next);
        Assert.False(rig.Controller.IsListening || rig.Controller.CanHitConnector, "the crossing takes input and the connector away at once");

        var took = rig.StepUntil(() => rig.Controller.IsListening);
        Assert.True(took >= earliest - 1e-3f && took <= latest + 1e-3f, $"{crossing}: input came back after {took} s, expected {earliest} to {latest} s");
        Assert.Equal(1, positioned);
        Assert.False(rig.Controller.CanHitConnector);

        // The box's turn runs on until 1.5 s, half a second after input is back, so the yaw can
        // only be checked after this wait.
        test.StepSeconds(1f);
        Assert.Equal(1, positioned);
        var start = next.StartSample;
        Assert.True(Vector3.Distance(start.Position, rig.Root.Transform.Position) < 1e-3f, $"{crossing}: at the next zone's start, got {rig.Root.Transform.Position}");
        Assert.True(MathF.Abs(rig.Yaw - 90f) < 0.1f, $"{crossing}: facing along the next zone's path, got {rig.Yaw}");
    }

    [Fact]
    public void The_box_crossing_gives_input_back_after_its_two_jumps_while_the_turn_runs_on_to_one_and_a_half_seconds()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = AtConnector(test);
        var jump = new Entity("Jump").Transform;
        jump.Position = new Vector3(0f, 1f, 14f);
        // The box faces 30° and the next zone 90°, so the yaw shows how far the second turn has
        // come.
        jump.Rotation = Rotation.Euler(0f, 30f, 0f);
        var next = NextZonePath();

        rig.Controller.ZoneManager_CompleteZoneConnectorBox(jump, next.StartSample);
        test.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(jump.Position, rig.Root.Transform.Position) < 1e-3f, $"on the box after the first jump, got {rig.Root.Transform.Position}");

        // Brings the clock to 0.95 s, one frame before landing, which together with the next step
        // pins the return of input to 1 s.
        test.StepSeconds(0.45f);
        Assert.False(rig.Controller.IsListening, "still in the air at 0.95 s");
        test.StepSeconds(0.05f);
        Assert.True(rig.Controller.IsListening, "input is back at 1 s");
        Assert.True(Vector3.Distance(next.StartSample.Position, rig.Root.Transform.Position) < 1e-3f, "landed at the next zone's start");
        var yawAtLanding = rig.Yaw;
        // The bounds lie inside 30° and 90°, so neither a turn that has not begun nor one already
        // finished passes.
        Assert.True(yawAtLanding > 35f && yawAtLanding < 85f, $"still turning when the player lands, got {yawAtLanding}");

        test.StepSeconds(0.25f);
        Assert.True(rig.Yaw > yawAtLanding + 5f && rig.Yaw < 89f, $"the turn goes on after landing, got {rig.Yaw}");
        test.StepSeconds(0.25f);
        Assert.True(MathF.Abs(rig.Yaw - 90f) < 0.01f, $"facing the sample's yaw at 1.5 s, got {rig.Yaw}");
    }

    [Theory]
    [InlineData(Crossing.Box)]
    [InlineData(Crossing.Bridge)]
    [InlineData(Crossing.Door)]
    public void After_death_the_crossing_tweens_finish_but_no_aim_or_beam_follows(Crossing crossing)
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = AtConnector(test);
        Cross(rig, crossing, NextZonePath());
        // All three crossings take at least 1 s, so death at 0.3 s falls in the middle of each.
        test.StepSeconds(0.3f);
        rig.Controller.Die();
        var whereItDied = rig.Root.Transform.Position;

        // Longer than any of the crossings, so whatever tweens go on after death have ended before
        // the finger comes down.
        test.StepSeconds(3f);
        rig.Input.Press(new Vector2(100f, 100f));
        test.Step();
        rig.Input.MoveTo(new Vector2(300f, 100f));
        test.Step(3);

        Assert.False(rig.Controller.IsActive);
        Assert.False(rig.Controller.IsBeamOn || rig.Beam.Enabled || rig.Gun.IsShaking, $"{crossing}: the beam stays off after death");
        Assert.Equal(0f, rig.ModelYaw, 3);
        if (crossing == Crossing.Bridge)
        {
            // The short move to the bridge's start may still finish after death, but the bridge
            // itself is 6 m long; staying within 1.2 m tells the two apart.
            Assert.True(Vector3.Distance(whereItDied, rig.Root.Transform.Position) < 1.2f, "the bridge walk does not start once dead");
            Assert.False(rig.Controller.IsMovingOnBridge && rig.Controller.PercentOnBridgeSpline > 0f, "the bridge walk does not step once dead");
        }
    }

    [Fact]
    public void A_finger_held_through_a_crossing_brings_the_beam_back_without_shake_and_turns_by_the_movement_since_the_last_aim()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = AtConnector(test);
        rig.SetDpi(100f);
        rig.Input.Press(new Vector2(100f, 200f));
        test.Step();
        rig.Input.MoveTo(new Vector2(150f, 200f));
        test.Step();
        // 50 px at 100 dpi is half an inch, hence 12.5°.
        Assert.Equal(12.5f, rig.ModelYaw, 2);

        Cross(rig, Crossing.Door, NextZonePath());
        test.Step();
        Assert.False(rig.Controller.IsBeamOn || rig.Beam.Enabled, "the beam goes off for the crossing");
        // Moved while input is off, so nothing turns yet; the aim has last seen the finger at x =
        // 150.
        rig.Input.MoveTo(new Vector2(190f, 200f));
        rig.StepUntil(() => rig.Controller.IsListening);
        Assert.Equal(0f, rig.ModelYaw, 2);

        test.Step();

        Assert.True(rig.Controller.IsBeamOn && rig.Beam.Enabled, "the beam comes back on while the finger is down");
        Assert.False(rig.Gun.IsShaking, "without the gun's shake");
        // The 40 px from 150 to 190 are 0.4 inch, so 10°. Measured from the press at x = 100 it
        // would be 22.5°.
        Assert.Equal(10f, rig.ModelYaw, 2);
    }

    /// <summary>A player that has walked a short zone path and stands at its connector, listening.</summary>
    private static PlayerRig AtConnector(TestWorld test)
    {
        var rig = new PlayerRig(test).Play();
        // The connector stands 2 m beyond the path's end, so the player stops in front of it.
        rig.Controller.ZoneManager_SendPlayerToConnector(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 10f)), PlayerRig.Connector(new Vector3(0f, 0f, 12f)));
        rig.StepUntil(() => rig.Controller.CanHitConnector);
        return rig;
    }

    /// <summary>The next zone runs east from (0, 0, 20).</summary>
    private static SplinePath NextZonePath() => PlayerRig.Path(new Vector3(0f, 0f, 20f), new Vector3(10f, 0f, 20f));

    /// <summary>
    /// Box and bridge lie between the connector at z = 12 and the next zone's start at z = 20.
    /// </summary>
    private static void Cross(PlayerRig rig, Crossing crossing, SplinePath next)
    {
        switch (crossing)
        {
            case Crossing.Box:
                var jump = new Entity("Jump").Transform;
                jump.Position = new Vector3(0f, 1f, 14f);
                rig.Controller.ZoneManager_CompleteZoneConnectorBox(jump, next.StartSample);
                break;
            case Crossing.Bridge:
                var bridge = PlayerRig.Path(new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, 18f));
                // The bridge ends at z = 18, so the last sample carries the player the remaining 2
                // m to the next zone.
                rig.Controller.ZoneManager_CompleteZoneConnectorBridge(bridge.StartSample, bridge, next.StartSample);
                break;
            default:
                // The door takes the whole path of the next zone, where the other two take only
                // its start sample.
                rig.Controller.ZoneManager_CompleteZoneConnectorDoor(next);
                break;
        }
    }
}
