using Popbeam.Engine;

namespace Popbeam.Game.Tests;

[Collection("World")]
public sealed class HeadlessRunnerTests
{
    [Fact]
    public void Frames_that_make_something_are_event_frames_and_only_the_rest_count_as_steady()
    {
        using var world = new World();
        world.LoadScene("Spawning", _ => new Entity("Spawner").AddComponent<EveryTenthFrameSpawner>());

        var stats = HeadlessRunner.Step(world, HeadlessRunner.WarmUpFrames + 100);

        Assert.Equal(10, stats.EventFrames);
        Assert.True(stats.AllocatedBytesPerFrame > 0, "the spawning frames allocate");
        Assert.Equal(0, stats.SteadyAllocatedBytesPerFrame);
    }

    [Fact]
    public void The_frames_that_build_the_level_again_count_apart_from_play()
    {
        using var world = new World(new WorldOptions { Seed = 1, ContentDirectory = ContentCheck.DefaultContentDirectory, DataDirectory = Directory.CreateTempSubdirectory("popbeam-report-").FullName });
        world.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, new GameOptions { Level = 1, Autoplay = true })!);

        // Long enough for the bot to win level 1 and for the runner to build it again.
        var stats = HeadlessRunner.Step(world, 1300);

        // The copy made ahead over a few of the outcome's frames, then the frame that puts it in place.
        Assert.InRange(stats.Play.RebuildFrames, 2, 60);
        Assert.True(stats.AllocatedBytesPerFrame < 10_000, $"a rebuild allocates megabytes; play alone {stats.AllocatedBytesPerFrame:0} bytes a frame");
        Assert.InRange(stats.Play.MedianMilliseconds, 0.0001, stats.Play.P99Milliseconds);
        Assert.True(stats.Play.StartupMilliseconds > 0);
    }

    /// <summary>Makes an entity in every tenth frame and does nothing in the others.</summary>
    private sealed class EveryTenthFrameSpawner : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount % 10 == 0)
            {
                _ = new Entity("Spawned");
            }
        }
    }
}
