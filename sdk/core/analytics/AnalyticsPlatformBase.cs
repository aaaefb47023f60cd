/*
 * Sets the contract between the analytics manager and one analytics service: event and parameter
 * names, the calls a service implements, and the way it reports readiness. A derived class starts
 * up in Initialize and calls InitializeFinished once it can take events. That sets IsInitialized
 * and raises OnInitializeFinished, on which AnalyticsManager replays what it has recorded.
 * AnalyticsCacher derives from this class too, so the manager can call a platform or its recorder
 * through one type.
 */
namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// An analytics service behind the analytics manager, and the event vocabulary every service maps onto
/// its own. Until it reports readiness (<see cref="InitializeFinished"/>) the manager records its calls
/// and replays them then. Main thread.
/// </summary>
public abstract class AnalyticsPlatformBase
{
    /// <summary>
    /// Constant values are copied into the assemblies that use them at compile time, so dependants
    /// must be rebuilt after a change.
    /// </summary>
    public const string LevelEventKey = "LevelEvent";
    public const string LevelProgressIndexKey = "LevelProgressIndex";
    public const string LevelIDKey = "LevelID";
    public const string LevelStatusKey = "LevelStatus";
    public const string LevelTimeKey = "LevelTime";
    public const string BannerAdLoadRequestedKey = "BannerAdLoadRequested";
    public const string BannerAdLoadedKey = "BannerAdLoaded";
    public const string BannerAdShownKey = "BannerAdShown";
    public const string BannerAdClickedKey = "BannerAdClicked";
    public const string BannerAdImpressionKey = "BannerAdImpression";
    public const string InterstitialAdLoadRequestedKey = "InterstitialAdLoadRequested";
    public const string InterstitialAdLoadedKey = "InterstitialAdLoaded";
    public const string InterstitialAdShownKey = "InterstitialAdShown";
    public const string InterstitialAdShowFailedKey = "InterstitialAdShowFailed";
    public const string InterstitialAdClickedKey = "InterstitialAdClicked";
    /// <summary>
    /// The constant's name has no Key suffix, but its value follows the pattern of the event names
    /// around it, as with RewardedMissedOpportunity.
    /// </summary>
    public const string InterstitialMissedOpportunity = "InterstitialMissedOpportunity";
    public const string InterstitialAdImpressionKey = "InterstitialAdImpression";
    public const string RewardedAdLoadRequestedKey = "RewardedAdLoadRequested";
    public const string RewardedAdLoadedKey = "RewardedAdLoaded";
    public const string RewardedAdShownKey = "RewardedAdShown";
    public const string RewardedAdShowFailedKey = "RewardedAdShowFailed";
    public const string RewardedAdRewardEarnedKey = "RewardedAdRewardEarned";
    public const string RewardedMissedOpportunity = "RewardedMissedOpportunity";
    public const string RewardedAdImpressionKey = "RewardedAdImpression";
    /// <summary>
    /// From here on the values name parameters, not events.
    /// </summary>
    public const string AdFailReasonParamName = "AdFailReason";
    public const string AdOriginParamName = "AdOrigin";
    public const string AdNetworkParamName = "Network";
    public const string AdPlacementParamName = "Placement";
    public const string AdRevenueParamName = "Revenue";

    /// <summary>
    /// The manager reads this for each event to choose between the platform and its recorder.
    /// InitializeFinished sets it, and nothing in this class sets it back.
    /// </summary>
    public bool IsInitialized;
    public MarketingSDK HostComponent;
    public Settings Settings;

    protected AnalyticsPlatformBase(MarketingSDK hostComponent, Settings settings)
    {
        HostComponent = hostComponent;
        Settings = settings;
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so derived platforms signal through
    /// InitializeFinished.
    /// </summary>
    public event Action? OnInitializeFinished;

    public abstract string PlatformID { get; protected set; }

    /// <summary>
    /// Returning from this call does not mean the platform is ready; InitializeFinished may run
    /// during the call or later.
    /// </summary>
    public abstract void Initialize(bool dataSharable);

    /// <summary>
    /// The manager forwards this whatever the readiness, so an implementation has to cope with it
    /// before start-up has finished.
    /// </summary>
    public abstract void DataSharableChanged(bool dataSharable);

    public virtual void PauseChanged(bool paused)
    {
    }

    public abstract void SetUserProperty(string propertyName, string value);

    public abstract void LogGenericEvent(string key);

    public abstract void LogGenericEventWithParams(string key, (string Name, object Value)[] parameters);

    /// <summary>
    /// The signature allows a null time, though AnalyticsManager replaces it with 0 before calling.
    /// </summary>
    public abstract void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[] parameters);

    public abstract void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID);

    public abstract void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID);

    public abstract void LogBannerAdShownEvent(string adPlatformID, string adUnitID);

    public abstract void LogBannerAdClickedEvent(string adPlatformID, string adUnitID);

    public abstract void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo);

    public abstract void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID);

    public abstract void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID);

    public abstract void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID);

    public abstract void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason);

    public abstract void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID);

    public abstract void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID);

    public abstract void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo);

    public abstract void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID);

    public abstract void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID);

    public abstract void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin);

    public abstract void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason);

    public abstract void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin);

    public abstract void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin);

    public abstract void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo);

    /// <summary>
    /// To be called once the service can take events, because the manager's handler replays the
    /// recorded calls synchronously, before this method returns.
    /// </summary>
    protected void InitializeFinished()
    {
        // The flag has to be set before the event is raised. Otherwise an event logged during the
        // replay would be added to the recorder being enumerated, and the enumeration would throw.
        IsInitialized = true;
        OnInitializeFinished?.Invoke();
    }
}
