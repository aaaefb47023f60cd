using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Popbeam.Engine;

/// <summary>
/// Data assets and templates by name. A data asset is an object registered in code or read from
/// <c>&lt;content&gt;/&lt;name&gt;.json</c> (names may hold subfolders, as in <c>settings/MarketingSettings</c>);
/// each name and type is read once and the same object is returned after that. A template is a detached
/// entity tree that <see cref="Instantiate"/> copies into a scene. Main thread only.
/// </summary>
public sealed class AssetStore
{
    /// <summary>The largest data asset file read: a FIFO or a device under a data asset's name cannot hang or fill the game.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // A field given twice in authored data is a mistake, not a choice of the later value.
        AllowDuplicateProperties = false,
    };

    private readonly World _world;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type Type), object> _loaded = [];
    private readonly Dictionary<(string Name, Type Type), AssetLoadError> _failed = [];
    private readonly Dictionary<string, Entity> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Entity>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    internal AssetStore(World world, string? contentDirectory)
    {
        _world = world;
        ContentDirectory = contentDirectory is null ? null : Path.GetFullPath(contentDirectory);
    }

    /// <summary>The folder data assets are read from, or null when there is none.</summary>
    public string? ContentDirectory { get; }

    /// <summary>
    /// The asset of that name as <typeparamref name="T"/>: a registered one first, else the file. Null when
    /// there is none (nothing is logged) or when the file is broken (one error is logged, the first time).
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        if (Find<T>(name, out var asset, out var error, out var fresh))
        {
            return asset;
        }

        if (fresh && error.Kind != AssetLoadErrorKind.NotFound)
        {
            _world.Log.Error(error.Message);
        }

        return null;
    }

    /// <summary>Like <see cref="Load{T}"/>, but says why there is no asset instead of logging it.</summary>
    public bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error) where T : class
        => Find(name, out asset, out error, out _);

    /// <summary>Registers an asset built in code; <see cref="Load{T}"/> finds it before any file. Replaces an earlier one.</summary>
    public void Register<T>(string name, T asset) where T : class
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(asset);
        _builders.Remove(name);
        _registered[name] = asset;
    }

    /// <summary>Registers an asset built in code on its first load (for assets that cost time to make, such as synthesised music). Replaces an earlier one.</summary>
    public void Register<T>(string name, Func<T> build) where T : class
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(build);
        _registered.Remove(name);
        _builders[name] = build;
    }

    /// <summary>
    /// Reads a data asset from a file outside the content folder (a file named on the command line), with the
    /// same rules as content files; nothing is cached or logged.
    /// </summary>
    public bool TryLoadFile<T>(string path, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error) where T : class
        => ReadPath(Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), out asset, out error);

    /// <summary>
    /// Reads a data asset file as <typeparamref name="T"/> and drops it (nothing is cached or logged): done on a
    /// worker thread before the first real load of the type, that load finds the reader for it built. Thread-safe.
    /// </summary>
    public static void WarmUp<T>(string path) where T : class
        => ReadPath<T>(Path.GetFileNameWithoutExtension(path), Path.GetFullPath(path), out _, out _);

    /// <summary>Registers a template: a detached root (<see cref="Entity.CreateDetached"/>). Replaces an earlier one.</summary>
    public void RegisterTemplate(string name, Entity root)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(root);
        CheckTemplateRoot(name, root, nameof(root));
        _templateBuilders.Remove(name);
        _templates[name] = root;
    }

    /// <summary>Registers a template built on first use; the builder returns a detached root. Replaces an earlier one.</summary>
    public void RegisterTemplate(string name, Func<Entity> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _templates.Remove(name);
        _templateBuilders[name] = build;
    }

    /// <summary>True when a template of that name is registered (built or not yet built).</summary>
    public bool HasTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _templates.ContainsKey(name) || _templateBuilders.ContainsKey(name);
    }

    /// <summary>The template's root (building it on first use), or null when no template has that name.</summary>
    public Entity? GetTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_templates.TryGetValue(name, out var root))
        {
            return root;
        }

        if (!_templateBuilders.TryGetValue(name, out var build))
        {
            return null;
        }

        // A builder that asks for its own template would recurse until the stack overflows.
        if (!_building.Add(name))
        {
            throw new ArgumentException($"The builder of template '{name}' asks for '{name}' while building it.", nameof(name));
        }

        try
        {
            root = build();
        }
        finally
        {
            _building.Remove(name);
        }

        CheckTemplateRoot(name, root, nameof(build));
        _templateBuilders.Remove(name);
        _templates[name] = root;
        return root;
    }

    /// <summary>A copy of the template under <paramref name="parent"/> (the active scene when null), or null when no template has that name.</summary>
    public Entity? Instantiate(string name, Transform? parent = null)
    {
        var template = GetTemplate(name);
        return template is null ? null : Entity.Instantiate(template, parent);
    }

    private bool Find<T>(string name, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error, out bool fresh) where T : class
    {
        CheckName(name);
        fresh = false;
        error = null;
        asset = null;
        if (_builders.Remove(name, out var build))
        {
            _registered[name] = build();
        }

        if (_registered.TryGetValue(name, out var registered) && registered is T typed)
        {
            asset = typed;
            return true;
        }

        var key = (name, typeof(T));
        if (_loaded.TryGetValue(key, out var loaded))
        {
            asset = (T)loaded;
            return true;
        }

        if (_failed.TryGetValue(key, out error))
        {
            return false;
        }

        fresh = true;
        if (Read(name, out asset, out error))
        {
            _loaded[key] = asset;
            return true;
        }

        _failed[key] = error;
        return false;
    }

    private bool Read<T>(string name, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error) where T : class
    {
        asset = null;
        if (ContentDirectory is null)
        {
            error = new AssetLoadError(name, AssetLoadErrorKind.NotFound, null, $"Data asset '{name}': no content folder is set.");
            return false;
        }

        return ReadPath(name, Path.Combine(ContentDirectory, name + ".json"), out asset, out error);
    }

    private static bool ReadPath<T>(string name, string path, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error) where T : class
    {
        asset = null;
        switch (RegularFile.TryReadAll(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadOutcome.Missing:
                error = new AssetLoadError(name, AssetLoadErrorKind.NotFound, path, $"Data asset '{name}': no file '{path}'.");
                return false;
            case FileReadOutcome.Refused:
                error = new AssetLoadError(name, AssetLoadErrorKind.Unreadable, path, $"Data asset '{name}': '{path}' is {problem}.");
                return false;
            case FileReadOutcome.Failed:
                error = new AssetLoadError(name, AssetLoadErrorKind.Unreadable, path, $"Data asset '{name}': could not read '{path}' ({problem}).");
                return false;
        }

        try
        {
            asset = JsonSerializer.Deserialize<T>(JsonFileText.WithoutByteOrderMark(bytes).Span, _jsonOptions);
        }
        catch (JsonException e)
        {
            error = Malformed(name, path, $"{JsonFileText.Describe(e)} (reading a {typeof(T).Name})");
            return false;
        }

        if (asset is null)
        {
            error = Malformed(name, path, $"expected a JSON object for a {typeof(T).Name}, found null");
            return false;
        }

        error = null;
        return true;
    }

    private static AssetLoadError Malformed(string name, string path, string what)
        => new(name, AssetLoadErrorKind.Malformed, path, $"Data asset '{name}' in '{path}' is malformed: {what}.");

    /// <summary>Names are code, so a name that could leave the content folder is a programming error.</summary>
    private static void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var segments = name.Split('/');
        if (name.Contains('\\') || Path.IsPathRooted(name) || segments.Any(s => s is "" or "." or ".."))
        {
            throw new ArgumentException($"Asset name '{name}' must be a relative path of '/'-separated names inside the content folder.", nameof(name));
        }

        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Asset name '{name}' must leave out the '.json' extension.", nameof(name));
        }
    }

    private void CheckTemplateRoot(string name, Entity? root, string parameter)
    {
        if (root is null)
        {
            throw new ArgumentException($"Template '{name}' has no root: its builder returned null.", parameter);
        }

        if (root.Scene is not null)
        {
            throw new ArgumentException($"Template '{name}' must be detached (Entity.CreateDetached), but '{root.Name}' lives in scene '{root.Scene.Name}'.", parameter);
        }

        if (root.Parent is not null)
        {
            throw new ArgumentException($"Template '{name}' must be a root, but '{root.Name}' is a child of '{root.Parent.Name}'.", parameter);
        }

        if (root.IsDestroyed)
        {
            throw new ArgumentException($"Template '{name}': '{root.Name}' was destroyed.", parameter);
        }

        if (!ReferenceEquals(root.World, _world))
        {
            throw new ArgumentException($"Template '{name}': '{root.Name}' belongs to another world.", parameter);
        }
    }
}
