namespace Popbeam.Engine;

/// <summary>
/// Owns the scenes, the clock, the scheduler, the tweens and the services of one running game; one
/// world is current at a time and the static facades (<see cref="Time"/>, <see cref="Log"/>, …) read it.
/// <para>One frame (<see cref="Step"/>), in this order:</para>
/// <list type="number">
/// <item>The backend polls input; the clock advances (delta = unscaled delta × time scale); the debug
/// tools take their keys.</item>
/// <item>0..n physics steps of <see cref="Clock.FixedDeltaTime"/> from an accumulator: FixedUpdate, the
/// physics world, trigger-enter calls, then routines waiting for the physics step.</item>
/// <item>Start of every component created since the last frame that has not started.</item>
/// <item>Update, in creation order.</item>
/// <item>Routines whose wait is over, then tweens (scaled, then unscaled), then delayed calls.</item>
/// <item>Animators, in creation order: transitions, the pose written to the bones, then animation events.</item>
/// <item>LateUpdate, in creation order.</item>
/// <item>Rendering (the camera shake is on the main camera only meanwhile), routines waiting for the end
/// of the frame, then deferred destruction.</item>
/// </list>
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? _current;
    private readonly List<Scene> _scenes = [];
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private Scene? _activeScene;
    private Scene? _persistentScene;
    private float _fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Clock = new Clock();
        Log = new LogHub { FrameSource = () => Clock.FrameCount, GameTimeSource = () => Clock.TimeSinceStart, WallClock = Options.WallClock };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        Random = new SimRandom(Options.Seed);
        InitializeServices();
        _current = this;
    }

    /// <summary>The current world; creating a world makes it current.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is current: create a World first.");

    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }

    public Clock Clock { get; }

    public LogHub Log { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The simulation's seeded random source.</summary>
    public SimRandom Random { get; }

    public IWorldBackend? Backend { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Raised when a scene has been built and made live, after its creation calls.</summary>
    public event Action<Scene>? OnSceneLoaded;

    /// <summary>Raised when an entity (root of a destroyed subtree) has been destroyed.</summary>
    public event Action<Entity>? OnEntityDestroyed;

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The scene new entities go to; a default scene is made on first use.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_activeScene is null)
            {
                _activeScene = new Scene(this, "Main") { IsLoaded = true };
                _scenes.Add(_activeScene);
            }

            return _activeScene;
        }
    }

    /// <summary>Number of components in each per-frame list (frame statistics).</summary>
    public (int Update, int LateUpdate, int FixedUpdate) ActiveCounts
        => (Lifecycle.UpdateCount, Lifecycle.LateUpdateCount, Lifecycle.FixedUpdateCount);

    /// <summary>Makes this world the one the facades read.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Registers a scene builder under a name, for <see cref="LoadScene(string, bool)"/>.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _sceneBuilders[name] = build;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Loads a registered scene.</summary>
    public Scene LoadScene(string name, bool additive = false)
    {
        if (!_sceneBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        return LoadScene(name, build, additive);
    }

    /// <summary>
    /// Builds a scene now: unless additive, every other scene but the persistent one is unloaded first.
    /// The builder's entities come alive together when it returns: all creation calls run, then the
    /// scene-loaded event; start calls follow in the next frame's start section.
    /// </summary>
    public Scene LoadScene(string name, Action<Scene> build, bool additive = false)
    {
        if (!additive)
        {
            foreach (var scene in _scenes.ToArray())
            {
                if (!ReferenceEquals(scene, _persistentScene))
                {
                    UnloadScene(scene);
                }
            }
        }

        var loaded = new Scene(this, name) { IsBuilding = true, IsLoaded = true };
        _scenes.Add(loaded);
        var previous = _activeScene;
        _activeScene = loaded;
        try
        {
            build(loaded);
        }
        catch
        {
            loaded.IsBuilding = false;
            UnloadScene(loaded);
            _activeScene = additive ? previous : null;
            throw;
        }

        loaded.IsBuilding = false;
        Lifecycle.SceneLoaded(loaded);
        OnSceneLoaded?.Invoke(loaded);
        return loaded;
    }

    /// <summary>Destroys every entity of a scene now (disable and destroy calls run).</summary>
    public void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootEntities.ToArray())
        {
            Lifecycle.Destroy(root, immediate: true);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(_activeScene, scene))
        {
            _activeScene = _scenes.FindLast(s => !ReferenceEquals(s, _persistentScene));
        }
    }

    internal void MoveToPersistentScene(Entity entity)
    {
        if (entity.Parent is not null)
        {
            throw new ArgumentException($"Only root entities can outlive a scene load; '{entity.Name}' has a parent.", nameof(entity));
        }

        if (_persistentScene is null)
        {
            _persistentScene = new Scene(this, "DontDestroyOnLoad") { IsLoaded = true };
            _scenes.Add(_persistentScene);
        }

        if (ReferenceEquals(entity.Scene, _persistentScene))
        {
            return;
        }

        entity.Scene?.RemoveRoot(entity);
        _persistentScene.AddRoot(entity);
        Lifecycle.HierarchyChanged(entity);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (see the class summary for the order).</summary>
    public void Step(float unscaledDelta)
    {
        if (!BeginFrameChanges())
        {
            StepFrame(unscaledDelta);
            return;
        }

        try
        {
            StepFrame(unscaledDelta);
        }
        finally
        {
            EndFrameChanges();
        }
    }

    private void StepFrame(float unscaledDelta)
    {
        MakeCurrent();
        Backend?.PollInput(this);
        CapturePointerForTools();
        Input.BeginFrame();
        Clock.BeginFrame(unscaledDelta);
        ReadDebugKeys();

        _fixedAccumulator += MathF.Min(Clock.DeltaTime, Clock.MaximumDeltaTime);
        var step = Clock.FixedDeltaTime;

        // A small tolerance keeps 0.02 s frames from drifting into skipped steps through rounding.
        while (_fixedAccumulator >= step - 1e-6f)
        {
            _fixedAccumulator -= step;
            Clock.BeginFixedStep();
            Lifecycle.RunFixedUpdate();
            PhysicsWorld.Step(step);
            PhysicsWorld.DispatchTriggerEnters();
            Routines.RunPhysicsStep();
            Clock.EndFixedStep();
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        UpdateTweens();
        UpdateAnimators();
        Lifecycle.RunLateUpdate();
        Render();
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
        AfterFrame();
    }

    /// <summary>
    /// Tells every live component that the application lost (true) or regained (false) the foreground;
    /// a repeat of the current state is ignored. Main thread (the window backend calls it while polling input).
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        Lifecycle.ApplicationPause(paused, _scenes);
    }

    /// <summary>True while the application is in the background (the window lost focus or is minimised).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Runs the immediate-mode GUI pass: <see cref="Component"/>s' OnImmediateGui in creation order. The
    /// window backend runs it once per rendered frame while its debug overlay is open, through
    /// <see cref="ImmediateGuiState.Run"/>, which gives the pass its surface. Main thread.
    /// </summary>
    public void RunImmediateGui() => Lifecycle.RunImmediateGui();

    public void Dispose()
    {
        foreach (var scene in _scenes.ToArray())
        {
            UnloadScene(scene);
        }

        DisposeServices();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    internal void RaiseEntityDestroyed(Entity entity)
    {
        CountChange();
        OnEntityDestroyed?.Invoke(entity);
    }
}
