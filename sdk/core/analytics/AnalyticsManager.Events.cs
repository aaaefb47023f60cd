/*
 * Delivers each analytics event to every entry of analyticsPlatforms. An event method writes one
 * log line, then loops in array order and calls the method of the same name on whatever Target
 * returns, which is the platform once it is ready and normally its AnalyticsCacher before that.
 * The overloads that take separate names and values only build the pair array and call the array
 * form, so logging and looping happen once. Exceptions are not caught here: one thrown by a
 * platform ends the loop, and later platforms miss that event.
 */
namespace Tessaron.MarketingSDK.Core;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// With no platforms configured, the loop body does not run and the log line is the only
    /// effect.
    /// </summary>
    public void LogGenericEvent(string key)
    {
        SDKLog.Info($"Sending generic log event with key '{key}'", nameof(LogGenericEvent));
        foreach (var p in analyticsPlatforms)
        {
            // Target is asked inside the loop because readiness differs between platforms and can
            // change between events. With two platforms, the first ready and the second not, the
            // event reaches the first at once and lands in the second's recorder.
            Target(p).LogGenericEvent(key);
        }
    }

    /// <summary>
    /// The same array instance goes to every target, and a recorder holds on to it until its
    /// replay. Callers must leave the array unchanged after the call, or platforms that become
    /// ready later receive the altered pairs.
    /// </summary>
    public void LogGenericEventWithParams(string key, (string Name, object Value)[] parameters)
    {
        SDKLog.Info($"Sending generic parametered log event with key '{key}'", nameof(LogGenericEventWithParams));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogGenericEventWithParams(key, parameters);
        }
    }

    /// <summary>
    /// Builds a new array for each call, so the caller holds no reference through which it could
    /// change the recorded pairs. A value that is itself a mutable object is still shared.
    /// </summary>
    public void LogGenericEventWithParams(string key, string parameterName, object parameterValue)
        => LogGenericEventWithParams(key, [(parameterName, parameterValue)]);

    /// <summary>
    /// Pairs keep the order of the arguments: the first name is at index 0, the second at index 1.
    /// Names are not compared, so two equal names stay two entries.
    /// </summary>
    public void LogGenericEventWithParams(string key, string parameterName1, object parameterValue1, string parameterName2, object parameterValue2)
        => LogGenericEventWithParams(key, [(parameterName1, parameterValue1), (parameterName2, parameterValue2)]);

    /// <summary>
    /// The call cannot come back to this overload, because the array form is the only one that
    /// takes two arguments.
    /// </summary>
    public void LogGenericEventWithParams(string key, string parameterName1, object parameterValue1, string parameterName2, object parameterValue2, string parameterName3, object parameterValue3)
        => LogGenericEventWithParams(key, [(parameterName1, parameterValue1), (parameterName2, parameterValue2), (parameterName3, parameterValue3)]);

    /// <summary>
    /// Four pairs are the most that these shorthand forms take; a caller with more builds the array
    /// and uses the array form.
    /// </summary>
    public void LogGenericEventWithParams(string key, string parameterName1, object parameterValue1, string parameterName2, object parameterValue2, string parameterName3, object parameterValue3, string parameterName4, object parameterValue4)
        => LogGenericEventWithParams(key, [(parameterName1, parameterValue1), (parameterName2, parameterValue2), (parameterName3, parameterValue3), (parameterName4, parameterValue4)]);

    /// <summary>A missing time is passed on as 0.</summary>
    public void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, (string Name, object Value)[] parameters)
    {
        SDKLog.Info("Sending level event with", nameof(LogLevelEvent));
        foreach (var p in analyticsPlatforms)
        {
            // The null time is replaced here, so a live platform and a recorder get the same
            // value. A time of 12.5 passes unchanged, while null becomes 0, which a platform
            // cannot tell from a measured 0.
            Target(p).LogLevelEvent(levelProgressIndex, levelID, status, time ?? 0f, parameters);
        }
    }

    /// <summary>
    /// Hands the time on as it came, null included, and leaves the replacement to the array form.
    /// </summary>
    public void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, string parameterName, object parameterValue)
        => LogLevelEvent(levelProgressIndex, levelID, status, time, [(parameterName, parameterValue)]);

    public void LogLevelEvent(int levelProgressIndex, string levelID, LevelStatus status, float? time, string parameterName1, object parameterValue1, string parameterName2, object parameterValue2)
        => LogLevelEvent(levelProgressIndex, levelID, status, time, [(parameterName1, parameterValue1), (parameterName2, parameterValue2)]);

    /// <summary>
    /// The ad event methods from here on pass the identifiers through unchecked, so a null or empty
    /// string reaches the platform or its recorder as it is.
    /// </summary>
    public void LogBannerAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending banner ad load requested event.", nameof(LogBannerAdLoadRequestedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogBannerAdLoadRequestedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogBannerAdLoadedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending banner ad loaded event.", nameof(LogBannerAdLoadedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogBannerAdLoadedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogBannerAdShownEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending banner ad shown event.", nameof(LogBannerAdShownEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogBannerAdShownEvent(adPlatformID, adUnitID);
        }
    }

    public void LogBannerAdClickedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending banner ad clicked event.", nameof(LogBannerAdClickedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogBannerAdClickedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogBannerAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
        // The log text reads Revenue and NetworkName before any target is called, while the
        // targets receive the whole adInfo.
        SDKLog.Info($"Sending banner ad impression event with unitID: {adUnitID} revenue: {adInfo.Revenue} network: {adInfo.NetworkName}", nameof(LogBannerAdImpressionEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogBannerAdImpressionEvent(adPlatformID, adUnitID, adInfo);
        }
    }

    public void LogInterstitialAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending interstitial ad load requested event.", nameof(LogInterstitialAdLoadRequestedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdLoadRequestedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogInterstitialAdLoadedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending interstitial ad loaded event.", nameof(LogInterstitialAdLoadedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdLoadedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogInterstitialAdShownEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending interstitial ad shown event.", nameof(LogInterstitialAdShownEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdShownEvent(adPlatformID, adUnitID);
        }
    }

    /// <summary>
    /// The reason goes to the targets but not into the log line, so the log alone does not tell why
    /// the show failed.
    /// </summary>
    public void LogInterstitialAdShowFailedEvent(string adPlatformID, string adUnitID, AdFailReason adFailReason)
    {
        SDKLog.Info("Sending interstitial ad show failed event.", nameof(LogInterstitialAdShowFailedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdShowFailedEvent(adPlatformID, adUnitID, adFailReason);
        }
    }

    public void LogInterstitialAdClickedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending interstitial ad clicked event.", nameof(LogInterstitialAdClickedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdClickedEvent(adPlatformID, adUnitID);
        }
    }

    /// <summary>
    /// No state is kept between event methods, so nothing here checks that a missed opportunity, a
    /// show or a click follows a load request; the sequence is up to the caller.
    /// </summary>
    public void LogInterstitialMissedOpportunityEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending interstitial ad missed opportunity event.", nameof(LogInterstitialMissedOpportunityEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialMissedOpportunityEvent(adPlatformID, adUnitID);
        }
    }

    public void LogInterstitialAdImpressionEvent(string adPlatformID, string adUnitID, AdInfo adInfo)
    {
        // The ad platform is not part of this line, so entries for the same unit identifier on two
        // ad platforms cannot be told apart by it.
        SDKLog.Info($"Sending interstitial ad impression event with unitID: {adUnitID} revenue: {adInfo.Revenue} network: {adInfo.NetworkName}", nameof(LogInterstitialAdImpressionEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogInterstitialAdImpressionEvent(adPlatformID, adUnitID, adInfo);
        }
    }

    /// <summary>
    /// The two rewarded load events carry no origin; the rewarded methods after them all take one.
    /// </summary>
    public void LogRewardedAdLoadRequestedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending rewarded ad load requested event.", nameof(LogRewardedAdLoadRequestedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogRewardedAdLoadRequestedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogRewardedAdLoadedEvent(string adPlatformID, string adUnitID)
    {
        SDKLog.Info("Sending rewarded ad loaded event.", nameof(LogRewardedAdLoadedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogRewardedAdLoadedEvent(adPlatformID, adUnitID);
        }
    }

    public void LogRewardedAdShownEvent(string adPlatformID, string adUnitID, string origin)
    {
        SDKLog.Info("Sending rewarded ad shown event.", nameof(LogRewardedAdShownEvent));
        foreach (var p in analyticsPlatforms)
        {
            // All three arguments are strings, so the compiler does not notice a swap; the order
            // is ad platform, ad unit, origin.
            Target(p).LogRewardedAdShownEvent(adPlatformID, adUnitID, origin);
        }
    }

    public void LogRewardedAdShowFailedEvent(string adPlatformID, string adUnitID, string origin, AdFailReason adFailReason)
    {
        SDKLog.Info("Sending rewarded ad show failed event.", nameof(LogRewardedAdShowFailedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogRewardedAdShowFailedEvent(adPlatformID, adUnitID, origin, adFailReason);
        }
    }

    /// <summary>
    /// Shown and reward earned are independent reports: neither method triggers the other, so the
    /// caller has to make both calls.
    /// </summary>
    public void LogRewardedAdRewardEarnedEvent(string adPlatformID, string adUnitID, string origin)
    {
        SDKLog.Info("Sending rewarded ad reward earned event.", nameof(LogRewardedAdRewardEarnedEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogRewardedAdRewardEarnedEvent(adPlatformID, adUnitID, origin);
        }
    }

    public void LogRewardedMissedOpportunityEvent(string adPlatformID, string adUnitID, string origin)
    {
        SDKLog.Info("Sending rewarded ad missed opportunity event.", nameof(LogRewardedMissedOpportunityEvent));
        foreach (var p in analyticsPlatforms)
        {
            Target(p).LogRewardedMissedOpportunityEvent(adPlatformID, adUnitID, origin);
        }
    }

    public void LogRewardedAdImpressionEvent(string adPlatformID, string adUnitID, string origin, AdInfo adInfo)
    {
        SDKLog.Info($"Sending rewarded ad impression event with unitID: {adUnitID} revenue: {adInfo.Revenue} network: {adInfo.NetworkName}", nameof(LogRewardedAdImpressionEvent));
        foreach (var p in analyticsPlatforms)
        {
            // A platform that is not ready yet gets this impression during its replay, after the
            // events recorded before it, and with the adInfo passed here.
            Target(p).LogRewardedAdImpressionEvent(adPlatformID, adUnitID, origin, adInfo);
        }
    }
}
