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
