/*
 * Relays the platform's reports as the manager's own events, putting the platform's identifier
 * first, and keeps ads loading. The end of initialization starts the first load of each format; a
 * loaded banner is shown at once, a failed interstitial or rewarded load is retried after a delay,
 * and a closed ad starts the next load. The handlers share the retry counters, completion
 * callbacks, rewarded origin and cooldown stamp with the rest of the class, where the show methods
 * set the callbacks and origin before calling the platform.
 */
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

public sealed partial class AdManager
{
    public event Action<string, string>? OnBannerLoadRequested;
    public event Action<string, string>? OnBannerLoaded;

    /// <summary>Declared for the platforms' vocabulary; never raised.</summary>
#pragma warning disable CS0067
    public event Action<string, string>? OnBannerLoadFailed;
#pragma warning restore CS0067
    public event Action<string, string>? OnBannerShowed;
    public event Action<string, string>? OnBannerClicked;
    public event Action<string, string, AdInfo>? OnBannerImpression;
    public event Action<string, string>? OnInterstitialLoadRequested;
    public event Action<string, string>? OnInterstitialLoaded;
    public event Action<string, string>? OnInterstitialShowed;
    public event Action<string, string, AdFailReason>? OnInterstitialShowFailed;
    public event Action<string, string>? OnInterstitialClicked;
    public event Action<string, string, AdInfo>? OnInterstitialImpression;
    public event Action<string, string>? OnRewardedLoadRequested;
    public event Action<string, string>? OnRewardedLoaded;
    /// <summary>
    /// The third argument of the rewarded events is the origin given to ShowRewarded, or an empty
    /// string when that was null.
    /// </summary>
    public event Action<string, string, string>? OnRewardedShowed;
    public event Action<string, string, string, AdFailReason>? OnRewardedShowFailed;
    public event Action<string, string, string>? OnRewardedClicked;
    public event Action<string, string, string>? OnRewardedRewardEarned;
    public event Action<string, string, string, AdInfo>? OnRewardedImpression;

    /// <summary>
    /// Read anew for each event, so a platform that changes its PlatformID is reported under the
    /// current value.
    /// </summary>
    private string Id => adPlatform.PlatformID;

    /// <summary>
    /// Runs once, from the constructor, after adPlatform is assigned and before Initialize can make
    /// the platform report. A second call would double each event and each load; a platform
    /// assigned to adPlatform later would have none of these handlers.
    /// </summary>
    private void SubscribePlatform()
    {
        var p = adPlatform;
        p.OnInitializeFinished += AdPlatform_OnInitializeFinished;
        p.OnBannerLoadRequest += unit => OnBannerLoadRequested?.Invoke(Id, unit);
        p.OnBannerLoaded += AdPlatform_OnBannerLoaded;
        p.OnBannerShowed += unit => OnBannerShowed?.Invoke(Id, unit);
        p.OnBannerClicked += unit => OnBannerClicked?.Invoke(Id, unit);
        p.OnBannerImpression += (unit, info) => OnBannerImpression?.Invoke(Id, unit, info);
        p.OnInterstitialLoadRequest += unit => OnInterstitialLoadRequested?.Invoke(Id, unit);
        p.OnInterstitialLoaded += AdPlatform_OnInterstitialLoaded;
        p.OnInterstitialMissedOpportunity += AdPlatform_OnInterstitialMissedOpportunity;
        p.OnInterstitialShowed += unit => OnInterstitialShowed?.Invoke(Id, unit);
        p.OnInterstitialClicked += unit => OnInterstitialClicked?.Invoke(Id, unit);
        p.OnInterstitialClosed += AdPlatform_OnInterstitialClosed;
        p.OnInterstitialImpression += (unit, info) => OnInterstitialImpression?.Invoke(Id, unit, info);
        p.OnRewardedLoadRequest += unit => OnRewardedLoadRequested?.Invoke(Id, unit);
        p.OnRewardedLoaded += AdPlatform_OnRewardedLoaded;
        p.OnRewardedMissedOpportunity += AdPlatform_OnRewardedMissedOpportunity;
        p.OnRewardedShowed += unit => OnRewardedShowed?.Invoke(Id, unit, _rewardedOrigin);
        p.OnRewardedClicked += unit => OnRewardedClicked?.Invoke(Id, unit, _rewardedOrigin);
        p.OnRewardedClosed += AdPlatform_OnRewardedClosed;
        p.OnRewardedImpression += (unit, info) => OnRewardedImpression?.Invoke(Id, unit, _rewardedOrigin, info);
    }

    private void AdPlatform_OnInitializeFinished()
    {
        LoadBanner();
        LoadInterstitial();
        LoadRewarded();
    }

    private void AdPlatform_OnBannerLoaded(string adUnitID, bool success)
    {
        // A failed banner load ends here without a retry, unlike the other two formats.
        if (!success)
        {
            return;
        }

        // Raised before the banner is shown, so subscribers hear of the load ahead of any show
        // report.
        OnBannerLoaded?.Invoke(Id, adUnitID);
        ShowBanner();
    }

    private void AdPlatform_OnInterstitialLoaded(string adUnitID, bool success)
    {
        if (success)
        {
            // Ends the run of failures, so the next one waits 2 seconds again and not the delay
            // reached before.
            _interstitialRetryAttempt = 0;
            OnInterstitialLoaded?.Invoke(Id, adUnitID);
            return;
        }

        // Counted before the delay is computed: the first failure passes 1 and waits 2 seconds,
        // the third passes 3 and waits 8, and from the sixth on the wait stays at 64.
        _interstitialRetryAttempt++;
        var delay = RetryDelay(_interstitialRetryAttempt);
        SDKLog.Warning($"Retrying interstitial load in {delay} seconds. Retry attempt no {_interstitialRetryAttempt}.", "AdPlatform_OnInterstitialLoaded");
        HostComponent.StartRoutine(RetryAfter(delay, LoadInterstitial));
    }

    private void AdPlatform_OnInterstitialMissedOpportunity(string adUnitID)
    {
        // Nothing was shown, so the cooldown stamp stays as it was and the game may ask again
        // without waiting. The game's callback still runs, because it may be holding up play until
        // the ad is over.
        _interstitialCompleteCallback?.Invoke();
        OnInterstitialShowFailed?.Invoke(Id, adUnitID, AdFailReason.NotReady);
    }

    private void AdPlatform_OnInterstitialClosed(string adUnitID, bool success)
    {
        // Stamped before the callback, so code in it already sees the cooldown running: with the
        // default 30 seconds, InterstitialCooldownLeft is about 30 there. A failed display
        // restarts the cooldown too.
        _interstitialLastShowTime = Time.UnscaledTime;
        // The callback stays stored until the next ShowInterstitial replaces it, so a second
        // report for the same show would run it again.
        _interstitialCompleteCallback?.Invoke();
        if (!success)
        {
            OnInterstitialShowFailed?.Invoke(Id, adUnitID, AdFailReason.DisplayFailed);
        }

        // Reached after success and failure alike; this is what prepares the next interstitial.
        LoadInterstitial();
    }

    private void AdPlatform_OnRewardedLoaded(string adUnitID, bool success)
    {
        if (success)
        {
            _rewardedRetryAttempt = 0;
            OnRewardedLoaded?.Invoke(Id, adUnitID);
            return;
        }

        // Counted separately from interstitial failures, so trouble with one format does not
        // lengthen the other's wait.
        _rewardedRetryAttempt++;
        HostComponent.StartRoutine(RetryAfter(RetryDelay(_rewardedRetryAttempt), LoadRewarded));
    }

    private void AdPlatform_OnRewardedMissedOpportunity(string adUnitID)
    {
        if (Settings.ShowInfoForUnavailableRewarded)
        {
            ShowUserMessage("No ads available yet");
        }

        // False tells the game that no reward is due, since no ad was shown.
        _rewardedCompleteCallback?.Invoke(false);
        OnRewardedShowFailed?.Invoke(Id, adUnitID, _rewardedOrigin, AdFailReason.NotReady);
    }

    private void AdPlatform_OnRewardedClosed(string adUnitID, bool success, bool rewardEarned)
    {
        // The callback gets the reward flag as the platform reported it, while the event below
        // also requires success. An ad closed early with success true and rewardEarned false
        // raises neither event; only the callback learns of it.
        _rewardedCompleteCallback?.Invoke(rewardEarned);
        if (success && rewardEarned)
        {
            OnRewardedRewardEarned?.Invoke(Id, adUnitID, _rewardedOrigin);
        }

        if (!success)
        {
            OnRewardedShowFailed?.Invoke(Id, adUnitID, _rewardedOrigin, AdFailReason.DisplayFailed);
        }

        LoadRewarded();
    }
}
