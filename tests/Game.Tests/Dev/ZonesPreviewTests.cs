/*
 * Runs the zones preview scene with a fixed seed and checks that it stops allocating after its
 * warm-up and that its two prisons end up in different effect states.
 */
using Popbeam.Engine;

namespace Popbeam.Game.Tests.Dev;

[Collection("World")]
public sealed class ZonesPreviewTests
{
    [Fact]
    public void Connectors_and_cheering_prisoners_step_without_allocating_once_warmed_up()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.LoadScene(ZonesPreviewScene.Name, SceneCatalog.Find(ZonesPreviewScene.Name)!);

        // Past the warm-up: the fence glow's particle pool grows until its first sparks die.
        HeadlessRunner.Step(world, 240);
        var stats = HeadlessRunner.Step(world, 600);

        Assert.Equal(0, stats.AllocatedBytesPerFrame);
        // Roots without a LevelEndManager yield null, which OfType drops. The expected pair
        // depends on the order of the roots: the first still has its effect running, the second
        // has stopped.
        var prisons = world.ActiveScene.RootEntities.Select(r => r.GetComponent<LevelEndManager>()).OfType<LevelEndManager>().ToArray();
        Assert.Equal([false, true], prisons.Select(p => p.IsPsStopped));
    }
}
