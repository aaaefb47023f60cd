/*
 * Sends the SDK's analytics calls to one GameAnalyticsClient, which exists only once Initialize
 * has found both keys and a usable endpoint address. Until then the client field is null, and
 * events are dropped by the null-conditional calls, not queued. After starting the client,
 * Initialize runs a routine on the host component that reports completion a frame later. Ad
 * callbacks go through Ad, except show failures, which call the client directly because they carry
 * a reason. Level events can send a design event besides their progression event. User properties
 * and ad impressions have empty bodies here.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Popbeam.Clients.GameAnalytics;
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Production.Analytics;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>
/// The analytics platform on the game analytics service: generic events become design events (parameter
/// values appended to the key), level events progression events, ad events the service's ad events.
/// Ready one frame after its initialisation. Main thread.
/// </summary>
public sealed class GameAnalyticsPlatform(MarketingSDK hostComponent, Settings settings) : AnalyticsPlatformBase(hostComponent, settings)
{
    /// <summary>
    /// Counts the values added after the key, so a key without a colon of its own gives an event ID
    /// of at most five colon-separated parts.
    /// </summary>
    private const int MaxDesignParameters = 4;

    private GameAnalyticsClient? _client;

    public override string PlatformID { get; protected set; } = "GameAnalytics";

    /// <summary>
    /// Either early return leaves _client null and does not start the wait routine, so
    /// InitializeFinished is not called from here and later events are dropped.
    /// </summary>
    public override void Initialize(bool dataSharable)
    {
        const string Tag = "Initialize";
        var gameKey = ServiceKeys.GameAnalyticsGameKey(Settings);
        var secretKey = ServiceKeys.GameAnalyticsSecretKey(Settings);
        // ServiceKeys tries the settings first, then the environment variable, and gives an empty
        // string rather than null when both are missing, so a length check is enough.
        if (gameKey.Length == 0 || secretKey.Length == 0)
        {
            SDKLog.Warning("GameAnalytics, Game Analytics game key or secret key not set canceling initialization.", Tag);
            return;
        }

        // Address has already logged a warning naming the settings field when it gives null, so
        // this branch returns without logging again.
        if (ServiceEndpoints.Address(Settings.GameAnalyticsUrl, nameof(Settings.GameAnalyticsUrl), "GameAnalytics", Tag) is not { } address)
        {
            return;
        }

        SDKLog.Info("GameAnalytics, analytics starting SDK initialize.", Tag);
        // The data folder can be null, in which case the client keeps its events in memory. The
        // send interval has a floor of 0.01 seconds, so a setting of 0 or below becomes 10 ms and
        // not a zero or negative span.
        _client = new GameAnalyticsClient(new GameAnalyticsConfig(gameKey, secretKey)
        {
            Endpoint = address,
            DataFolder = ServiceEndpoints.DataFolder,
            SendInterval = ServiceEndpoints.SendInterval(Settings),
            RequestTimeout = ServiceEndpoints.RequestTimeout,
            Build = Application.Version,
        });
        _client.Attach(HostComponent.Entity);
        // Set before the client's Initialize so that it starts with the user's data choice already
        // applied. With the two calls swapped it would start before being told.
        _client.SetEnabledEventSubmission(dataSharable);
        _client.Initialize();
        HostComponent.StartRoutine(InitializeWaitDelay());
    }

    /// <summary>
    /// A change that comes before the client exists is not remembered here. Nothing needs to replay
    /// it, because Initialize receives the value to start with as its own argument.
    /// </summary>
    public override void DataSharableChanged(bool dataSharable) => _client?.SetEnabledEventSubmission(dataSharable);

    /// <summary>
    /// Ignored on this platform, so values the SDK root sets as user properties, such as the
    /// conversion counts, are not passed to the client. The root logs the experiment ID as a
    /// generic event too, which this class can send.
    /// </summary>
    public override void SetUserProperty(string propertyName, string value)
    {
    }

    public override void LogGenericEvent(string key)
    {
        _client?.NewDesignEvent(key);
        SDKLog.Info($"GameAnalytics, log design event with key '{key}' sent.", nameof(LogGenericEvent));
    }

    public override void LogGenericEventWithParams(string key, (string Name, object Value)[]? parameters)
    {
        const string Tag = nameof(LogGenericEventWithParams);
        // Nothing is sent in this case, not even the bare key; a caller without parameters has to
        // use LogGenericEvent.
        if (parameters is null or { Length: 0 })
        {
            SDKLog.Error("GameAnalytics, no parameters found to send with event, use LogGenericEvent instead.", Tag);
            return;
        }

        if (parameters.Length > MaxDesignParameters)
        {
            SDKLog.Warning("GameAnalytics, design event only supports up to four parameters. Ignoring other parameters.", Tag);
        }

        // Only the values enter the ID, in array order, and the names are left out. Key "Shop"
        // with ("Level", 3) and ("Price", 1.5f) becomes "Shop:3:1.5". A null value adds an empty
        // part, so later values keep their positions. Reordering a caller's array therefore
        // changes the event ID.
        var id = new StringBuilder(key);
        for (var i = 0; i < Math.Min(MaxDesignParameters, parameters.Length); i++)
        {
            id.Append(':').Append(ValueText(parameters[i].Value));
        }

        var eventId = id.ToString();
        _client?.NewDesignEvent(eventId);
        SDKLog.Info($"GameAnalytics, parametered log design event with key '{eventId}' sent.", Tag);
    }

    public override void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[]? parameters)
    {
        // A status outside the three known ones is still sent, as Undefined, instead of being
        // dropped.
        var progression = status switch
        {
            LevelStatus.Success => ProgressionStatus.Complete,
            LevelStatus.Start => ProgressionStatus.Start,
            LevelStatus.Fail => ProgressionStatus.Fail,
            _ => ProgressionStatus.Undefined,
        };
        var timeText = time is { } seconds ? seconds.ToString(CultureInfo.CurrentCulture) : "0";
        var index = levelProgressIndex.ToString(CultureInfo.InvariantCulture);
        _client?.NewProgressionEvent(progression, index, levelID, timeText);
        // Null means the progression event alone; an empty array still adds a design event,
        // because the level's own fields are put first. Index 7, ID "L7", Success, no time and an
        // empty array give LevelEventKey followed by ":7:L7:Complete:0". The status part is the
        // mapped progression name, so it reads Complete and not Success.
        if (parameters is not null)
        {
            LogGenericEventWithParams(LevelEventKey,
                [(LevelProgressIndexKey, levelProgressIndex), (LevelIDKey, levelID), (LevelStatusKey, progression), (LevelTimeKey, timeText), .. parameters]);
        }
    }

    public override void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Request, AdType.Banner, adPlatformID, adUnitID);

    public override void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Loaded, AdType.Banner, adPlatformID, adUnitID);

    public override void LogBannerAdShownEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Show, AdType.Banner, adPlatformID, adUnitID);

    public override void LogBannerAdClickedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Clicked, AdType.Banner, adPlatformID, adUnitID);

    public override void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
    }

    public override void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Request, AdType.Interstitial, adPlatformID, adUnitID);

    public override void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Loaded, AdType.Interstitial, adPlatformID, adUnitID);

    public override void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Show, AdType.Interstitial, adPlatformID, adUnitID);

    /// <summary>
    /// Calls the client directly because Ad has no place for a reason. NoAdReasonOf turns NotReady
    /// into NoFill and DisplayFailed into InternalError.
    /// </summary>
    public override void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason)
        => _client?.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, adPlatformID, adUnitID, NoAdReasonOf(adFailReason));

    public override void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Clicked, AdType.Interstitial, adPlatformID, adUnitID);

    /// <summary>
    /// Sends two events: an ad event with an Undefined action, and a design event whose key names
    /// the missed opportunity. The SDK root logs a show failure after this one for the same
    /// NotReady result, so these are not a replacement for it.
    /// </summary>
    public override void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID)
    {
        Ad(AdAction.Undefined, AdType.Interstitial, adPlatformID, adUnitID);
        LogGenericEvent(InterstitialMissedOpportunity);
    }

    public override void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
    }

    public override void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Request, AdType.RewardedVideo, adPlatformID, adUnitID);

    public override void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID) => Ad(AdAction.Loaded, AdType.RewardedVideo, adPlatformID, adUnitID);

    public override void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin) => Ad(AdAction.Show, AdType.RewardedVideo, origin, adUnitID);

    public override void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason)
        => _client?.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, origin, adUnitID, NoAdReasonOf(adFailReason));

    public override void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin) => Ad(AdAction.RewardReceived, AdType.RewardedVideo, origin, adUnitID);

    /// <summary>
    /// Sends the same pair as the interstitial version. The SDK root lets a rewarded miss through
    /// at most once per five seconds but does not limit show failures, so the two counts can
    /// differ.
    /// </summary>
    public override void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin)
    {
        Ad(AdAction.Undefined, AdType.RewardedVideo, origin, adUnitID);
        LogGenericEvent(RewardedMissedOpportunity);
    }

    public override void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo)
    {
    }

    /// <summary>The service's reason for an ad that did not show.</summary>
    internal static NoAdReason NoAdReasonOf(AdFailReason reason) => reason switch
    {
        AdFailReason.Unknown => NoAdReason.Unknown,
        AdFailReason.NotReady => NoAdReason.NoFill,
        AdFailReason.DisplayFailed => NoAdReason.InternalError,
        AdFailReason.Offline => NoAdReason.Offline,
        _ => NoAdReason.Undefined,
    };

    /// <summary>A value as a design event's part: floating-point numbers with a decimal point whatever the culture, anything else its own text (an enum its name).</summary>
    private static string ValueText(object? value) => value switch
    {
        float number => number.ToString(CultureInfo.InvariantCulture),
        double number => number.ToString(CultureInfo.InvariantCulture),
        null => "",
        _ => value.ToString() ?? "",
    };

    private void Ad(AdAction action, AdType type, string sdkName, string placement) => _client?.NewAdEvent(action, type, sdkName, placement);

    /// <summary>
    /// Waiting one frame makes InitializeFinished run after Initialize has returned, so whatever it
    /// triggers does not run inside the caller's own start-up step.
    /// </summary>
    private IEnumerator InitializeWaitDelay()
    {
        yield return null;
        InitializeFinished();
        SDKLog.Info("GameAnalytics, analytics initialized.", nameof(InitializeWaitDelay));
    }
}
