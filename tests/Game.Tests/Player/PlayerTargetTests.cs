/*
 * Plays a held beam against enemies, barrels and a connector in a stepped test world and checks
 * what grows, what stays selected and where the beam ends. A test opens a TestWorld with a fixed
 * frame time, builds a PlayerRig on it, places targets, presses the finger and then steps. Growth
 * is rate times frame time, so the expected percentages follow from the number of steps: at 80 % a
 * second, five steps of 0.05 s give 20 %. Targets off to the side are placed with Along and
 * reached by dragging the finger. The world is disposed at the end of the test, and input only
 * takes effect on the next step.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

/// <summary>
/// The shared collection name keeps these classes from running in parallel with each other. They
/// need that because the tests reach static state such as Physics and ColorManager.instance, which
/// two live worlds would disturb.
/// </summary>
[Collection("World")]
public sealed class PlayerTargetTests
{
    /// <summary>
    /// Screen point where the finger goes down. Drags are given as offsets from it, so only the
    /// distance from this point matters for aiming.
    /// </summary>
    private static readonly Vector2 _finger = new(100f, 100f);

    /// <summary>
    /// The times follow from 80 % a second: an arm bursts at 50 %, so 50 / 80 = 0.625 s, while body
    /// and head burst at 100 %, so 100 / 80 = 1.25 s. Frame times from 1/144 s to 0.1 s show that
    /// growth is scaled by time and not by frame count.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.EnemyLeftArm, 1f / 30f, 0.625f)]
    [InlineData(GameLayers.EnemyLeftArm, 1f / 144f, 0.625f)]
    [InlineData(GameLayers.EnemyRightArm, 0.1f, 0.625f)]
    [InlineData(GameLayers.EnemyBody, 1f / 60f, 1.25f)]
    [InlineData(GameLayers.EnemyHead, 1f / 60f, 1.25f)]
    [InlineData(GameLayers.EnemyHead, 0.1f, 1.25f)]
    public void A_part_under_a_steady_beam_bursts_on_time_at_any_frame_rate(string part, float delta, float seconds)
    {
        using var test = new TestWorld(delta: delta);
        var rig = new PlayerRig(test).Play();
        var enemy = PlayerRig.EnemyWith(part, new Vector3(0f, 0f, 6f));

        rig.Input.Press(_finger);
        // The burst is seen as the enemy turning inactive; StepUntil returns the seconds it took.
        var took = rig.StepUntil(() => !enemy.isActive);

        // A burst can only land on a whole frame, so it may be up to one delta late but never
        // early. An arm at 0.1 s gains 8 % a frame, passes 50 on the seventh frame and bursts at
        // 0.7 s, inside 0.625 to 0.725. The extra 0.001 absorbs float rounding.
        Assert.True(took >= seconds - 1e-3f && took <= seconds + delta + 1e-3f, $"{part} burst after {took} s at {1f / delta:0} fps, expected {seconds} s");
        var grown = part switch
        {
            GameLayers.EnemyLeftArm => enemy.percentageLeftArm,
            GameLayers.EnemyRightArm => enemy.percentageRightArm,
            GameLayers.EnemyBody => enemy.percentageBody,
            _ => enemy.percentageHead,
        };
        // Only a lower bound is checked, since the last frame can carry the part past its limit.
        // The limit is picked by the layer name's ending: 50 for arms, 100 for the rest.
        Assert.True(grown >= (part.EndsWith("Arm", StringComparison.Ordinal) ? 50f : 100f) - 1e-3f, $"the burst part grew to {grown}");
        // The sum of the four parts equals the burst part alone only if the other three stayed at
        // zero.
        Assert.Equal(enemy.percentageBody + enemy.percentageHead + enemy.percentageLeftArm + enemy.percentageRightArm, grown, 3);
    }

    /// <summary>
    /// One step of 0.025 s adds 2 % to the head and, once they have started, 4 % to the eyes. The
    /// head is at 48 after 24 steps, reaches 50 on step 25 and is at 72 after 36. The eyes grow on
    /// steps 25 to 36, the frame of the crossing included, which makes 12 × 4 = 48.
    /// </summary>
    [Fact]
    public void The_eyes_wait_for_half_a_head_then_swell_twice_as_fast()
    {
        using var test = new TestWorld(delta: 0.025f);
        var rig = new PlayerRig(test).Play();
        var enemy = PlayerRig.EnemyWith(GameLayers.EnemyHead, new Vector3(0f, 0f, 6f));

        rig.Input.Press(_finger);
        // 24 steps bring the head to 48 %, just short of the threshold, so the eyes must still be
        // exactly zero.
        test.StepSeconds(0.6f);
        Assert.Equal(0f, enemy.percentageEyes);

        test.StepSeconds(0.3f);
        Assert.True(MathF.Abs(enemy.percentageHead - 72f) < 0.01f, $"the head grows 80 %/s, got {enemy.percentageHead}");
        Assert.True(MathF.Abs(enemy.percentageEyes - 48f) < 0.01f, $"the eyes grow 160 %/s from the frame the head reached 50, got {enemy.percentageEyes}");
    }

    /// <summary>
    /// Part choice follows a fixed order of questions and not distance. The three boxes overlap on
    /// the beam with the head nearest and the body furthest back, so choosing the nearest hit would
    /// grow the head and fail here.
    /// </summary>
    [Fact]
    public void The_part_rays_ask_body_first_even_when_the_head_is_nearer()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        var enemy = PlayerRig.Enemy(
            new Vector3(0f, 0f, 6f),
            (GameLayers.EnemyHead, new Vector3(0f, 1f, -0.1f), new Vector3(0.4f, 0.4f, 0.1f)),
            (GameLayers.EnemyLeftArm, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.4f, 0.1f)),
            (GameLayers.EnemyBody, new Vector3(0f, 1f, 0.1f), new Vector3(0.4f, 0.4f, 0.1f)));

        rig.Input.Press(_finger);
        test.Step(5);

        // Five steps of 0.05 s at 80 % a second make 20 %, so the body received the growth from
        // the first frame on.
        Assert.Equal(20f, enemy.percentageBody, 3);
        Assert.Equal(0f, enemy.percentageHead + enemy.percentageLeftArm);
    }

    /// <summary>
    /// Because the body is asked for first, a body ray running on past the front enemy would find
    /// the one behind. The front enemy has only a head, so its head must get the full 20 % and the
    /// body at z = 8 must count for nothing.
    /// </summary>
    [Fact]
    public void Parts_of_another_enemy_further_along_the_beam_do_not_decide_the_part()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        var front = PlayerRig.EnemyWith(GameLayers.EnemyHead, new Vector3(0f, 0f, 5f));
        var behind = PlayerRig.EnemyWith(GameLayers.EnemyBody, new Vector3(0f, 0f, 8f));

        rig.Input.Press(_finger);
        test.Step(5);

        Assert.Equal(20f, front.percentageHead, 3);
        Assert.Equal(0f, front.percentageBody + behind.percentageBody + behind.percentageHead);
    }

    /// <summary>
    /// An inactive enemy still blocks the beam but cannot be selected. The living enemy stays the
    /// current one after the beam has left it, yet stops growing, so selection alone must not cause
    /// growth.
    /// </summary>
    [Fact]
    public void A_dead_enemy_under_the_beam_swells_nobody()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        // At this dpi a drag of 30 pixels has to bring the beam onto a target placed 30 degrees to
        // the side; the pixel offsets and the Along angles in this test depend on it.
        rig.SetDpi(25f);
        var alive = PlayerRig.EnemyWith(GameLayers.EnemyBody, new Vector3(0f, 0f, 6f));
        var dead = PlayerRig.EnemyWith(GameLayers.EnemyBody, Along(30f, 6f));
        dead.isActive = false;
        rig.Input.Press(_finger);
        test.Step(5);

        rig.Input.MoveTo(_finger + new Vector2(30f, 0f));
        test.Step(5);

        Assert.Same(alive, rig.Controller.CurrentEnemy);
        // The 20 % comes from the five steps before the drag. One more frame of growth would make
        // it 24, so the beam must have left within the first step after the move.
        Assert.True(MathF.Abs(alive.percentageBody - 20f) < 1e-3f, $"the selected enemy grew only while the beam was on it, got {alive.percentageBody}");
        // The expected end is worked out by a separate ray along the turned muzzle, which shows
        // that the dead enemy shortens the beam just as a living one does.
        Assert.True(Vector3.Distance(HitPoint(rig), rig.End.Position) < 1e-3f, "the beam ends on the dead enemy");
    }

    /// <summary>
    /// Covers both sides of the switch: a living enemy takes over the selection and starts growing
    /// in the very frame the beam arrives, while a dead one leaves the previous selection in place.
    /// </summary>
    [Fact]
    public void The_beam_moves_from_one_enemy_to_another_only_when_the_other_is_alive()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        rig.SetDpi(25f);
        var a = PlayerRig.EnemyWith(GameLayers.EnemyBody, new Vector3(0f, 0f, 6f));
        var b = PlayerRig.EnemyWith(GameLayers.EnemyBody, Along(30f, 6f));
        var dead = PlayerRig.EnemyWith(GameLayers.EnemyBody, Along(-30f, 6f));
        dead.isActive = false;

        rig.Input.Press(_finger);
        test.Step(5);
        Assert.Same(a, rig.Controller.CurrentEnemy);

        rig.Input.MoveTo(_finger + new Vector2(30f, 0f));
        test.Step(5);
        Assert.Same(b, rig.Controller.CurrentEnemy);
        Assert.Equal(20f, a.percentageBody, 3);
        // Exactly 20 % after five steps means that turning, selecting and growing happen in the
        // same frame; a frame of delay would leave 16.
        Assert.Equal(20f, b.percentageBody, 3);

        // The finger jumps from +30 to -30 pixels between two frames, so the beam passes over the
        // enemy in the middle without touching it, and that one keeps its 20 %.
        rig.Input.MoveTo(_finger + new Vector2(-30f, 0f));
        test.Step();
        Assert.Same(b, rig.Controller.CurrentEnemy);
        Assert.Equal(0f, dead.percentageBody);
        Assert.Equal(20f, a.percentageBody, 3);
    }

    /// <summary>
    /// What happens to the first barrel's shaker depends on the next target: an enemy stops it,
    /// while another barrel takes the selection and leaves it shaking. The first column picks the
    /// next target, the second gives the state expected of the first barrel.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Leaving_a_barrel_for_an_enemy_stops_its_shaker_but_for_another_barrel_does_not(bool toBarrel, bool firstStillShakes)
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        rig.SetDpi(25f);
        var first = PlayerRig.Barrel(new Vector3(0f, 0f, 6f));
        var otherBarrel = toBarrel ? PlayerRig.Barrel(Along(30f, 6f)) : null;
        var enemy = toBarrel ? null : PlayerRig.EnemyWith(GameLayers.EnemyBody, Along(30f, 6f));

        rig.Input.Press(_finger);
        test.Step(5);
        Assert.Same(first, rig.Controller.CurrentBarrel);
        Assert.True(first.shakeManager!.IsShaking);
        Assert.Equal(20f, first.percentage, 3);
        // A barrel does not shorten the beam: the end point keeps its free length even though the
        // barrel stands at z = 6.
        Assert.Equal(rig.Controller.ShortLocalZ, rig.End.LocalPosition.Z);

        rig.Input.MoveTo(_finger + new Vector2(30f, 0f));
        test.Step(5);

        Assert.Equal(20f, first.percentage, 3);
        Assert.Equal(firstStillShakes, first.shakeManager.IsShaking);
        if (otherBarrel is not null)
        {
            Assert.Same(otherBarrel, rig.Controller.CurrentBarrel);
            Assert.True(otherBarrel.shakeManager!.IsShaking);
            Assert.Equal(20f, otherBarrel.percentage, 3);
        }
        else
        {
            Assert.Equal(20f, enemy!.percentageBody, 3);
        }

        // Releasing stops only the barrel selected at that moment. A first barrel that was left
        // for another one is no longer selected, so its shaker keeps the state it had before the
        // release.
        rig.Input.Release();
        test.Step();
        Assert.Equal(firstStillShakes, first.shakeManager.IsShaking);
        Assert.False(otherBarrel?.shakeManager!.IsShaking ?? false, "the selected barrel stops with the beam");
    }

    /// <summary>
    /// The connector gains 90 % a second, so it reaches 100 after 100 / 90 = 1.11 s. With steps of
    /// 0.05 s that falls on step 23, at 1.15 s, inside the accepted 1.1 to 1.16.
    /// </summary>
    [Fact]
    public void At_the_connector_the_beam_burns_it_open_at_90_percent_a_second_and_stays_at_the_free_length()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        var connector = PlayerRig.Connector(new Vector3(0f, 0f, 14f));
        var ready = 0f;
        connector.OnConnectorIsReady += () => ready = test.Clock.UnscaledTime;
        rig.Controller.ZoneManager_SendPlayerToConnector(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 8f)), connector);
        // The player must finish the walk first, because the connector can only be burned once
        // CanHitConnector is true. Timing starts after that, so the walk is not counted.
        rig.StepUntil(() => rig.Controller.CanHitConnector);

        var pressedAt = test.Clock.UnscaledTime;
        rig.Input.Press(_finger);
        test.StepSeconds(1f);

        Assert.True(MathF.Abs(connector.percentage - 90f) < 0.01f, $"90 % after a second, got {connector.percentage}");
        Assert.Equal(rig.Controller.ShortLocalZ, rig.End.LocalPosition.Z);
        Assert.True(Vector3.Distance(rig.Beam.EndPosition, rig.Muzzle.Position) > 20f, "the beam is drawn at the free length");

        test.StepSeconds(0.5f);
        Assert.True(ready - pressedAt is > 1.1f and < 1.16f, $"ready after about 1.11 s, got {ready - pressedAt}");
    }

    /// <summary>
    /// The connector lies straight ahead, but the player was never sent to it, so CanHitConnector
    /// has not been set and half a second of beam leaves it at zero.
    /// </summary>
    [Fact]
    public void Away_from_the_connector_the_beam_does_not_burn_it()
    {
        using var test = new TestWorld(delta: 0.05f);
        var rig = new PlayerRig(test).Play();
        var connector = PlayerRig.Connector(new Vector3(0f, 0f, 10f));

        rig.Input.Press(_finger);
        test.StepSeconds(0.5f);

        Assert.Equal(0f, connector.percentage);
    }

    /// <summary>
    /// The player starts beside and above a path along the Z axis, so the nearest point on it keeps
    /// only z = 4. Play is not called, because the state straight after Initialize is under test:
    /// neither active nor listening.
    /// </summary>
    [Fact]
    public void Initialize_places_the_player_on_the_path_sets_the_free_length_and_colours_the_gun()
    {
        using var test = new TestWorld();
        var rig = new PlayerRig(test, new Vector3(3f, 2f, 4f));
        // The colours must be set before Initialize, which copies them into the particle systems
        // and the beam.
        var colors = ColorManager.instance!;
        colors.longPiecesStartColor = Color.FromHex("#112233");
        colors.smallPiecesStartColor = Color.FromHex("#445566");
        colors.glowColor = Color.FromHex("#778899");
        var path = PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 10f));

        rig.Controller.Initialize(path);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), rig.Root.Transform.Position) < 1e-3f, $"projected onto the path, got {rig.Root.Transform.Position}");
        Assert.Equal(PlayerRig.AuthoredEndZ + 20f, rig.Controller.ShortLocalZ);
        Assert.False(rig.Controller.IsActive || rig.Controller.IsListening);
        var c = rig.Controller;
        Assert.Equal(colors.longPiecesStartColor, c.longPieces!.Main.StartColor.Color);
        Assert.Equal(colors.smallPiecesStartColor, c.smallPieces!.Main.StartColor.Color);
        Assert.Equal(colors.glowColor, c.glow!.Main.StartColor.Color);
        var small = c.smallPieces.ColorOverLifetime.Color;
        // The colour keys hold one colour throughout, so the fade comes from the alpha keys alone:
        // full until 0.4 of the lifetime, then down to zero at the end.
        Assert.Equal([new(colors.smallPiecesStartColor, 0f), new(colors.smallPiecesStartColor, 0.7f)], small.ColorKeys);
        Assert.Equal([new(1f, 0f), new(1f, 0.4f), new(0f, 1f)], small.AlphaKeys);
        var glow = c.glow.ColorOverLifetime.Color;
        Assert.Equal([new(colors.glowColor, 0f), new(colors.glowColor, 1f)], glow.ColorKeys);
        Assert.Equal([new(1f, 0f), new(0f, 1f)], glow.AlphaKeys);
        Assert.Equal(colors.laserBeamGradient.ColorKeys, rig.Beam.ColorGradient.ColorKeys);
    }

    /// <summary>
    /// Measures only after a warm-up, so that one-time costs such as first calls and growing
    /// buffers are not charged to the frames. An enemy and a reachable connector are present to
    /// bring the aiming, casting and drawing paths into play.
    /// </summary>
    [Fact]
    public void A_held_beam_allocates_nothing_per_frame()
    {
        using var test = new TestWorld(delta: 1f / 60f);
        var rig = new PlayerRig(test).Play();
        PlayerRig.Enemy(new Vector3(0f, 0f, 8f));
        PlayerRig.Barrel(new Vector3(-3f, 0f, 8f)).isActive = false;
        rig.Controller.ZoneManager_SendPlayerToConnector(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 3f)), PlayerRig.Connector(new Vector3(0f, 0f, 12f)));
        rig.StepUntil(() => rig.Controller.CanHitConnector);
        rig.Input.Press(_finger);
        for (var i = 0; i < 60; i++)
        {
            // The finger sways up to 40 pixels to each side with a period of about 31 frames, so
            // the warm-up makes nearly two full sweeps and the measured loop nearly four over the
            // same positions.
            rig.Input.MoveTo(_finger + new Vector2(MathF.Sin(i * 0.2f) * 40f, 0f));
            test.Step();
        }

        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            rig.Input.MoveTo(_finger + new Vector2(MathF.Sin(i * 0.2f) * 40f, 0f));
            test.Step();
        }

        var allocated = ManagedAllocations.ForCurrentThread() - before;
        // Without this check a beam that had gone out would pass the allocation test for doing no
        // work.
        Assert.True(rig.Controller.IsBeamOn);
        Assert.True(allocated == 0, $"aiming, casting and drawing the beam allocated {allocated} bytes over 120 frames");
    }

    /// <summary>A point on the ground at <paramref name="distance"/> from the origin, <paramref name="yaw"/> degrees to the right.</summary>
    private static Vector3 Along(float yaw, float distance)
        => new(MathF.Sin(yaw * MathX.Deg2Rad) * distance, 0f, MathF.Cos(yaw * MathX.Deg2Rad) * distance);

    /// <summary>
    /// Finds the beam's expected end independently of the controller, by casting from the muzzle
    /// along its current direction against enemies and barrels only. A miss fails the test at once,
    /// so the returned point is valid.
    /// </summary>
    private static Vector3 HitPoint(PlayerRig rig)
    {
        Assert.True(Physics.Raycast(new Ray(rig.Muzzle.Position, rig.Muzzle.Forward), out var hit, float.PositiveInfinity, GameLayers.Mask(GameLayers.Enemy, GameLayers.Barrel)));
        return hit.Point;
    }
}
