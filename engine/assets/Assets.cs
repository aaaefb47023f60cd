using System.Diagnostics.CodeAnalysis;

namespace Popbeam.Engine;

/// <summary>The current world's data assets and templates (see <see cref="AssetStore"/>). Main thread only.</summary>
public static class Assets
{
    private static AssetStore S => World.Current.Assets;

    /// <summary>The asset of that name, registered or read from the content folder; null when there is none or it is broken.</summary>
    public static T? Load<T>(string name) where T : class => S.Load<T>(name);

    /// <summary>Like <see cref="Load{T}"/>, but says why there is no asset instead of logging it.</summary>
    public static bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset, [NotNullWhen(false)] out AssetLoadError? error) where T : class
        => S.TryLoad(name, out asset, out error);

    /// <summary>Registers an asset built in code; loads find it before any file.</summary>
    public static void Register<T>(string name, T asset) where T : class => S.Register(name, asset);

    /// <summary>Registers an asset built on its first load.</summary>
    public static void Register<T>(string name, Func<T> build) where T : class => S.Register(name, build);

    /// <summary>Registers a detached entity tree as a template.</summary>
    public static void RegisterTemplate(string name, Entity root) => S.RegisterTemplate(name, root);

    /// <summary>Registers a template built on first use.</summary>
    public static void RegisterTemplate(string name, Func<Entity> build) => S.RegisterTemplate(name, build);

    /// <summary>True when a template of that name is registered.</summary>
    public static bool HasTemplate(string name) => S.HasTemplate(name);

    /// <summary>The template's root, or null when no template has that name.</summary>
    public static Entity? GetTemplate(string name) => S.GetTemplate(name);

    /// <summary>A copy of the template under the parent (the active scene when null), or null when no template has that name.</summary>
    public static Entity? Instantiate(string name, Transform? parent = null) => S.Instantiate(name, parent);
}
