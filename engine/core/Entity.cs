using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a <see cref="Engine.Transform"/> and components in
/// the order they were added. An entity lives in a scene (its lifecycle runs) or is detached, as
/// templates are (nothing runs until it is copied into a scene with <see cref="Instantiate(Entity, Transform?, bool)"/>).
/// </summary>
public sealed partial class Entity
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;
    private int _layer;

    /// <summary>Creates an active root entity in the current world's active scene.</summary>
    public Entity(string name = "Entity")
        : this(name, World.Current, World.Current.ActiveScene)
    {
    }

    private Entity(string name, World world, Scene? scene)
    {
        Name = name;
        World = world;
        Transform = new Transform();
        AttachComponent(Transform);
        world.CountChange();
        if (scene is not null)
        {
            scene.AddRoot(this);
            world.Lifecycle.Attached(this);
        }
    }

    /// <summary>Creates an entity in no scene: a template root or a part of one.</summary>
    public static Entity CreateDetached(string name, World? world = null) => new(name, world ?? World.Current, null);

    public string Name { get; set; }

    public World World { get; }

    /// <summary>The scene this entity belongs to, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    public Transform Transform { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    internal bool ActiveCached { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = Tags.Validate(value);
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer index, 0 to 31 (see <see cref="LayerMask"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, with every ancestor active, in a loaded scene.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    public IReadOnlyList<Component> Components => _components;

    public Entity? Parent => Transform.Parent?.Entity;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        World.CountChange();
        World.Lifecycle.ActiveChanged(this);
    }

    /// <summary>Creates a child entity in the same scene (or detached, under a detached parent).</summary>
    public Entity CreateChild(string name)
    {
        var child = new Entity(name, World, null);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to '{Name}': the entity was destroyed.");
        }

        if (component is Transform transform)
        {
            ReplaceTransform(transform);
            return transform;
        }

        AttachComponent(component);
        World.CountChange();
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Entity = this;
        component.Life.Order = World.Lifecycle.NextOrder();
        component.Life.Overrides = LifecycleMasks.Of(component.GetType());
        _components.Add(component);
    }

    /// <summary>Swaps the plain transform for a derived one (a UI rect), keeping pose and hierarchy.</summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.Entity = this;
        replacement.Life.Order = old.Life.Order;
        replacement.TakeOver(old);
        _components[_components.IndexOf(old)] = replacement;
        Transform = replacement;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this entity's components of type T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    /// <summary>Copies <paramref name="original"/> and its subtree; see <see cref="Instantiator"/> for what is copied.</summary>
    public static Entity Instantiate(Entity original, Transform? parent = null, bool worldPositionStays = false)
        => Instantiator.Instantiate(original, parent, worldPositionStays);

    /// <summary>
    /// Starts a copy of <paramref name="original"/> made in slices (see <see cref="Instantiation"/>), to come
    /// alive under <paramref name="parent"/> when finished; the same copy <see cref="Instantiate(Entity, Transform?, bool)"/> makes.
    /// </summary>
    public static Instantiation BeginInstantiate(Entity original, Transform? parent = null, bool worldPositionStays = false)
        => new(original, parent, worldPositionStays);

    public static Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.Instantiate(original, parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Destroys the entity and its subtree at the end of the frame (at once when detached).</summary>
    public static void Destroy(Entity entity) => entity.World.Lifecycle.Destroy(entity, immediate: false);

    /// <summary>Destroys the entity and its subtree now, running its disable and destroy calls.</summary>
    public static void DestroyImmediate(Entity entity) => entity.World.Lifecycle.Destroy(entity, immediate: true);

    public void Destroy() => Destroy(this);

    internal void DestroyComponent(Component component, bool immediate)
        => World.Lifecycle.DestroyComponent(component, immediate);

    /// <summary>Keeps this root entity alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Entity entity) => entity.World.MoveToPersistentScene(entity);

    public override string ToString() => Name;
}
