/*
 * Holds the platforms, the table of their recorders and the handling of readiness. The constructor
 * creates the platforms from configured type names and gives each a recorder, so events can be
 * logged before Initialize has run. Initialize subscribes to each platform and then starts it.
 * When one reports readiness, its records are replayed, its table entry becomes null and the
 * first-session data follows if due. Target uses the platform's flag and this table to decide
 * where an event goes.
 */
using System.Globalization;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Fans every analytics call out to all configured platforms, in order: straight to a platform that is
/// ready, to its recorder otherwise (replayed once the platform reports readiness). Sends the
/// first-session event and property to each platform as it becomes ready. Main thread.
/// </summary>
public sealed partial class AnalyticsManager : ManagerBase
{
    public const string DummyPlatformTypeName = "Tessaron.MarketingSDK.Dummy.Analytics.DummyAnalyticsPlatform";
    public const string FirstSessionEventName = "FirstSession";
    public const string FirstSessionStartTimeUserPropertyKey = "FirstSessionStartTime";

    private const string ConstructorTag = "AnalyticsManager";

    public AnalyticsPlatformBase[] analyticsPlatforms;

    /// <summary>
    /// Keyed by object identity, so two platforms that compare equal still keep separate recorders.
    /// A null value means the replay is done.
    /// </summary>
    private readonly Dictionary<AnalyticsPlatformBase, AnalyticsCacher?> _analyticsCacherTable = new(ReferenceEqualityComparer.Instance);
    private bool _isFirstSession;

    public AnalyticsManager(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
        InitializeTime = ManagerInitializeTime.ConsentResult;
        InitializeDelay = 0f;
        // A missing setting counts as an empty list, which gives a manager whose loops do nothing.
        var names = settings.AnalyticsPlatformTypeName ?? [];
        analyticsPlatforms = new AnalyticsPlatformBase[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            SDKLog.Info($"Creating analytics platform with name {names[i]}.", ConstructorTag);
            analyticsPlatforms[i] = GenericUtilities.CreateInstanceFromTypeName<AnalyticsPlatformBase>(names[i], DummyPlatformTypeName, hostComponent, settings)!;
        }

        foreach (var platform in analyticsPlatforms)
        {
            _analyticsCacherTable[platform] = new AnalyticsCacher(hostComponent, settings);
        }

        SDKLog.Info("Analytics Manager created.", ConstructorTag);
    }

    public int PlatformCount => analyticsPlatforms.Length;

    public string? GetPlatformID(int index) => index >= 0 && index < PlatformCount ? analyticsPlatforms[index].PlatformID : null;

    /// <summary>
    /// False covers both a platform that is not ready and an index out of range.
    /// </summary>
    public bool GetPlatformInitializeStatus(int index) => index >= 0 && index < PlatformCount && analyticsPlatforms[index].IsInitialized;

    public override void Initialize(bool dataSharable, bool isFirstSession, DateTime firstSessionTime)
    {
        SDKLog.Info("Initializing Analytics Manager.", "Initialize");
        // Set before the loop because a platform may finish inside its own Initialize call, and
        // the handler reads this field.
        _isFirstSession = isFirstSession;
        foreach (var platform in analyticsPlatforms)
        {
            // Subscribed before Initialize so that a platform which finishes at once is not
            // missed. Each pass captures its own platform variable.
            platform.OnInitializeFinished += () => Platform_OnInitializeFinished(platform);
            platform.Initialize(dataSharable);
        }
    }

    public override void OnDataSharableChanged(bool dataSharable)
    {
        foreach (var platform in analyticsPlatforms)
        {
            // Platforms that are not ready get this too, since nothing records it for later.
            platform.DataSharableChanged(dataSharable);
        }
    }

    public override void PauseChanged(bool paused)
    {
        foreach (var platform in analyticsPlatforms)
        {
            platform.PauseChanged(paused);
        }
    }

    /// <summary>Reaches only platforms that are ready; the others never get the property.</summary>
    public void SetUserProperty(string name, string value)
    {
        SDKLog.Info($"Setting user property with name-value '{name}' : '{value}' ", nameof(SetUserProperty));
        foreach (var platform in analyticsPlatforms)
        {
            if (platform.IsInitialized)
            {
                platform.SetUserProperty(name, value);
            }
        }
    }

    /// <summary>The first-session time as YYMMDDHH, two digits each.</summary>
    internal static string FirstSessionStartTime(DateTime utc)
        => utc.Year.ToString(CultureInfo.InvariantCulture).Substring(2, 2) + utc.ToString("MMddHH", CultureInfo.InvariantCulture);

    private void Platform_OnInitializeFinished(AnalyticsPlatformBase platform)
    {
        if (_analyticsCacherTable.TryGetValue(platform, out var cacher) && cacher is not null)
        {
            cacher.ApplyCachedDataToPlatform(platform);
            // Releases the records and makes a further readiness report skip the replay, so they
            // are not sent twice.
            _analyticsCacherTable[platform] = null;
        }

        if (_isFirstSession)
        {
            platform.LogGenericEvent(FirstSessionEventName);
            // The platform is ready here, so both calls go to it directly. For 5 March 2031 at
            // 14:20 the value is 31 from the year plus 030514, so 31030514.
            platform.SetUserProperty(FirstSessionStartTimeUserPropertyKey, FirstSessionStartTime(Time.UtcNow));
        }
    }

    /// <summary>The platform itself when ready, else its recorder.</summary>
    private AnalyticsPlatformBase Target(AnalyticsPlatformBase platform)
        => platform.IsInitialized ? platform : _analyticsCacherTable.GetValueOrDefault(platform) ?? platform;
}
