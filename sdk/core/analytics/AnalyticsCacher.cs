/*
 * Turns analytics calls into stored data and later back into calls on another object of the same
 * base type. Each logging override hands its own name and arguments to AddMethodToCache, which
 * appends a CacheData entry to one list. ApplyCachedDataToPlatform walks that list and Replay
 * makes the matching typed call for each entry. The name and the argument positions are all that
 * link the two halves, so an override and its case in Replay have to change together.
 * AnalyticsManager creates one instance per platform and lets go of it after the replay.
 */
namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// Stands in front of an analytics platform that is not ready yet: records every call in order, up to
/// <see cref="MaxRecordCount"/>, keeping the arguments by reference, and replays them into the platform
/// once it is. User properties are not recorded. Main thread.
/// </summary>
public sealed class AnalyticsCacher : AnalyticsPlatformBase
{
    /// <summary>
    /// The limit applies to each cacher, so every platform's recorder has its own allowance. When
    /// it is reached, new calls are dropped and the earliest ones kept.
    /// </summary>
    public const int MaxRecordCount = 8192;

    /// <summary>
    /// Entries are only ever appended; nothing here removes them, and the replay depends on their
    /// order.
    /// </summary>
    private readonly List<CacheData> _cacheDataList = [];

    public AnalyticsCacher(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
    }

    public override string PlatformID { get; protected set; } = "AnalyticsCacher";

    /// <summary>
    /// Counts stored calls only: dropped ones are not included, and a replay does not lower the
    /// number.
    /// </summary>
    public int RecordCount => _cacheDataList.Count;

    /// <summary>
    /// Does not call InitializeFinished, so a recorder never reports itself as ready.
    /// </summary>
    public override void Initialize(bool dataSharable)
    {
    }

    /// <summary>
    /// A sharing change is not recorded, so the replay does not include it; AnalyticsManager passes
    /// it to the real platforms directly.
    /// </summary>
    public override void DataSharableChanged(bool dataSharable)
    {
    }

    /// <summary>
    /// A call made here is stored and replayed like the events. AnalyticsManager.SetUserProperty
    /// calls initialized platforms only and bypasses the recorders, so properties set through it do
    /// not arrive here.
    /// </summary>
    public override void SetUserProperty(string propertyName, string value) => AddMethodToCache(nameof(SetUserProperty), propertyName, value);

    /// <summary>
    /// The params parameter wraps the string in a one-element array, even when the key is null, so
    /// Replay can read index 0.
    /// </summary>
    public override void LogGenericEvent(string key) => AddMethodToCache(nameof(LogGenericEvent), key);

    /// <summary>
    /// The pair array is stored whole as the element at index 1, because an array of tuples is not
    /// an object array and so is not spread out.
    /// </summary>
    public override void LogGenericEventWithParams(string key, (string Name, object Value)[] parameters) => AddMethodToCache(nameof(LogGenericEventWithParams), key, parameters);

    /// <summary>
    /// The index, status and time are boxed here. A time with a value is boxed as a plain float and
    /// a missing one as null; the cast to float? in Replay accepts both.
    /// </summary>
    public override void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[] parameters)
        => AddMethodToCache(nameof(LogLevelEvent), levelProgressIndex, levelID, status, time, parameters);

    public override void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogBannerAdLoadRequestedEvent), adPlatformID, adUnitID);

    public override void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogBannerAdLoadedEvent), adPlatformID, adUnitID);

    public override void LogBannerAdShownEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogBannerAdShownEvent), adPlatformID, adUnitID);

    public override void LogBannerAdClickedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogBannerAdClickedEvent), adPlatformID, adUnitID);

    public override void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo) => AddMethodToCache(nameof(LogBannerAdImpressionEvent), adPlatformID, adUnitID, adInfo);

    public override void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogInterstitialAdLoadRequestedEvent), adPlatformID, adUnitID);

    public override void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogInterstitialAdLoadedEvent), adPlatformID, adUnitID);

    public override void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogInterstitialAdShownEvent), adPlatformID, adUnitID);

    public override void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason)
        => AddMethodToCache(nameof(LogInterstitialAdShowFailedEvent), adPlatformID, adUnitID, adFailReason);

    public override void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogInterstitialAdClickedEvent), adPlatformID, adUnitID);

    public override void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogInterstitialMissedOpportunityEvent), adPlatformID, adUnitID);

    public override void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo) => AddMethodToCache(nameof(LogInterstitialAdImpressionEvent), adPlatformID, adUnitID, adInfo);

    public override void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogRewardedAdLoadRequestedEvent), adPlatformID, adUnitID);

    public override void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID) => AddMethodToCache(nameof(LogRewardedAdLoadedEvent), adPlatformID, adUnitID);

    public override void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin) => AddMethodToCache(nameof(LogRewardedAdShownEvent), adPlatformID, adUnitID, origin);

    /// <summary>
    /// The origin at index 2 moves the fail reason to index 3, while the interstitial counterpart
    /// has no origin and keeps its reason at index 2.
    /// </summary>
    public override void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason)
        => AddMethodToCache(nameof(LogRewardedAdShowFailedEvent), adPlatformID, adUnitID, origin, adFailReason);

    public override void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin) => AddMethodToCache(nameof(LogRewardedAdRewardEarnedEvent), adPlatformID, adUnitID, origin);

    public override void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin) => AddMethodToCache(nameof(LogRewardedMissedOpportunityEvent), adPlatformID, adUnitID, origin);

    public override void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo)
        => AddMethodToCache(nameof(LogRewardedAdImpressionEvent), adPlatformID, adUnitID, origin, adInfo);

    /// <summary>Calls every recorded operation on <paramref name="platform"/>, in order; the records stay.</summary>
    public void ApplyCachedDataToPlatform(AnalyticsPlatformBase platform)
    {
        SDKLog.Info($"Applying cached data to analytics platform : {platform.PlatformID} with {_cacheDataList.Count} records.", "ApplyCachedDataToPlatform");
        // A List throws if it grows while being enumerated, so no call may reach this recorder
        // during the loop. That holds because IsInitialized is set before the readiness event is
        // raised, which makes the manager send new events straight to the platform.
        foreach (var record in _cacheDataList)
        {
            Replay(platform, record.methodName, record.parameterValues);
        }
    }

    private void AddMethodToCache(string method, params object?[] parameters)
    {
        // Checking before adding stops the list at exactly the limit: the 8192nd call finds 8191
        // entries and is stored, the 8193rd finds 8192 and is only logged.
        if (_cacheDataList.Count >= MaxRecordCount)
        {
            SDKLog.Info($"Max record count reached at {_cacheDataList.Count}, discarding analytic event for method : {method}", "AddMethodToCache");
            return;
        }

        _cacheDataList.Add(new CacheData(method, parameters));
    }

    /// <summary>
    /// Reads the arguments by position, in the order the override stored them. A name without a
    /// case is skipped silently, so a new override needs its own case here.
    /// </summary>
    private static void Replay(AnalyticsPlatformBase p, string method, object?[] a)
    {
        switch (method)
        {
            case nameof(SetUserProperty): p.SetUserProperty(S(a[0]), S(a[1])); break;
            case nameof(LogGenericEvent): p.LogGenericEvent(S(a[0])); break;
            case nameof(LogGenericEventWithParams): p.LogGenericEventWithParams(S(a[0]), Pairs(a[1])); break;
            // Unboxing needs the type that was boxed: if LogLevelEvent stored the index as a long,
            // the cast to int would throw InvalidCastException.
            case nameof(LogLevelEvent): p.LogLevelEvent((int)a[0]!, S(a[1]), (LevelStatus)a[2]!, (float?)a[3], Pairs(a[4])); break;
            case nameof(LogBannerAdLoadRequestedEvent): p.LogBannerAdLoadRequestedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogBannerAdLoadedEvent): p.LogBannerAdLoadedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogBannerAdShownEvent): p.LogBannerAdShownEvent(S(a[0]), S(a[1])); break;
            case nameof(LogBannerAdClickedEvent): p.LogBannerAdClickedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogBannerAdImpressionEvent): p.LogBannerAdImpressionEvent(S(a[0]), S(a[1]), (AdInfo)a[2]!); break;
            case nameof(LogInterstitialAdLoadRequestedEvent): p.LogInterstitialAdLoadRequestedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogInterstitialAdLoadedEvent): p.LogInterstitialAdLoadedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogInterstitialAdShownEvent): p.LogInterstitialAdShownEvent(S(a[0]), S(a[1])); break;
            case nameof(LogInterstitialAdShowFailedEvent): p.LogInterstitialAdShowFailedEvent(S(a[0]), S(a[1]), (AdFailReason)a[2]!); break;
            case nameof(LogInterstitialAdClickedEvent): p.LogInterstitialAdClickedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogInterstitialMissedOpportunityEvent): p.LogInterstitialMissedOpportunityEvent(S(a[0]), S(a[1])); break;
            case nameof(LogInterstitialAdImpressionEvent): p.LogInterstitialAdImpressionEvent(S(a[0]), S(a[1]), (AdInfo)a[2]!); break;
            case nameof(LogRewardedAdLoadRequestedEvent): p.LogRewardedAdLoadRequestedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogRewardedAdLoadedEvent): p.LogRewardedAdLoadedEvent(S(a[0]), S(a[1])); break;
            case nameof(LogRewardedAdShownEvent): p.LogRewardedAdShownEvent(S(a[0]), S(a[1]), S(a[2])); break;
            case nameof(LogRewardedAdShowFailedEvent): p.LogRewardedAdShowFailedEvent(S(a[0]), S(a[1]), S(a[2]), (AdFailReason)a[3]!); break;
            case nameof(LogRewardedAdRewardEarnedEvent): p.LogRewardedAdRewardEarnedEvent(S(a[0]), S(a[1]), S(a[2])); break;
            case nameof(LogRewardedMissedOpportunityEvent): p.LogRewardedMissedOpportunityEvent(S(a[0]), S(a[1]), S(a[2])); break;
            case nameof(LogRewardedAdImpressionEvent): p.LogRewardedAdImpressionEvent(S(a[0]), S(a[1]), S(a[2]), (AdInfo)a[3]!); break;
        }
    }

    /// <summary>
    /// Casts without converting: null comes back as null, and a value of another type throws
    /// InvalidCastException.
    /// </summary>
    private static string S(object? value) => (string)value!;

    /// <summary>
    /// Returns the stored array itself, not a copy. Tuple element names do not exist at run time,
    /// so the cast only checks for an array of string and object pairs.
    /// </summary>
    private static (string Name, object Value)[] Pairs(object? value) => ((string Name, object Value)[])value!;
}
