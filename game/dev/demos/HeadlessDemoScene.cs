using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The scene a headless run steps until the game's own scenes exist: spinners turning every frame
/// and breathing on endless yoyo tweens, a walker pacing a spline path, and a spawner that copies a
/// template on a routine; each copy pops in with a punch and destroys itself a second later.
/// </summary>
public static class HeadlessDemoScene
{
    public const string Name = "headless-demo";

    public static void Build(Scene scene)
    {
        var template = Entity.CreateDetached("Balloon", scene.World);
        template.AddComponent<DemoPopper>().Lifetime = 1f;

        for (var i = 0; i < 8; i++)
        {
            var spinner = new Entity($"Spinner{i}").AddComponent<DemoSpinner>();
            spinner.DegreesPerSecond = 45f + (i * 15f);
            spinner.Transform.Position = new Vector3(i - 3.5f, 0f, 4f);
            spinner.Transform.ScaleTo(1.25f, 0.6f + (i * 0.05f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        var path = new Entity("Path").AddComponent<SplinePath>();
        path.Points = [new(-4f, 0f, 0f), new(-1f, 0f, 3f), new(2f, 0f, 1f), new(5f, 0f, 6f)];
        var walker = new Entity("Walker").AddComponent<DemoPathWalker>();
        walker.Path = path;

        var spawner = new Entity("Spawner").AddComponent<DemoSpawner>();
        spawner.Template = template;
        spawner.Interval = 0.25f;
    }
}
