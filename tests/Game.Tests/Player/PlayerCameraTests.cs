/*
 * Checks the camera PlayerBuilder makes for a player: where it rests, how it catches up and that
 * following allocates nothing once warmed up. The tests place the player's transform directly
 * instead of using input or a walk, then step the world so that the camera reacts. PlayerAndCamera
 * builds the pair without stepping, which leaves the first frame to the test.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Player;

[Collection("World")]
public sealed class PlayerCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_camera_rests_behind_and_above_the_player_looking_ahead_of_it(float yaw)
    {
        using var test = new TestWorld();
        var (player, camera) = PlayerAndCamera(new Vector3(3f, 0f, -2f), yaw);

        // A single frame must put the camera at rest; it may not glide in from where it was built.
        test.Step();

        var turn = Rotation.Euler(0f, yaw, 0f);
        // The offset is in the player's own frame: at yaw 90 the 5.5 m behind lie along -X, so a
        // player at (3, 0, -2) has its camera at (-2.5, 4.5, -2).
        var expected = player.Transform.Position + Vector3.Transform(new Vector3(0f, 4.5f, -5.5f), turn);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"yaw {yaw}: expected {expected}, got {camera.Transform.Position}");
        var ahead = player.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 6f), turn);
        var toAhead = Vector3.Normalize(ahead - camera.Transform.Position);
        // A dot product above 0.99 allows about 8 degrees off the exact direction.
        Assert.True(Vector3.Dot(toAhead, camera.Transform.Forward) > 0.99f, $"yaw {yaw}: looks about 6 m ahead of the player");
        Assert.True(camera.Transform.Forward.Y < -0.2f, "looks down at the ground ahead");
    }

    [Fact]
    public void The_camera_follows_the_walk_smoothly_and_ignores_the_aim()
    {
        using var test = new TestWorld(delta: 1f / 60f);
        var (player, camera) = PlayerAndCamera(Vector3.Zero, 0f);
        test.Step();
        var rest = camera.Transform.Position;

        player.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 10f), Rotation.Euler(0f, 90f, 0f));
        test.Step();
        var moved = Vector3.Distance(rest, camera.Transform.Position);
        // The gap is about 16.4 m, so the bounds rule out both standing still and jumping there in
        // one frame.
        Assert.True(moved > 0.5f && moved < 5f, $"one frame closes part of the gap, moved {moved} m");

        test.StepSeconds(3f);
        var expected = new Vector3(0f, 0f, 10f) + Vector3.Transform(new Vector3(0f, 4.5f, -5.5f), Rotation.Euler(0f, 90f, 0f));
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.05f, $"settled behind the turned player, got {camera.Transform.Position}");

        var settled = camera.Transform.Position;
        var look = camera.Transform.Rotation;
        // Only the model, a child of the player, turns; the root the camera follows stays as it
        // was.
        player.playerModel!.LocalRotation = Rotation.Euler(-10f, 40f, 0f);
        test.Step(30);
        Assert.True(Vector3.Distance(settled, camera.Transform.Position) < 1e-3f && Rotation.Angle(look, camera.Transform.Rotation) < 0.01f, "the aim turns the model, not the camera");
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        using var test = new TestWorld(delta: 1f / 60f);
        var (player, camera) = PlayerAndCamera(Vector3.Zero, 0f);
        var path = PlayerRig.Path(Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(20f, 0f, 20f));
        // Thirty frames go uncounted, so that one-time allocations at the start stay out of the
        // measurement.
        for (var i = 0; i < 30; i++)
        {
            Walk(player, path, i);
            test.Step();
        }

        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 30; i < 150; i++)
        {
            Walk(player, path, i);
            test.Step();
        }

        var allocated = ManagedAllocations.ForCurrentThread() - before;
        // Guards the zero below: a camera that never moved would prove nothing about following.
        Assert.True(camera.Transform.Position.X > 1f, "the camera went round the corner with the player");
        Assert.True(allocated == 0, $"following allocated {allocated} bytes over 120 frames");
    }

    private static (PlayerController Player, Camera Camera) PlayerAndCamera(Vector3 position, float yaw)
    {
        GameLayers.Define();
        var player = Entity.Instantiate(PlayerBuilder.Build()).GetComponent<PlayerController>()!;
        player.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, yaw, 0f));
        var camera = Entity.Instantiate(PlayerBuilder.BuildCamera(player.Transform)).GetComponent<Camera>()!;
        Assert.Same(camera, Camera.Main);
        return (player, camera);
    }

    private static void Walk(PlayerController player, SplinePath path, int frame)
    {
        // Dividing by a double keeps the fraction, so frame 75 gives 0.5; whole-number division
        // would give 0 for all frames used here.
        var sample = path.Evaluate(frame / 150.0);
        player.Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
    }
}
