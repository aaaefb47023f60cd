using BenchmarkDotNet.Attributes;
using Popbeam.Engine;
using Tessaron.UI.Widgets;

namespace Popbeam.Benchmarks;

/// <summary>
/// The widget gallery headless (its window frame is timed by the window tests): one frame with every widget
/// animating (tutorial sequences, countdowns, fills, stage passes, particles, the timing bar, the canvas
/// refresh), after a warm-up in which every text has been shown once; and one star rating play, the one
/// widget action that makes tweens.
/// </summary>
[MemoryDiagnoser]
public class WidgetsGalleryBenchmarks
{
    private World _world = null!;
    private StarProgressWidget _stars = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        _world.Screen.Set(540, 960, 96f);
        _world.LoadScene(WidgetsGalleryScene.Name, scene => WidgetsGalleryScene.Build(scene, null));
        HeadlessRunner.Step(_world, 1500);
        _stars = _world.ActiveScene.RootEntities.Select(e => e.GetComponentInChildren<StarProgressWidget>()).First(s => s is not null)!;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "gallery frame, every widget animating")]
    public void GalleryFrame() => _world.Step(HeadlessRunner.FrameDelta);

    [Benchmark(Description = "star rating play (3 stars, both animations)")]
    public void StarPlay() => _stars.Play(3);
}
