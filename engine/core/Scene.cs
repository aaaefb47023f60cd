namespace Popbeam.Engine;

/// <summary>A loaded set of root entities. Scenes are built in code by a builder callback.</summary>
public sealed class Scene
{
    private readonly List<Entity> _roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>True from the end of its build until it is unloaded; only loaded scenes run their entities.</summary>
    public bool IsLoaded { get; internal set; }

    internal bool IsBuilding { get; set; }

    public IReadOnlyList<Entity> RootEntities => _roots;

    internal void AddRoot(Entity entity)
    {
        entity.SetSceneOfSubtree(this);
        _roots.Add(entity);
    }

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    internal int RootIndexOf(Entity entity) => _roots.IndexOf(entity);

    internal void MoveRoot(Entity entity, int index)
    {
        _roots.Remove(entity);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), entity);
    }

    /// <summary>Every T under the roots, in hierarchy order.</summary>
    public void FindComponents<T>(bool includeInactive, List<T> results) where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(includeInactive, results);
        }
    }

    public override string ToString() => Name;
}
