/*
 * Checks how the player controller turns finger input into aim, beam and gun effects, and what
 * takes them away: release, a move, the end of gameplay or death. Each test builds a PlayerRig in
 * its own TestWorld, starts it with Play and scripts the finger; input takes effect only in the
 * next Step, so every press or drag is followed by one. Calls made straight on the controller are
 * often checked before any step, to show that they act at once. Start maps each Move to its
 * controller call.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

[Collection("World")]
public sealed class PlayerAimTests
{
    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Move
    {
        ToConnector,
        ToLevelEnd,
        Box,
        Bridge,
        Door,
    }

    [Fact]
    public void A_press_frame_lights_shakes_and_grows_and_the_release_frame_only_switches_off()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        // The enemy stands straight ahead of the muzzle, so the press needs no aiming to hit its
        // left arm.
        var enemy = PlayerRig.EnemyWith(GameLayers.EnemyLeftArm, new Vector3(0f, 0f, 6f));

        rig.Input.Press(new Vector2(200f, 300f));
        test.Step();

        Assert.True(rig.Controller.IsBeamOn && rig.Beam.Enabled, "the beam is on");
        Assert.True(rig.Gun.IsShaking, "the gun shakes");
        Assert.True(rig.Controller.gunOrbParticle!.IsPlaying && rig.Controller.gunElectricParticle!.IsPlaying, "the gun's effects play");
        // One lit frame adds 4 to the arm. The same 4 is expected after the release, so the
        // release frame must add nothing.
        Assert.Equal(4f, enemy.percentageLeftArm, 3);
        Assert.Same(enemy, rig.Controller.CurrentEnemy);
        // The enemy's own hit box is 0.4 deep around z = 6, so its near face is at 5.8; the arm's
        // box, 0.3 deep, would give 5.85.
        Assert.True(MathF.Abs(rig.Beam.EndPosition.Z - 5.8f) < 1e-3f, $"the beam ends on the enemy's face, got {rig.Beam.EndPosition}");
        Assert.Equal(1, test.LogCapture.Entries.Count(e => e.Message.StartsWith("originalBodyRot = ", StringComparison.Ordinal)));

        rig.Input.Release();
        test.Step();

        Assert.False(rig.Controller.IsBeamOn || rig.Beam.Enabled || rig.Gun.IsShaking);
        Assert.False(rig.Controller.gunOrbParticle.IsPlaying || rig.Controller.gunElectricParticle.IsPlaying);
        Assert.Null(rig.Controller.CurrentEnemy);
        Assert.Equal(4f, enemy.percentageLeftArm, 3);
        // Still one line: the release frame must not log it again.
        Assert.Equal(1, test.LogCapture.Entries.Count(e => e.Message.StartsWith("originalBodyRot = ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Pixels divided by density give inches, at 25 degrees each: 326 px at 326 dpi is one inch and
    /// 25°, while -48 px at 96 dpi is half an inch and 12.5° of pitch. A positive dy pitches up,
    /// which is negative.
    /// </summary>
    [Theory]
    [InlineData(326f, 0f, 326f, 25f, 0f)]
    [InlineData(-163f, 0f, 326f, -12.5f, 0f)]
    [InlineData(0f, 96f, 96f, 0f, -25f)]
    [InlineData(0f, -48f, 96f, 0f, 12.5f)]
    public void A_drag_turns_the_model_25_degrees_per_inch_at_the_reported_density(float dx, float dy, float dpi, float yaw, float pitch)
    {
        using var test = new TestWorld(delta: 0.02f);
        var rig = new PlayerRig(test).Play();
        rig.SetDpi(dpi);
        rig.Input.Press(new Vector2(200f, 400f));
        // Lets the press land first, so that the drag is measured from (200, 400).
        test.Step();

        // Spread over several frames: each frame turns by the movement since the last one.
        for (var i = 1; i <= 4; i++)
        {
            rig.Input.MoveTo(new Vector2(200f + (dx * i / 4f), 400f + (dy * i / 4f)));
            test.Step();
        }

        Assert.True(MathF.Abs(rig.ModelYaw - yaw) < 0.01f, $"yaw {yaw}°, got {rig.ModelYaw}");
        Assert.True(MathF.Abs(rig.ModelPitch - pitch) < 0.01f, $"pitch {pitch}° (negative is up), got {rig.ModelPitch}");
        // The drag leaves no roll on the model and does not turn the player's root.
        Assert.Equal(0f, PlayerRig.Signed(Rotation.ToEuler(rig.Model.LocalRotation).Z), 3);
        Assert.Equal(0f, rig.Yaw, 3);
    }

    [Fact]
    public void Turning_has_no_limit()
    {
        using var test = new TestWorld(delta: 0.02f);
        var rig = new PlayerRig(test).Play();
        rig.SetDpi(326f);
        rig.Input.Press(new Vector2(0f, 400f));
        test.Step();

        for (var inch = 1; inch <= 6; inch++)
        {
            rig.Input.MoveTo(new Vector2(inch * 326f, 400f));
            test.Step();
        }

        // Signed wraps the difference into half a turn either way, so the comparison would also
        // hold across ±180°.
        Assert.True(MathF.Abs(PlayerRig.Signed(rig.ModelYaw - 150f)) < 0.05f, $"six inches turn 150°, got {rig.ModelYaw}");
    }

    [Theory]
    [InlineData(Move.ToConnector)]
    [InlineData(Move.ToLevelEnd)]
    [InlineData(Move.Box)]
    [InlineData(Move.Bridge)]
    [InlineData(Move.Door)]
    public void Every_move_stops_the_beam_and_turns_the_gun_straight_in_a_quarter_second(Move move)
    {
        using var test = new TestWorld(delta: 0.025f);
        var rig = new PlayerRig(test).Play();
        rig.SetDpi(100f);
        rig.Input.Press(new Vector2(100f, 100f));
        test.Step();
        rig.Input.MoveTo(new Vector2(220f, 100f));
        test.Step();
        // 120 px at 100 dpi is 1.2 inches, which makes 30°.
        Assert.Equal(30f, rig.ModelYaw, 2);

        Start(rig, move);

        // No frame has been stepped since Start, so the call itself must have stopped input and
        // beam.
        Assert.False(rig.Controller.IsListening || rig.Controller.IsBeamOn || rig.Beam.Enabled || rig.Gun.IsShaking, $"{move}: input and beam stop at once");
        // Five frames of 0.025 s are half of the quarter second, so 15 of the 30 degrees should be
        // left.
        test.StepSeconds(0.125f);
        Assert.True(MathF.Abs(rig.ModelYaw - 15f) < 0.5f, $"{move}: half way back after 0.125 s, got {rig.ModelYaw}");
        // The finger is still down and moves on; the yaw must reach 0 all the same, so this drag
        // must not be aimed.
        rig.Input.MoveTo(new Vector2(400f, 100f));
        test.StepSeconds(0.125f);
        Assert.Equal(0f, rig.ModelYaw, 2);
        Assert.False(rig.Controller.IsBeamOn || rig.Beam.Enabled, $"{move}: the held finger does not light the beam while moving");
    }

    [Fact]
    public void The_end_of_gameplay_switches_the_beam_off_for_good()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        rig.Input.Press(new Vector2(100f, 100f));
        test.Step();

        rig.Controller.OnFinishGameplay();
        // The finger is never released, so a controller that still listened would light the beam
        // again in these frames.
        test.Step(3);

        Assert.False(rig.Controller.IsActive || rig.Controller.IsBeamOn || rig.Beam.Enabled || rig.Gun.IsShaking);
    }

    [Fact]
    public void Dying_twice_reports_one_death_and_one_log_line()
    {
        using var test = new TestWorld();
        var rig = new PlayerRig(test).Play();
        var deaths = new List<bool>();
        rig.Controller.OnPlayerDead += deaths.Add;

        rig.Controller.Die();
        rig.Controller.Die();

        // The list holds the event's arguments, so this checks both that it fired once and that it
        // passed false.
        Assert.Equal([false], deaths);
        Assert.Equal(1, test.LogCapture.Entries.Count(e => e.Message == "Player is dead"));
        Assert.False(rig.Controller.IsActive);
    }

    [Fact]
    public void Death_freezes_a_walk_where_it_is()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        rig.Controller.ZoneManager_SendPlayerToConnector(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 10f)), PlayerRig.Connector(new Vector3(0f, 0f, 12f)));
        test.StepSeconds(0.5f);

        rig.Controller.Die();
        // Taken right after the death with no step between; any movement in the next two seconds
        // breaks the exact comparison below.
        var frozen = rig.Root.Transform.Position;
        test.StepSeconds(2f);

        Assert.Equal(frozen, rig.Root.Transform.Position);
        Assert.False(rig.Controller.CanHitConnector);
    }

    /// <summary>
    /// Starts the move and returns without stepping, so the caller sees the state the call itself
    /// leaves.
    /// </summary>
    private static void Start(PlayerRig rig, Move move)
    {
        var path = PlayerRig.Path(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 10f));
        switch (move)
        {
            case Move.ToConnector:
                rig.Controller.ZoneManager_SendPlayerToConnector(path, PlayerRig.Connector(new Vector3(0f, 0f, 12f)));
                break;
            case Move.ToLevelEnd:
                rig.Controller.ZoneManager_SendPlayerToLevelEnd(path, () => { });
                break;
            case Move.Box:
                var jump = new Entity("Jump").Transform;
                jump.Position = new Vector3(0f, 1f, 3f);
                rig.Controller.ZoneManager_CompleteZoneConnectorBox(jump, path.StartSample);
                break;
            case Move.Bridge:
                // The bridge takes three things: the sample where it begins, the path across it,
                // and the sample to end on, here the path's own end.
                rig.Controller.ZoneManager_CompleteZoneConnectorBridge(path.StartSample, path, path.Evaluate(1.0));
                break;
            default:
                rig.Controller.ZoneManager_CompleteZoneConnectorDoor(path);
                break;
        }
    }
}
