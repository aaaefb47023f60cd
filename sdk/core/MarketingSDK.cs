using System.Globalization;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The SDK's root component, on an entity kept across scene loads. On creation it loads the settings,
/// creates the managers (app tracking, ads, analytics, remote config), the consent controller and the
/// review front, wires their events and settles the first-session data; on start it brings the managers
/// up in stages: at once, once a network is reachable, once the user's consent is known. Without
/// settings it stays inert and its accessors give null. Everything runs on the main thread.
/// </summary>
public sealed partial class MarketingSDK : Component
{
    public static readonly string Version = "2.3.0";
    public static readonly string SettingsFileName = "MarketingSettings";

    /// <summary>The settings asset's path in the content folder.</summary>
    public static readonly string SettingsAssetName = "settings/" + SettingsFileName;

    public const string AnalyticsFirstSessionFlagKey = "MarketingSDK_AnalyticsFirstSessionFlag";
    public const string FirstSessionTimeKey = "MarketingSDK_FirstSessionTime";
    public const string FirstSessionDateTimeKey = "MarketingSDK_FirstSessionDateTime";
    public const string LastExperimentIDKey = "MarketingSDK_LastExperimentID";

    private const string CreationTag = "Awake";
    private const float RewardedMissedOpportunityInterval = 5f;

    private static MarketingSDK? _instance;

    // Loaded on first use and kept; per world, so that each world (each test) reads its own.
    private static Settings? _sdkSettings;
    private static World? _sdkSettingsWorld;

    private readonly List<ManagerBase> _allManagers = [];
    private readonly Action<string> _showUserMessage;

    static MarketingSDK() => PlatformTypes.Register();

    // Made with the SDK: a manager that starts late in play subscribes without making a delegate then.
    public MarketingSDK() => _showUserMessage = Manager_OnShowUserMessage;

    private AdManager? _adManager;
    private AppTrackingManager? _appTrackingManager;
    private AnalyticsManager? _analyticsManager;
    private RemoteConfigManager? _remoteConfigManager;
    private NativeController? _nativeController;
    private GDPRController? _gdprController;
    private InfoDialogPanel? _infoDialogPanel;
    private float _lastRewardedMissedOpportunityTime = -999f;
    private bool _initialConsentCheckDone;

    /// <summary>The settings asset "MarketingSettings", or null when there is none (or it is malformed).</summary>
    public static Settings? Settings
    {
        get
        {
            var world = World.CurrentOrNull;
            if (_sdkSettings is null || !ReferenceEquals(_sdkSettingsWorld, world))
            {
                _sdkSettingsWorld = world;
                _sdkSettings = world?.Assets.Load<Settings>(SettingsAssetName);
            }

            return _sdkSettings;
        }
    }

    /// <summary>The live SDK, or null when none is running.</summary>
    public static MarketingSDK? Instance => _instance;

    public static AdManager? Ads => _instance?._adManager;

    public static AppTrackingManager? AppTracking => _instance?._appTrackingManager;

    public static AnalyticsManager? Analytics => _instance?._analyticsManager;

    public static RemoteConfigManager? RemoteConfig => _instance?._remoteConfigManager;

    public static NativeController? Native => _instance?._nativeController;

    public static GDPRController? GDPRController => _instance?._gdprController;

    /// <summary>True in the run that first wrote the first-session flag.</summary>
    public bool IsFirstSession { get; private set; }

    /// <summary>The first session's UTC start; now when nothing readable is stored.</summary>
    public DateTime FirstSessionDateTime
    {
        get => long.TryParse(Prefs.GetString(FirstSessionDateTimeKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
                ? new DateTime(ticks, DateTimeKind.Utc)
                : Time.UtcNow;
        set => Prefs.SetString(FirstSessionDateTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The first session's start as YYMMDDHHmm; 0 when nothing readable is stored.</summary>
    public long FirstSessionTime
    {
        get => long.TryParse(Prefs.GetString(FirstSessionTimeKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0L;
        set => Prefs.SetString(FirstSessionTimeKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The managers in creation order.</summary>
    public IReadOnlyList<ManagerBase> Managers => _allManagers;

    public InfoDialogPanel? InfoDialog => _infoDialogPanel;

    private bool FirstSessionFlagData
    {
        get => Prefs.GetInt(AnalyticsFirstSessionFlagKey) > 0;
        set => Prefs.SetInt(AnalyticsFirstSessionFlagKey, value ? 1 : 0);
    }

    private string LastExperimentID
    {
        get => Prefs.GetString(LastExperimentIDKey, "");
        set => Prefs.SetString(LastExperimentIDKey, value);
    }

    private static bool IsConnectedToInternet => Network.Reachability != NetworkReachability.NotReachable;

    private bool CanTrackRewardedMissedOpportunity => Time.UnscaledTime - _lastRewardedMissedOpportunityTime >= RewardedMissedOpportunityInterval;

    /// <summary>Now (UTC) as the ten digits YYMMDDHHmm.</summary>
    public static long GetUtcNowAsLong() => AsLong(Time.UtcNow);

    internal static long AsLong(DateTime utc)
    {
        var year = utc.Year.ToString("0000", CultureInfo.InvariantCulture);
        var digits = year.Substring(2, 2) + utc.ToString("MMddHHmm", CultureInfo.InvariantCulture);
        return long.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        var settings = Settings;
        if (settings is null)
        {
            Log.Error("Could not find Marketing Settings file in Resources folder. You can use top bar menu to create one. Aborting Marketing SDK initialization!");
            return;
        }

        SDKLog.SetLogLevel(settings.LogLevel, false);
        if (_instance is not null && !ReferenceEquals(_instance, this) && !_instance.IsDestroyed)
        {
            SDKLog.Error("Can only have one Marketing SDK component at a time! Destroying second instance!", CreationTag);
            DestroyImmediate(this);
            return;
        }

        _instance = this;
        if (Entity.Parent is null)
        {
            Entity.DontDestroyOnLoad(Entity);
        }

        SdkTemplates.RegisterMissing();
        CreateManagers(settings);
        if (!FirstSessionFlagData)
        {
            FirstSessionFlagData = true;
            IsFirstSession = true;
            FirstSessionTime = GetUtcNowAsLong();
            FirstSessionDateTime = Time.UtcNow;
        }

        SDKLog.Info($"Marketing SDK created with Version {Version}.", CreationTag);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this) || Settings is null)
        {
            return;
        }

        CreateInfoDialogPanel();
        SDKInitialize();
        StartRoutine(CheckInternetAndStartSDK());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        foreach (var manager in _allManagers)
        {
            manager.PauseChanged(paused);
        }
    }

    protected override void OnImmediateGui()
    {
        foreach (var manager in _allManagers)
        {
            manager.DrawImmediateGui();
        }
    }

    private void CreateManagers(Settings settings)
    {
        _appTrackingManager = new AppTrackingManager(this, settings);
        _allManagers.Add(_appTrackingManager);
        _adManager = new AdManager(this, settings);
        _allManagers.Add(_adManager);
        _analyticsManager = new AnalyticsManager(this, settings);
        _allManagers.Add(_analyticsManager);
        _remoteConfigManager = new RemoteConfigManager(this, settings);
        _allManagers.Add(_remoteConfigManager);
        _nativeController = new NativeController(this);
        _gdprController = new GDPRController(this, settings, _appTrackingManager);
        Subscribe();
    }

    private void CreateInfoDialogPanel()
    {
        var settings = Settings!;
        if (Assets.Instantiate(settings.InfoDialogPanelTemplate)?.GetComponent<InfoDialogPanel>() is not { } panel)
        {
            SDKLog.Error($"No info panel template named '{settings.InfoDialogPanelTemplate}' with an InfoDialogPanel; set InfoDialogPanelTemplate in the settings.", "CreateInfoDialogPanel");
            return;
        }

        Entity.DontDestroyOnLoad(panel.Entity);
        _infoDialogPanel = panel;
        panel.Initialize(settings);
    }
}
