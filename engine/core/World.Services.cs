namespace Popbeam.Engine;

public sealed partial class World
{
    private DataFolderLock? _dataFolder;

    /// <summary>The tweening engine, updated in the frame's routine section.</summary>
    public TweenEngine Tweens { get; private set; } = null!;

    /// <summary>The persistent key-value store.</summary>
    public PrefsStore Prefs { get; private set; } = null!;

    /// <summary>Data assets and templates by name.</summary>
    public AssetStore Assets { get; private set; } = null!;

    /// <summary>This frame's touches, buttons, keys and axes.</summary>
    public InputState Input { get; } = new();

    /// <summary>Window size, density and safe area.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>
    /// The rigid bodies, colliders and joints: the engine's side of physics, stepped by the frame and
    /// asked by the <see cref="Engine.Physics"/> facade, which is the game's side.
    /// </summary>
    public PhysicsWorld PhysicsWorld { get; private set; } = null!;

    /// <summary>Plays what the audio sources play; null means silence (sources still keep time).</summary>
    public IAudioDevice? Audio { get; set; }

    /// <summary>Reachability, HTTP requests and the browser.</summary>
    public NetworkService Network { get; private set; } = null!;

    /// <summary>Debug and overlay lines for the window's debug overlay.</summary>
    public DebugLines Debug { get; private set; } = null!;

    /// <summary>True while this world holds its data folder (see <see cref="WorldOptions.DataDirectory"/>).</summary>
    public bool HoldsDataFolder => _dataFolder is not null;

    /// <summary>Why the data folder could not be held ("is in use by another running game …"), or null; for the program to report.</summary>
    public string? DataFolderProblem { get; private set; }

    /// <summary>One-shot haptic presets behind a global switch; the desktop renders them with <see cref="CameraShake"/>.</summary>
    public HapticsState Haptics { get; private set; } = null!;

    /// <summary>A shake of the main camera, added only while a frame is drawn.</summary>
    public CameraShake CameraShake { get; private set; } = null!;

    private void InitializeServices()
    {
        Debug = new DebugLines(Clock);
        DebugConsole = new DebugConsoleState(Log, Clock);
        ImmediateGui = new ImmediateGuiState(this);
        CameraShake = new CameraShake(Clock);
        Haptics = new HapticsState(new DesktopHaptics(CameraShake, Log));
        Tweens = new TweenEngine(this);
        if (Options.DataDirectory is { } folder)
        {
            _dataFolder = DataFolderLock.TryTake(folder, out var problem);
            DataFolderProblem = _dataFolder is null ? problem : null;
        }

        // A folder this world does not hold is another's to write: the values of this run stay in memory.
        var prefsPath = _dataFolder is null ? null : Path.Combine(Options.DataDirectory!, "prefs.json");
        Prefs = new PrefsStore(prefsPath, Log);
        Assets = new AssetStore(this, Options.ContentDirectory);
        PhysicsWorld = new PhysicsWorld(this);
        Network = new NetworkService(Options, Log);
    }

    /// <summary>The camera shake is on the main camera only while the backend draws.</summary>
    private void Render()
    {
        if (Backend is null)
        {
            return;
        }

        CameraShake.Apply();
        try
        {
            Backend.Render(this);
        }
        finally
        {
            CameraShake.Restore();
        }
    }

    private void UpdateTweens() => Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

    private void AfterFrame() => Debug.DropExpired();

    private void DisposeServices()
    {
        PhysicsWorld.Dispose();
        Network.Dispose();
        _dataFolder?.Dispose();
        _dataFolder = null;
    }
}
