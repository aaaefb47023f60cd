/*
 * Test doubles for the SDK's analytics, ad and attribution platforms. Each notes the calls it gets
 * as lines of text in Calls, and tests compare these lines literally, so their wording and order
 * are part of what the tests rely on. The SDK creates the platforms from type names in the
 * settings; TestPlatforms supplies those names and registers the types. Answers go back through
 * the methods inherited from the base classes, either at once or when a test triggers them.
 */
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

/// <summary>An analytics platform that writes each call it receives as one line, and becomes ready only when told.</summary>
public class RecordingAnalyticsPlatform(MarketingSDK hostComponent, Settings settings) : AnalyticsPlatformBase(hostComponent, settings)
{
    /// <summary>
    /// In order of arrival and not cleared here, so tests pick out the lines they want by prefix.
    /// </summary>
    public List<string> Calls { get; } = [];

    public override string PlatformID { get; protected set; } = "Recording";

    /// <summary>
    /// Initialize below only records, so the platform stays unready until a test calls this. That
    /// gives room to check what happens before analytics is up.
    /// </summary>
    public void Ready() => InitializeFinished();

    /// <summary>
    /// A bool is written as True or False, so a refused consent reads "Initialize(False)".
    /// </summary>
    public override void Initialize(bool dataSharable) => Calls.Add($"Initialize({dataSharable})");

    public override void DataSharableChanged(bool dataSharable) => Calls.Add($"DataSharableChanged({dataSharable})");

    public override void SetUserProperty(string propertyName, string value) => Calls.Add($"SetUserProperty({propertyName}, {value})");

    public override void LogGenericEvent(string key) => Calls.Add($"LogGenericEvent({key})");

    /// <summary>
    /// Parameters are joined by spaces, as in "LogGenericEventWithParams(key, a=1 b=2)". Without
    /// any, the comma and space stay: "LogGenericEventWithParams(key, )".
    /// </summary>
    public override void LogGenericEventWithParams(string key, (string Name, object Value)[] parameters)
        => Calls.Add($"LogGenericEventWithParams({key}, {string.Join(" ", parameters.Select(p => $"{p.Name}={p.Value}"))})");

    /// <summary>
    /// Only the number of parameters is written, not their content. A null time leaves its place
    /// empty, and a given one is formatted in the current culture.
    /// </summary>
    public override void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[] parameters)
        => Calls.Add($"LogLevelEvent({levelProgressIndex}, {levelID}, {status}, {time}, {parameters.Length})");

    public override void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Calls.Add($"BannerLoadRequested({adPlatformID}, {adUnitID})");

    public override void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID) => Calls.Add($"BannerLoaded({adPlatformID}, {adUnitID})");

    public override void LogBannerAdShownEvent(string adPlatformID, string adUnitID) => Calls.Add($"BannerShown({adPlatformID}, {adUnitID})");

    public override void LogBannerAdClickedEvent(string adPlatformID, string adUnitID) => Calls.Add($"BannerClicked({adPlatformID}, {adUnitID})");

    /// <summary>
    /// Of the ad info only the revenue is kept, so a wrong network or placement would not show in
    /// this line.
    /// </summary>
    public override void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo) => Calls.Add($"BannerImpression({adPlatformID}, {adUnitID}, {adInfo.Revenue})");

    public override void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Calls.Add($"InterstitialLoadRequested({adPlatformID}, {adUnitID})");

    public override void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID) => Calls.Add($"InterstitialLoaded({adPlatformID}, {adUnitID})");

    public override void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID) => Calls.Add($"InterstitialShown({adPlatformID}, {adUnitID})");

    /// <summary>
    /// The reason appears by its enum name, so renaming a member of AdFailReason changes the
    /// expected text.
    /// </summary>
    public override void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason) => Calls.Add($"InterstitialShowFailed({adPlatformID}, {adUnitID}, {adFailReason})");

    public override void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID) => Calls.Add($"InterstitialClicked({adPlatformID}, {adUnitID})");

    public override void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID) => Calls.Add($"InterstitialMissedOpportunity({adPlatformID}, {adUnitID})");

    public override void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo) => Calls.Add($"InterstitialImpression({adPlatformID}, {adUnitID}, {adInfo.Revenue})");

    public override void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID) => Calls.Add($"RewardedLoadRequested({adPlatformID}, {adUnitID})");

    public override void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID) => Calls.Add($"RewardedLoaded({adPlatformID}, {adUnitID})");

    /// <summary>
    /// Rewarded lines from here on also carry the origin, after the ad unit; the load lines above
    /// have none.
    /// </summary>
    public override void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin) => Calls.Add($"RewardedShown({adPlatformID}, {adUnitID}, {origin})");

    public override void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason) => Calls.Add($"RewardedShowFailed({adPlatformID}, {adUnitID}, {origin}, {adFailReason})");

    public override void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin) => Calls.Add($"RewardedRewardEarned({adPlatformID}, {adUnitID}, {origin})");

    public override void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin) => Calls.Add($"RewardedMissedOpportunity({adPlatformID}, {adUnitID}, {origin})");

    public override void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo) => Calls.Add($"RewardedImpression({adPlatformID}, {adUnitID}, {origin}, {adInfo.Revenue})");
}

/// <summary>Ready as soon as it is initialised.</summary>
public sealed class EagerAnalyticsPlatform(MarketingSDK hostComponent, Settings settings) : RecordingAnalyticsPlatform(hostComponent, settings)
{
    /// <summary>
    /// Recording comes first, so the Initialize line stands before any calls that becoming ready
    /// sets off. Tests that look up the first Initialize line depend on it being there.
    /// </summary>
    public override void Initialize(bool dataSharable)
    {
        base.Initialize(dataSharable);
        Ready();
    }
}

/// <summary>
/// An ad platform that reports only what the test makes it report: loads are answered by <see cref="LoadsSucceed"/>,
/// shows by a missed opportunity unless <see cref="Ready"/>, then by the test closing it.
/// </summary>
public sealed class ScriptedAdPlatform(MarketingSDK hostComponent, Settings settings) : AdPlatformBase(hostComponent, settings)
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Read at each load, so a test can let one load fail and the next succeed.
    /// </summary>
    public bool LoadsSucceed { get; set; } = true;

    /// <summary>
    /// One switch for interstitial and rewarded alike: it answers both availability questions and
    /// decides whether a show is a missed opportunity.
    /// </summary>
    public bool Ready { get; set; } = true;

    public override string PlatformID { get; set; } = "Scripted";

    /// <summary>
    /// Finishes within the call, so ads are ready without a further step by the test.
    /// </summary>
    public override void Initialize(bool dataSharable)
    {
        Calls.Add($"Initialize({dataSharable})");
        InitializeFinished();
    }

    public override void DataSharableChanged(bool dataSharable) => Calls.Add($"DataSharableChanged({dataSharable})");

    /// <summary>
    /// Records only. Unlike the interstitial and rewarded loads it reports neither a request nor a
    /// result.
    /// </summary>
    public override void LoadBanner() => Calls.Add("LoadBanner");

    /// <summary>
    /// Reports the banner as shown at once, whatever Ready and LoadsSucceed say.
    /// </summary>
    public override void ShowBanner()
    {
        Calls.Add("ShowBanner");
        BannerShowed("Banner");
    }

    public override void HideBanner() => Calls.Add("HideBanner");

    public override float GetBannerHeight() => 0f;

    /// <summary>
    /// Request and result are both reported before the method returns, in that order, so a test
    /// sees the finished load without stepping frames.
    /// </summary>
    public override void LoadInterstitial()
    {
        Calls.Add("LoadInterstitial");
        InterstitialLoadRequested("Interstitial");
        InterstitialLoadFinished("Interstitial", LoadsSucceed);
    }

    public override bool IsInterstitialAvailable() => Ready;

    public override void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        // When ready, nothing is reported here: the ad counts as open until the test calls
        // CloseInterstitial.
        if (!Ready)
        {
            InterstitialMissedOpportunity("Interstitial");
        }
    }

    public override void LoadRewarded()
    {
        Calls.Add("LoadRewarded");
        RewardedLoadRequested("Rewarded");
        RewardedLoadFinished("Rewarded", LoadsSucceed);
    }

    public override bool IsRewardedAvailable() => Ready;

    /// <summary>
    /// Works like ShowInterstitial; an ad that is ready stays open until CloseRewarded.
    /// </summary>
    public override void ShowRewarded()
    {
        Calls.Add("ShowRewarded");
        if (!Ready)
        {
            RewardedMissedOpportunity("Rewarded");
        }
    }

    public void CloseInterstitial(bool success) => InterstitialShowFinished("Interstitial", success);

    /// <summary>
    /// Success and reward are separate, so a test can close an ad that was shown properly but
    /// earned nothing.
    /// </summary>
    public void CloseRewarded(bool success, bool rewardEarned) => RewardedShowFinished("Rewarded", success, rewardEarned);

    /// <summary>
    /// Can be raised at any time, with or without a show before it. The revenue is fixed at 0.25 so
    /// that tests can expect an exact figure.
    /// </summary>
    public void Impression() => InterstitialImpression("Interstitial", new AdInfo("Interstitial", "Net", "Place", "C1", 0.25));
}

/// <summary>An attribution platform that writes each call it receives as one line; initialised by its first call.</summary>
public sealed class RecordingAppTrackingPlatform(MarketingSDK hostComponent, Settings settings) : AppTrackingPlatformBase(hostComponent, settings)
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Sets the flag itself and at once, so the platform counts as initialised when the call
    /// returns.
    /// </summary>
    public override void Initialize(bool dataSharable)
    {
        IsInitialized = true;
        Calls.Add($"Initialize({dataSharable})");
    }

    public override void DataSharableChanged(bool dataSharable) => Calls.Add($"DataSharableChanged({dataSharable})");

    /// <summary>
    /// An event without a configured key leaves the line "TrackEvent()".
    /// </summary>
    public override void TrackEvent(string eventKey) => Calls.Add($"TrackEvent({eventKey})");

    /// <summary>
    /// ConversionValueTests cuts the number out at a fixed position, so the text before it must
    /// keep its length.
    /// </summary>
    public override void UpdateConversionValue(int conversionValue) => Calls.Add($"UpdateConversionValue({conversionValue})");

    /// <summary>
    /// Answers within the call and opens no dialog; a null callback is allowed. NotAvailable suits
    /// tests about consent, since Combine then leaves the stored answer as it is.
    /// </summary>
    public override void ShowATTDialogOrGetStatus(Action<ATTStatus>? callback) => callback?.Invoke(ATTStatus.NotAvailable);

    public override ATTStatus GetATTStatus() => ATTStatus.NotAvailable;
}

/// <summary>Registers the test platforms under their names once per process.</summary>
public static class TestPlatforms
{
    /// <summary>
    /// Runs once, before the first use of a member of this class. Reading one of the names below is
    /// therefore enough to have all four types registered before the settings refer to them.
    /// </summary>
    static TestPlatforms()
    {
        TypeRegistry.Register<RecordingAnalyticsPlatform>();
        TypeRegistry.Register<EagerAnalyticsPlatform>();
        TypeRegistry.Register<ScriptedAdPlatform>();
        TypeRegistry.Register<RecordingAppTrackingPlatform>();
    }

    /// <summary>
    /// The full name including the namespace, taken from the type itself, so renaming the class
    /// needs no change in the tests.
    /// </summary>
    public static string Recording => typeof(RecordingAnalyticsPlatform).FullName!;

    public static string Eager => typeof(EagerAnalyticsPlatform).FullName!;

    public static string ScriptedAds => typeof(ScriptedAdPlatform).FullName!;

    public static string RecordingAppTracking => typeof(RecordingAppTrackingPlatform).FullName!;
}
