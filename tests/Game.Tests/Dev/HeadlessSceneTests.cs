/*
 * Steps development scenes without a window to check that equal seeds replay equally and that the
 * showcase stops allocating. Run builds a new world for each call, so two results can agree only
 * through the seed and the scene.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Dev;

[Collection("World")]
public sealed class HeadlessSceneTests
{
    [Theory]
    [InlineData("headless-demo")]
    [InlineData("showcase")]
    [InlineData("level-preview")]
    [InlineData(EnemiesScene.Name)]
    public void A_seeded_run_replays_exactly(string scene)
    {
        Assert.Equal(Run(scene, seed: 7), Run(scene, seed: 7));
        // Guards against a seed that is ignored, which would make the first check pass for
        // nothing.
        Assert.NotEqual(Run("headless-demo", seed: 7), Run("headless-demo", seed: 8));
    }

    [Fact]
    public void The_showcase_steps_headless_without_allocating_in_steady_state()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.LoadScene(SceneCatalog.Showcase, SceneCatalog.Find(SceneCatalog.Showcase)!);

        // Past the warm-up: the fountain's particle pool grows until its first particles die.
        HeadlessRunner.Step(world, 240);
        // Measured in a call of its own, so the warm-up's allocations stay out of these figures.
        var stats = HeadlessRunner.Step(world, 600);
        Assert.Equal(0, stats.AllocatedBytesPerFrame);
    }

    private static List<(string, Vector3)> Run(string scene, int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        world.LoadScene(scene, SceneCatalog.Find(scene)!);
        for (var i = 0; i < 120; i++)
        {
            world.Step(HeadlessRunner.FrameDelta);
        }

        var entities = new List<Entity>();
        foreach (var root in world.ActiveScene.RootEntities)
        {
            root.CollectSubtree(entities);
        }

        // Lists compare in order and positions without tolerance, so a reordered entity fails too.
        return [.. entities.Select(e => (e.Name, e.Transform.Position))];
    }
}
