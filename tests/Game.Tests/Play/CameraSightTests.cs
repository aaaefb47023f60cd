using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Play;

/// <summary>Through every shipped level the bot plays, the level camera keeps the player and the zone ahead in sight.</summary>
[Collection("World")]
public sealed class CameraSightTests
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>The helmet and the power pack, in the player's space: what the picture must show of the player.</summary>
    private static readonly Vector3[] _playerPoints = [new(0f, 1.74f, 0f), new(0f, 1.16f, -0.31f)];

    [Theory]
    [MemberData(nameof(LevelPlayTests.ShippedLevels), MemberType = typeof(LevelPlayTests))]
    public void No_scenery_stands_between_the_camera_and_the_player_or_the_zone_ahead_on_any_frame(int number)
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var scene = test.World.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, new GameOptions { Level = number, Autoplay = true })!);
        var runners = new List<LevelRunner>();
        scene.FindComponents(true, runners);
        var runner = Assert.Single(runners);
        bool? outcome = null;
        runner.OnLevelFinished += won => outcome ??= won;
        var covered = new List<string>();

        for (var frame = 1; frame <= (int)(240f / FrameDelta) && outcome is null; frame++)
        {
            test.Step();
            var player = runner.ActiveLevel!.playerController!;
            var camera = runner.ActiveLevel.gameCamera!;
            var eye = camera.Transform.Position;
            foreach (var point in _playerPoints)
            {
                if (SceneryOnSight.Between(test.World, eye, player.Transform.TransformPoint(point)) is { } blocker)
                {
                    covered.Add($"frame {frame}: '{blocker.Entity.Name}' covers the player at {player.Transform.Position} seen from {eye}");
                    break;
                }
            }

            // While the player fights, the point the camera looks at is the zone: a closed connector may hide it, nothing else.
            if (player.IsListening && !player.CanHitConnector)
            {
                var yaw = Rotation.Euler(0f, MathF.Atan2(player.Transform.Forward.X, player.Transform.Forward.Z) * MathX.Rad2Deg, 0f);
                var ahead = player.Transform.Position + Vector3.Transform(camera.GetComponent<PlayerCamera>()!.lookAhead, yaw);
                if (SceneryOnSight.Between(test.World, eye, ahead) is { } blocker)
                {
                    covered.Add($"frame {frame}: '{blocker.Entity.Name}' covers the zone ahead at {ahead} seen from {eye}");
                }
            }
        }

        Assert.True(outcome is true, $"the bot did not win level {number}");
        Assert.True(covered.Count == 0, $"level {number}: scenery covers the view on {covered.Count} frames:\n{string.Join("\n", covered.Take(30))}");
    }
}
