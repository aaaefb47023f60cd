using System.Collections;
using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Behaviour attached to an <see cref="Entity"/>. Lifecycle, all on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the entity is first active in a loaded scene (for a loaded scene,
/// every creation call runs before any start call).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and active.</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> or <see cref="FixedUpdate"/>,
/// in the frame's start section (the frame after creation when created during an update).</item>
/// <item><see cref="FixedUpdate"/> per physics step, <see cref="Update"/> and <see cref="LateUpdate"/> per frame,
/// in creation order, only while enabled and active.</item>
/// <item><see cref="OnImmediateGui"/> per rendered frame while the debug overlay is open.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; deactivating the entity also
/// stops the routines this component hosts.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame of <see cref="Entity.Destroy(Entity)"/>,
/// only if <see cref="Awake"/> ran.</item>
/// </list>
/// Only components whose type overrides a per-frame method are visited by that method's walk.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    /// <summary>The world's bookkeeping for this component (one field, so derived types cannot collide with it).</summary>
    internal ComponentLife Life;

    /// <summary>The entity this component is attached to.</summary>
    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    public string Name => Entity.Name;

    public string Tag => Entity.Tag;

    public bool CompareTag(string tag) => Entity.CompareTag(tag);

    /// <summary>True once the component (or its entity) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the per-frame calls run; disabling calls <see cref="OnDisable"/> but keeps routines running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Entity?.World?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an entity that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Entity is { ActiveInHierarchy: true };

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called after a physics step for each trigger this component's entity started touching.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called when the application loses (true) or regains (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// The immediate-mode GUI pass: called once per rendered frame while the window's debug overlay is
    /// open, after the UI is drawn, in creation order, only while enabled and active. Main thread.
    /// </summary>
    protected virtual void OnImmediateGui()
    {
    }

    /// <summary>
    /// Starts a routine hosted by this component. Its first step runs inside this call; it stops when
    /// the entity is deactivated or destroyed. Starting on an inactive entity logs an error and
    /// returns a routine that has already finished.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = Entity.World;
        if (world is null || !Entity.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error($"Routine couldn't be started on '{Entity.Name}' ({GetType().Name}): the entity is not active in a loaded scene.");
            return Routine.Finished(this, routine);
        }

        var handle = new Routine(this, routine);
        (_routines ??= []).Add(handle);
        world.CountChange();
        world.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops one routine hosted by this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        // Stopping unlinks each routine from the list, so walk a snapshot from the end.
        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>
    /// Called on a copy once its authored fields are set, before it comes alive: the place to size what
    /// it would otherwise allocate when first enabled, which for a part of a template may be mid-game.
    /// </summary>
    internal virtual void Copied()
    {
    }

    /// <summary>
    /// True when <see cref="Copied"/> changes what the world shares (a physics body made in it): a copy made
    /// ahead over frames then calls it only when it is finished, as a copy made at once would at that moment.
    /// </summary>
    internal virtual bool CopiedTouchesWorld => false;

    /// <summary>Called once when the component is destroyed, whether or not it ever woke: the place to let go of what <see cref="Copied"/> made.</summary>
    internal virtual void Destroyed()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnImmediateGui() => OnImmediateGui();

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Entity.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => Entity.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => Entity.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
        => Entity.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys a component or, given a transform, its whole entity, at the end of this frame.</summary>
    public static void Destroy(Component component)
    {
        if (component is Transform transform)
        {
            Entity.Destroy(transform.Entity);
        }
        else
        {
            component.Entity.DestroyComponent(component, immediate: false);
        }
    }

    public static void DestroyImmediate(Component component)
    {
        if (component is Transform transform)
        {
            Entity.DestroyImmediate(transform.Entity);
        }
        else
        {
            component.Entity.DestroyComponent(component, immediate: true);
        }
    }

    /// <summary>Copies an entity tree (see <see cref="Entity.Instantiate(Entity, Transform?, bool)"/>) and returns the copy of this component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
        => Instantiator.InstantiateComponent(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.InstantiateComponent(original, parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public override string ToString() => $"{Entity?.Name} ({GetType().Name})";
}
