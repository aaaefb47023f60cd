namespace Popbeam.Engine.PostProcessing;

/// <summary>A set of effect settings, at most one per effect type, shared by every volume that uses it.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffectSettings> _settings = [];

    public string Name { get; set; } = "Profile";

    public IReadOnlyList<PostProcessEffectSettings> Settings => _settings;

    /// <summary>Adds a new settings object of <typeparamref name="T"/>; a profile holding one already keeps it and returns it.</summary>
    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing))
        {
            return existing;
        }

        var settings = new T();
        _settings.Add(settings);
        return settings;
    }

    /// <summary>The settings of <typeparamref name="T"/>, or null when the profile has none.</summary>
    public T? GetSetting<T>() where T : PostProcessEffectSettings
    {
        foreach (var settings in _settings)
        {
            if (settings is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    public bool TryGetSettings<T>(out T settings) where T : PostProcessEffectSettings
    {
        settings = GetSetting<T>()!;
        return settings is not null;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => GetSetting<T>() is not null;
}
