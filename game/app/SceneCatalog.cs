using Popbeam.Engine;

/// <summary>The scenes a run can open by name.</summary>
public static class SceneCatalog
{
    public const string Showcase = "showcase";

    // Each entry makes the scene's builder from the run's options (a preview needs its level and seed).
    private static readonly Dictionary<string, Func<GameOptions, Action<Scene>>> _scenes = new(StringComparer.Ordinal)
    {
        [HeadlessDemoScene.Name] = _ => HeadlessDemoScene.Build,
        [EnemiesScene.Name] = _ => EnemiesScene.Build,
        [Showcase] = _ => ShowcaseScene.Build,
        [SdkScene.Name] = _ => SdkScene.Build,
        [WidgetsGalleryScene.Name] = o => scene => WidgetsGalleryScene.Build(scene, o.Section),
        [PlayerPreviewScene.Name] = _ => PlayerPreviewScene.Build,
        [ZonesPreviewScene.Name] = _ => ZonesPreviewScene.Build,
        [GameScene.Name] = GameScene.Prepare,
        [GameScreensScene.SettingsName] = o => scene => GameScreensScene.Build(scene, o, GameScreensScene.SettingsName),
        [GameScreensScene.FailName] = o => scene => GameScreensScene.Build(scene, o, GameScreensScene.FailName),
        [GameScreensScene.SuccessName] = o => scene => GameScreensScene.Build(scene, o, GameScreensScene.SuccessName),
        [LevelScene.Name] = o => scene => LevelScene.Build(scene, o),
        [LevelPreviewScene.Name] = o => scene => LevelPreviewScene.Build(scene, o.Level ?? 1, o.Seed, LevelPreviewView.Behind),
        [LevelPreviewScene.AboveName] = o => scene => LevelPreviewScene.Build(scene, o.Level ?? 1, o.Seed, LevelPreviewView.Above),
    };

    public static IEnumerable<string> Names => _scenes.Keys.Order(StringComparer.Ordinal);

    /// <summary>The builder of a scene for a run with <paramref name="options"/> (defaults when null), or null (with the reason logged) for an unknown name.</summary>
    public static Action<Scene>? Find(string name, GameOptions? options = null)
    {
        if (_scenes.TryGetValue(name, out var build))
        {
            return build(options ?? new GameOptions());
        }

        Log.Error($"There is no scene '{name}'; choose one of: {string.Join(", ", Names)}.");
        return null;
    }
}
