/*
 * Checks that the player built in code works as a template: it stays outside any scene, and a copy
 * refers to its own parts and can fire. The first test looks at the references and the starting
 * state of a fresh copy. The second takes a copy through Initialize, Activate and a press, without
 * PlayerRig building the player, and follows the beam onto an enemy and back to its free length.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

[Collection("World")]
public sealed class PlayerTemplateTests
{
    /// <summary>
    /// A copy that still pointed at the template's transforms would move or light the wrong object,
    /// so the references are checked by identity or by ancestry within the copy.
    /// </summary>
    [Fact]
    public void The_template_is_detached_and_its_copy_is_wired_to_its_own_parts()
    {
        using var test = new TestWorld();
        var template = PlayerBuilder.Build();
        Assert.Null(template.Scene);

        var copy = Entity.Instantiate(template);
        var player = copy.GetComponent<PlayerController>()!;

        var model = player.playerModel!;
        Assert.Same(copy.Transform, model.Parent);
        Assert.Same(model, player.finalPoint!.Parent);
        Assert.True(player.initialPoint!.IsChildOf(model) && player.laserGun!.Transform.IsChildOf(model), "muzzle and gun turn with the model");
        Assert.True(player.laserLine!.Transform.IsChildOf(copy.Transform) && !player.laserLine.Enabled, "the beam is the copy's and starts off");
        foreach (var particles in new[] { player.gunOrbParticle, player.gunElectricParticle, player.longPieces, player.smallPieces, player.glow })
        {
            Assert.True(particles!.Transform.IsChildOf(copy.Transform) && !particles.IsPlaying, $"{particles.Name} is the copy's and waits for the beam");
        }

        Assert.True(MathF.Abs(player.initialPoint.Position.Y - 1.2f) < 0.05f, $"the muzzle is at gun height, got {player.initialPoint.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, player.initialPoint.Forward) < 1e-4f, "the muzzle looks along +Z");
        Assert.Equal(PlayerBuilder.BeamEndLocalZ, player.finalPoint.LocalPosition.Z);
        // The order of the two arrays must match, since the masks are compared position by
        // position. A swapped pair would send growth to the wrong body part.
        Assert.Equal(
            [GameLayers.Mask(GameLayers.Connector), GameLayers.Mask(GameLayers.EnemyBody), GameLayers.Mask(GameLayers.EnemyHead), GameLayers.Mask(GameLayers.EnemyLeftArm), GameLayers.Mask(GameLayers.EnemyRightArm)],
            new[] { player.connectorLayer, player.enemyBodyLayer, player.enemyHeadLayer, player.enemyLeftArmLayer, player.enemyRightArmLayer });
    }

    [Fact]
    public void A_copied_player_fires_along_its_muzzle_and_swells_what_it_hits()
    {
        using var test = new TestWorld(delta: 0.05f);
        // Must exist before Initialize, which takes the gun's colours from it.
        new Entity("Colors").AddComponent<ColorManager>();
        var player = Entity.Instantiate(PlayerBuilder.Build()).GetComponent<PlayerController>()!;
        player.Initialize(PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 10f)));
        player.Activate();
        // Read after Initialize has placed the player, so the enemy's body can be put exactly at
        // the muzzle's height and in line with it.
        var muzzle = player.initialPoint!.Position;
        var enemy = PlayerRig.Enemy(
            new Vector3(muzzle.X, 0f, 6f),
            (GameLayers.EnemyBody, new Vector3(0f, muzzle.Y, 0f), new Vector3(0.5f, 0.5f, 0.3f)));

        test.Input.Press(new Vector2(100f, 100f));
        test.Step(4);

        Assert.True(player.IsBeamOn && player.laserLine!.Enabled && player.gunOrbParticle!.IsPlaying);
        // Four steps of 0.05 s at 80 % a second make 16 %, so growth begins in the first frame of
        // the press.
        Assert.Equal(16f, enemy.percentageBody, 3);
        Assert.True(MathF.Abs(player.laserLine.EndPosition.Z - 5.8f) < 1e-3f, $"the beam ends on the enemy, got {player.laserLine.EndPosition}");

        // With the target gone, the next step must bring the end point back to the free length, 20
        // beyond the authored one.
        Entity.DestroyImmediate(enemy.Entity);
        test.Step();
        Assert.Equal(PlayerBuilder.BeamEndLocalZ + 20f, player.finalPoint!.LocalPosition.Z);
    }
}
