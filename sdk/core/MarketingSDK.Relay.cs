/*
 * Connects the events of the consent controller, app tracking, ads and remote config to the
 * analytics manager. Subscribe makes the connections once, while the root component is being
 * created. Ad events pass through Relay, which checks for the dummy platform before running the
 * handler, so tracking calls placed inside the handler are held back together with the analytics
 * call. Consent, conversion and remote config events have named handlers that bypass that check.
 */
using System.Globalization;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>The SDK root's event wiring: consent, conversion value, remote config and the ad events relayed to analytics and app tracking.</summary>
public sealed partial class MarketingSDK
{
    /// <summary>
    /// CreateManagers calls this last, since it needs each manager and the consent controller to
    /// exist. It must also come before the consent check starts, because the check's finished event
    /// is what brings up the managers of the consent stage.
    /// </summary>
    private void Subscribe()
    {
        var consent = _gdprController!;
        consent.OnGDPRConsentPanelShown += GDPRController_OnGDPRConsentPanelShown;
        consent.OnGDPRConsentPanelClosed += GDPRController_OnGDPRConsentPanelClosed;
        consent.OnConsentCheckFinished += GDPRController_OnConsentCheckFinished;
        consent.OnATTDialogResult += GDPRController_OnATTDialogResult;
        _appTrackingManager!.OnConversionValueUpdated += AppTrackingManager_OnConversionValueUpdated;

        var ads = _adManager!;
        ads.OnBannerLoadRequested += (id, unit) => Relay(a => a.LogBannerAdLoadRequestedEvent(id, unit));
        ads.OnBannerLoaded += (id, unit) => Relay(a => a.LogBannerAdLoadedEvent(id, unit));
        ads.OnBannerShowed += (id, unit) => Relay(a =>
        {
            _appTrackingManager.TrackBannerImpressionEvent();
            a.LogBannerAdShownEvent(id, unit);
        });
        ads.OnBannerClicked += (id, unit) => Relay(a => a.LogBannerAdClickedEvent(id, unit));
        ads.OnBannerImpression += (id, unit, info) => Relay(a => a.LogBannerAdImpressionEvent(id, unit, info));
        ads.OnInterstitialLoadRequested += (id, unit) => Relay(a => a.LogInterstitialAdLoadRequestedEvent(id, unit));
        ads.OnInterstitialLoaded += (id, unit) => Relay(a => a.LogInterstitialAdLoadedEvent(id, unit));
        ads.OnInterstitialShowed += (id, unit) => Relay(a =>
        {
            _appTrackingManager.TrackInterstitialImpressionEvent();
            a.LogInterstitialAdShownEvent(id, unit);
        });
        ads.OnInterstitialShowFailed += (id, unit, reason) => Relay(a =>
        {
            // A NotReady failure is logged twice, as a missed opportunity and then as a show
            // failure. Other reasons give the show failure only.
            if (reason == AdFailReason.NotReady)
            {
                _appTrackingManager.TrackInterstitialMissedOpportunityEvent();
                a.LogInterstitialMissedOpportunityEvent(id, unit);
            }

            a.LogInterstitialAdShowFailedEvent(id, unit, reason);
        });
        ads.OnInterstitialClicked += (id, unit) => Relay(a =>
        {
            _appTrackingManager.TrackInterstitialClickEvent();
            a.LogInterstitialAdClickedEvent(id, unit);
        });
        ads.OnInterstitialImpression += (id, unit, info) => Relay(a => a.LogInterstitialAdImpressionEvent(id, unit, info));
        ads.OnRewardedLoadRequested += (id, unit) => Relay(a => a.LogRewardedAdLoadRequestedEvent(id, unit));
        ads.OnRewardedLoaded += (id, unit) => Relay(a => a.LogRewardedAdLoadedEvent(id, unit));
        ads.OnRewardedShowed += (id, unit, origin) => Relay(a =>
        {
            _appTrackingManager.TrackRewardedImpressionEvent();
            a.LogRewardedAdShownEvent(id, unit, origin);
        });
        ads.OnRewardedShowFailed += (id, unit, origin, reason) => Relay(a =>
        {
            // Misses are counted at least five unscaled seconds apart, and the start value of -999
            // lets the first one through. With NotReady failures at 10, 12 and 15 seconds, the
            // first counts, the second does not (2 < 5) and the third does (5 >= 5). The show
            // failure below is logged all three times.
            if (reason == AdFailReason.NotReady && CanTrackRewardedMissedOpportunity)
            {
                _appTrackingManager.TrackRewardedMissedOpportunityEvent();
                a.LogRewardedMissedOpportunityEvent(id, unit, origin);
                // Moved only when a miss is counted. If each failure moved it, a player retrying
                // every few seconds would keep pushing the window ahead and later misses would go
                // uncounted.
                _lastRewardedMissedOpportunityTime = Time.UnscaledTime;
            }

            a.LogRewardedAdShowFailedEvent(id, unit, origin, reason);
        });
        ads.OnRewardedRewardEarned += (id, unit, origin) => Relay(a => a.LogRewardedAdRewardEarnedEvent(id, unit, origin));
        ads.OnRewardedImpression += (id, unit, origin, info) => Relay(a => a.LogRewardedAdImpressionEvent(id, unit, origin, info));

        _remoteConfigManager!.OnLoadingCompleted += RemoteConfigManager_OnLoadingCompleted;
    }

    /// <summary>Relays an ad event unless the dummy ad platform serves the ads, so development runs send no ad analytics or tracking.</summary>
    private void Relay(Action<AnalyticsManager> send)
    {
        // Checked when an event fires and not in Subscribe, which runs before any manager has been
        // initialised.
        if (!_adManager!.IsDummy)
        {
            send(_analyticsManager!);
        }
    }

    private void GDPRController_OnGDPRConsentPanelShown(GDPRConsentRequirmentReason reason)
        => _analyticsManager!.LogGenericEventWithParams("ConsentPanelShown", [("ConsentRequirmentReason", reason.ToString())]);

    private void GDPRController_OnGDPRConsentPanelClosed(bool accepted)
    {
        // Closing without acceptance logs nothing here, so a refusal shows only as a
        // ConsentPanelShown event with no UserAcceptedConsent after it.
        if (accepted)
        {
            _analyticsManager!.LogGenericEvent("UserAcceptedConsent");
        }
    }

    private void GDPRController_OnATTDialogResult(ATTStatus status)
        => _analyticsManager!.LogGenericEventWithParams("ATTDialogResult", "Status", status.ToString());

    private void AppTrackingManager_OnConversionValueUpdated()
    {
        var tracking = _appTrackingManager!;
        SDKLog.Info($"Sending conversion value params as user property to analytics with the value : {tracking.ConversionValueInt}", nameof(AppTrackingManager_OnConversionValueUpdated));
        var analytics = _analyticsManager!;
        // The numbers are written with the invariant culture, so the property text is the same on
        // every device language.
        analytics.SetUserProperty("ConversionValue", tracking.ConversionValueInt.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty("ConversionBannerCount", tracking.ShownBannerCount.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty("ConversionInterstitialCount", tracking.ShownInterstitialCount.ToString(CultureInfo.InvariantCulture));
        analytics.SetUserProperty("ConversionRewardedCount", tracking.ShownRewardedCount.ToString(CultureInfo.InvariantCulture));
    }

    private void RemoteConfigManager_OnLoadingCompleted()
    {
        // Applied on each completed load, whether or not the experiment changed.
        _adManager!.SetInterstitialCooldown(MarketingSDKRemoteConfigs.InterstitialCooldown);
        var experiment = MarketingSDKRemoteConfigs.ExperimentID;
        // The stored ID survives between runs, so an unchanged experiment is not reported again in
        // later sessions. With "A" stored, loading "A" sends nothing, while loading "B" sends
        // "Experiment_B", sets the property and stores "B". In the first session it is reported
        // even when the two are equal.
        if (LastExperimentID != experiment || IsFirstSession)
        {
            _analyticsManager!.LogGenericEvent("Experiment_" + experiment);
            _analyticsManager.SetUserProperty("ExperimentID", experiment);
            // SDKInitialize hands this stored value to remote config at the next start, before a
            // new load can replace it.
            LastExperimentID = experiment;
        }
    }
}
