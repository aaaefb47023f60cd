/*
 * Fills the analytics slot of the development platform set without sending or storing anything.
 * Initialize reports readiness before it returns, and the remaining overrides are empty, so
 * callers can log through the same interface as with a real platform. DummySDKPlatformSet supplies
 * the class by its full name, and PlatformTypes registers it so that it can be created from that
 * name.
 */
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Dummy.Analytics;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>An analytics platform that is ready at once and drops every event.</summary>
public sealed class DummyAnalyticsPlatform(MarketingSDK hostComponent, Settings settings) : AnalyticsPlatformBase(hostComponent, settings)
{
    public override string PlatformID { get; protected set; } = "Dummy";

    /// <summary>
    /// Readiness is reported inside this call, so code reacting to it runs before Initialize
    /// returns. The data-sharing choice is not read, as there is no collection to switch.
    /// </summary>
    public override void Initialize(bool dataSharable) => InitializeFinished();

    /// <summary>
    /// No choice is remembered, because no later method depends on it.
    /// </summary>
    public override void DataSharableChanged(bool dataSharable)
    {
    }

    public override void SetUserProperty(string propertyName, string value)
    {
    }

    public override void LogGenericEvent(string key)
    {
    }

    /// <summary>
    /// The array is never read, so an empty one passes silently here, whereas
    /// FacebookAnalyticsPlatform logs an error and sends nothing.
    /// </summary>
    public override void LogGenericEventWithParams(string key, (string Name, object Value)[] parameters)
    {
    }

    /// <summary>
    /// A null time or any level status is accepted, since none of the arguments are looked at.
    /// </summary>
    public override void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[] parameters)
    {
    }

    public override void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogBannerAdShownEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogBannerAdClickedEvent(string adPlatformID, string adUnitID)
    {
    }

    /// <summary>
    /// The impression's network, placement and revenue are discarded along with the event, so no ad
    /// revenue is recorded in this setup.
    /// </summary>
    public override void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
    }

    public override void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason)
    {
    }

    public override void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
    }

    public override void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID)
    {
    }

    public override void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin)
    {
    }

    /// <summary>
    /// Neither the origin nor the fail reason is logged; a failed show leaves no trace from this
    /// class.
    /// </summary>
    public override void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason)
    {
    }

    public override void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin)
    {
    }

    public override void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin)
    {
    }

    public override void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo)
    {
    }
}
