using Popbeam.Engine;

/// <summary>The scenes a run can open by name.</summary>
public static class SceneCatalog
{
    public const string Showcase = "showcase";

    private static readonly Dictionary<string, Action<Scene>> _scenes = new(StringComparer.Ordinal)
    {
        [HeadlessDemoScene.Name] = HeadlessDemoScene.Build,
        [EnemiesScene.Name] = EnemiesScene.Build,
        [Showcase] = ShowcaseScene.Build,
    };

    public static IEnumerable<string> Names => _scenes.Keys.Order(StringComparer.Ordinal);

    /// <summary>The builder of a scene, or null (with the reason logged) for an unknown name.</summary>
    public static Action<Scene>? Find(string name)
    {
        if (_scenes.TryGetValue(name, out var build))
        {
            return build;
        }

        Log.Error($"There is no scene '{name}'; choose one of: {string.Join(", ", Names)}.");
        return null;
    }
}
