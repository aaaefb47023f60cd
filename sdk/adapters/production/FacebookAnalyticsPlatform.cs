/*
 * Sends the SDK's analytics events to a Facebook client as named app events. Initialize checks the
 * app id and address, creates the client and starts it; InitCallback then applies the data-sharing
 * choice, activates the app and reports the platform ready. The typed ad and level methods only
 * choose a key and parameters, then go through LogGenericEvent or LogGenericEventWithParams, which
 * are the two places that hand events to the client. The latest data-sharing choice is kept in a
 * field because it can change while initialisation is still running.
 */
using Popbeam.Clients.Facebook;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Production.Analytics;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>
/// The analytics platform on the social network's app events: every event an app event with its parameters
/// (the ad platform and unit identifiers are not sent). Ready once the client's initialisation completes.
/// The data-sharing choice switches automatic logging and advertiser-id collection. Main thread.
/// </summary>
public sealed class FacebookAnalyticsPlatform(MarketingSDK hostComponent, Settings settings) : AnalyticsPlatformBase(hostComponent, settings)
{
    private const string PauseTag = "PauseChanged";

    private FacebookClient? _client;
    /// <summary>
    /// The latest choice, held so that InitCallback applies the current value and not the one
    /// Initialize was called with.
    /// </summary>
    private bool _dataSharable;

    public override string PlatformID { get; protected set; } = "Facebook";

    /// <summary>
    /// True only when a client exists and has finished initialising; methods that use the client
    /// with a null-forgiving mark rely on this check.
    /// </summary>
    private bool ClientReady => _client is { IsInitialized: true };

    public override void Initialize(bool dataSharable)
    {
        const string Tag = "Initialize";
        // Stored ahead of the early returns, so the choice is kept even when initialisation stops
        // below.
        _dataSharable = dataSharable;
        var appId = ServiceKeys.FacebookAppId(Settings);
        if (appId.Length == 0)
        {
            SDKLog.Warning("Facebook, Facebook app id not set canceling initialization.", Tag);
            return;
        }

        // A repeated call on a ready client ends here, so readiness is not reported and the app is
        // not activated a second time.
        if (ClientReady)
        {
            SDKLog.Info("Facebook, SDK already initialized.", Tag);
            return;
        }

        if (ServiceEndpoints.Address(Settings.FacebookGraphUrl, nameof(Settings.FacebookGraphUrl), "Facebook", Tag) is not { } address)
        {
            return;
        }

        SDKLog.Info("Facebook, starting SDK initialize.", Tag);
        // A client left from an earlier call that is not ready yet is reused, with the config it
        // was built with; only its Init is called again.
        _client ??= new FacebookClient(new FacebookConfig(appId, ServiceKeys.FacebookClientToken())
        {
            Endpoint = address,
            DataFolder = ServiceEndpoints.DataFolder,
            SendInterval = ServiceEndpoints.SendInterval(Settings),
            RequestTimeout = ServiceEndpoints.RequestTimeout,
        });
        _client.Init(InitCallback);
    }

    /// <summary>
    /// Before the client is ready the choice is only remembered. For example, Initialize(true)
    /// followed by a change to false before the callback ends with both switches off.
    /// </summary>
    public override void DataSharableChanged(bool dataSharable)
    {
        _dataSharable = dataSharable;
        if (ClientReady)
        {
            SetSwitches(dataSharable);
        }
    }

    public override void PauseChanged(bool paused)
    {
        // Only a return from pause activates the app here. The first activation belongs to
        // InitCallback, so a resume during initialisation does nothing.
        if (!paused && ClientReady)
        {
            SDKLog.Info("Facebook, SDK already initialized, calling Activate App.", PauseTag);
            _client!.ActivateApp();
        }
    }

    public override void SetUserProperty(string propertyName, string value)
    {
    }

    public override void LogGenericEvent(string key)
    {
        // Without a client the event goes nowhere. An existing client receives it even while it is
        // still initialising.
        _client?.LogAppEvent(key, null, null);
        SDKLog.Info($"Facebook, log event with key '{key}' sent.", nameof(LogGenericEvent));
    }

    public override void LogGenericEventWithParams(string key, (string Name, object Value)[]? parameters)
    {
        const string Tag = nameof(LogGenericEventWithParams);
        // An event without parameters is refused, not sent bare; callers with nothing to add must
        // use LogGenericEvent.
        if (parameters is null or { Length: 0 })
        {
            SDKLog.Error("Facebook, no parameters found to send with event, use LogGenericEvent instead.", Tag);
            return;
        }

        // Names are compared ordinally, so two that differ only in case stay separate entries.
        var map = new Dictionary<string, object>(parameters.Length, StringComparer.Ordinal);
        foreach (var (name, value) in parameters)
        {
            // Assigning by index lets a repeated name overwrite the earlier value, where Add would
            // throw.
            map[name] = value;
        }

        _client?.LogAppEvent(key, null, map);
        SDKLog.Info($"Facebook, parametered log event with key '{key}' sent.", Tag);
    }

    /// <summary>
    /// The four level entries come first and the caller's follow, so two extras make six. A
    /// caller's parameter with the same name as a level entry replaces its value in the map. A null
    /// parameters array adds nothing, and a null time is passed on as a null value.
    /// </summary>
    public override void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[]? parameters)
        => LogGenericEventWithParams(LevelEventKey,
            [(LevelProgressIndexKey, levelProgressIndex), (LevelIDKey, levelID), (LevelStatusKey, status), (LevelTimeKey, time!), .. parameters ?? []]);

    public override void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(BannerAdLoadRequestedKey);

    public override void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(BannerAdLoadedKey);

    public override void LogBannerAdShownEvent(string adPlatformID, string adUnitID) => LogGenericEvent(BannerAdShownKey);

    public override void LogBannerAdClickedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(BannerAdClickedKey);

    /// <summary>
    /// The network, placement and revenue travel as parameters; the ad platform and unit arguments
    /// stop here, as in the other ad methods.
    /// </summary>
    public override void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
        => LogGenericEventWithParams(BannerAdImpressionKey, Impression(adInfo));

    public override void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(InterstitialAdLoadRequestedKey);

    public override void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(InterstitialAdLoadedKey);

    public override void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID) => LogGenericEvent(InterstitialAdShownKey);

    /// <summary>
    /// The reason is sent as its enum name, while LogLevelEvent passes the status as the enum value
    /// itself.
    /// </summary>
    public override void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason)
        => LogGenericEventWithParams(InterstitialAdShowFailedKey, [(AdFailReasonParamName, adFailReason.ToString())]);

    public override void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(InterstitialAdClickedKey);

    public override void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID) => LogGenericEvent(InterstitialMissedOpportunity);

    public override void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
        => LogGenericEventWithParams(InterstitialAdImpressionKey, Impression(adInfo));

    public override void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(RewardedAdLoadRequestedKey);

    public override void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID) => LogGenericEvent(RewardedAdLoadedKey);

    /// <summary>
    /// A null origin becomes an empty string, so the parameter is present in the event either way.
    /// </summary>
    public override void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin)
        => LogGenericEventWithParams(RewardedAdShownKey, [(AdOriginParamName, origin ?? "")]);

    public override void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason)
        => LogGenericEventWithParams(RewardedAdShowFailedKey, [(AdOriginParamName, origin ?? ""), (AdFailReasonParamName, adFailReason.ToString())]);

    public override void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin)
        => LogGenericEventWithParams(RewardedAdRewardEarnedKey, [(AdOriginParamName, origin ?? "")]);

    public override void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin)
        => LogGenericEventWithParams(RewardedMissedOpportunity, [(AdOriginParamName, origin ?? "")]);

    /// <summary>
    /// The origin is placed before the three impression values, giving four parameters.
    /// </summary>
    public override void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo)
        => LogGenericEventWithParams(RewardedAdImpressionKey, [(AdOriginParamName, origin ?? ""), .. Impression(adInfo)]);

    /// <summary>
    /// Shared by the three ad formats so that their impressions carry the same parameter names.
    /// </summary>
    private static (string Name, object Value)[] Impression(AdInfo adInfo)
        => [(AdNetworkParamName, adInfo.NetworkName), (AdPlacementParamName, adInfo.Placement), (AdRevenueParamName, adInfo.Revenue)];

    private void InitCallback()
    {
        // The callback can also arrive after a failure. Returning here skips InitializeFinished,
        // so the platform is not reported ready.
        if (!ClientReady)
        {
            SDKLog.Error("Facebook, failed to initialize SDK.", nameof(InitCallback));
            return;
        }

        // The switches are set before the activation, so the current data-sharing choice is in
        // force when the app is activated, and readiness is reported last.
        SetSwitches(_dataSharable);
        _client!.ActivateApp();
        SDKLog.Info("Facebook, SDK initialized.", nameof(InitCallback));
        InitializeFinished();
    }

    /// <summary>
    /// Callers must have checked ClientReady first, as the client is used without a null check.
    /// Both switches follow the one choice together.
    /// </summary>
    private void SetSwitches(bool dataSharable)
    {
        _client!.SetAutoLogAppEventsEnabled(dataSharable);
        _client.SetAdvertiserIDCollectionEnabled(dataSharable);
    }
}
