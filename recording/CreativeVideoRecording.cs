using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording mode's controller, placed in a scene by its authors (no code of the game creates it).
/// On creation it keeps a single instance, survives scene loads and creates the six recording components
/// in their fixed order; on start it sets them up; then it ticks them every frame and after every frame.
/// Without the settings asset it logs one error and stays inert.
/// </summary>
public sealed class CreativeVideoRecording : Component
{
    public const string SettingsFileName = "VideoRecordingSettings";

    /// <summary>The settings asset's path in the content folder.</summary>
    public static readonly string SettingsAssetName = "settings/" + SettingsFileName;

    private static CreativeVideoRecording? _instance;

    // Loaded on first use and kept; per world, so that each world (each test) reads its own.
    private static VideoRecordingSettings? _videoRecordingSettings;
    private static World? _settingsWorld;

    /// <summary>The game's icon, shown on the end card.</summary>
    public Texture2D? gameIcon;

    private ComponentBase[] _allComponents = [];

    /// <summary>The settings asset, or null while there is none (looked up again on the next access).</summary>
    public static VideoRecordingSettings? Settings
    {
        get
        {
            var world = World.CurrentOrNull;
            if (!ReferenceEquals(_settingsWorld, world))
            {
                _settingsWorld = world;
                _videoRecordingSettings = null;
            }

            _videoRecordingSettings ??= world?.Assets.Load<VideoRecordingSettings>(SettingsAssetName);
            return _videoRecordingSettings;
        }
    }

    /// <summary>The registered controller of the current world, or null.</summary>
    internal static CreativeVideoRecording? Instance
        => _instance is { IsDestroyed: false } instance && ReferenceEquals(instance.Entity.World, World.CurrentOrNull) ? instance : null;

    /// <summary>The recording components in creation order (empty while inert).</summary>
    internal IReadOnlyList<ComponentBase> Components => _allComponents;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Entity.DestroyImmediate(Entity);
            Log.Warning("An existing creative video recording game object found. Destroying newly created instance");
            return;
        }

        if (Settings is null)
        {
            Log.Error("Could not find Video Recording Settings file in Resources folder. You can use top bar menu to create one. Aborting Creative Video Recording initialization!");
            return;
        }

        _instance = this;

        // Only a root can outlive a scene load.
        Transform.SetParent(null);
        Entity.DontDestroyOnLoad(Entity);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        _allComponents =
        [
            new TagLineComponent(),
            new PointerVisualComponent(),
            new PostProcessingComponent(),
            new AudioPlayerComponent(),
            new EndCardComponent(gameIcon),
            new UtilitiesComponent(),
        ];
    }

    protected override void Start()
    {
        var settings = Settings;
        if (settings is null)
        {
            return;
        }

        foreach (var component in _allComponents)
        {
            component.Initialize(this, settings);
        }
    }

    protected override void Update()
    {
        foreach (var component in _allComponents)
        {
            component.Tick();
        }
    }

    protected override void LateUpdate()
    {
        foreach (var component in _allComponents)
        {
            component.LateTick();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
