using System.Collections;
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The game's entry point for ads: a banner shown once loaded, interstitials paced by a cooldown on
/// unscaled time, rewarded ads with a reward flag. Keeps loads going with a capped exponential back-off
/// and turns the platform's reports into events carrying the platform's identifier. Main thread.
/// </summary>
public sealed partial class AdManager : ManagerBase
{
    public const string DummyPlatformTypeName = "Tessaron.MarketingSDK.Dummy.Ads.DummyAdPlatform";

    private const string ConstructorTag = "AdManager";

    public AdPlatformBase adPlatform;

    private float _interstitialLastShowTime;
    private int _interstitialRetryAttempt;
    private int _rewardedRetryAttempt;
    private Action? _interstitialCompleteCallback;
    private Action<bool>? _rewardedCompleteCallback;
    private string _rewardedOrigin = "";

    public AdManager(MarketingSDK hostComponent, Settings settings)
        : base(hostComponent, settings)
    {
        InitializeTime = ManagerInitializeTime.ConsentResult;
        InitializeDelay = -1f;
        InterstitialCooldown = 30f;
        adPlatform = GenericUtilities.CreateInstanceFromTypeName<AdPlatformBase>(settings.AdPlatformTypeName, DummyPlatformTypeName, hostComponent, settings)!;
        IsDummy = adPlatform.GetType().FullName == DummyPlatformTypeName;
        SubscribePlatform();
        SDKLog.Info("Ad Manager created.", ConstructorTag);
    }

    public bool IsInitialized => adPlatform.IsInitialized;

    /// <summary>True while the dummy platform serves the ads (the SDK then relays no ad events).</summary>
    public bool IsDummy { get; }

    public float InterstitialCooldown { get; private set; }

    /// <summary>Seconds of cooldown left; negative once it is over.</summary>
    public float InterstitialCooldownLeft => InterstitialCooldown - (Time.UnscaledTime - _interstitialLastShowTime);

    public override void Initialize(bool dataSharable, bool isFirstSession, DateTime firstSessionTime)
    {
        SDKLog.Info("Initializing Ad Manager.", "Initialize");
        adPlatform.Initialize(dataSharable);
        _interstitialLastShowTime = -(InterstitialCooldown + 1f);
    }

    public override void OnDataSharableChanged(bool dataSharable)
    {
        if (adPlatform.IsInitialized)
        {
            adPlatform.DataSharableChanged(dataSharable);
        }
    }

    public override void PauseChanged(bool paused) => adPlatform.PauseChanged(paused);

    public override void DrawImmediateGui() => adPlatform.DrawImmediateGui();

    public void SetInterstitialCooldown(float seconds)
    {
        if (seconds < 0f)
        {
            SDKLog.Error($"Interstitial cooldown tried to be set as {seconds} but must be >= 0.", "SetInterstitialCooldown");
            return;
        }

        InterstitialCooldown = seconds;
        SDKLog.Info($"Interstitial cooldown set to {seconds}", "SetInterstitialCooldown");
    }

    /// <summary>Restarts the cooldown from now.</summary>
    public void ResetInterstitialCooldown() => _interstitialLastShowTime = Time.UnscaledTime;

    public bool IsInterstitialAvailable() => IsInterstitialCooldownFinished() && adPlatform.IsInterstitialAvailable();

    /// <summary>Shows an interstitial unless the cooldown runs; the callback (may be null) runs when it ends, or at once when refused.</summary>
    public void ShowInterstitial(Action? completeCallback)
    {
        if (IsInterstitialCooldownFinished())
        {
            SDKLog.Info("Showing interstitial ad.", "ShowInterstitial");
            _interstitialCompleteCallback = completeCallback;
            adPlatform.ShowInterstitial();
            return;
        }

        SDKLog.Info($"Interstitial cooldown not finished. {InterstitialCooldownLeft} seconds remaining.", "ShowInterstitial");
        completeCallback?.Invoke();
    }

    public bool IsRewardedAvailable() => adPlatform.IsRewardedAvailable();

    /// <summary>Shows a rewarded ad; the callback learns whether the reward was earned. <paramref name="origin"/> labels the ad in the events.</summary>
    public void ShowRewarded(Action<bool>? completeCallback, string? origin)
    {
        SDKLog.Info("Showing rewarded ad.", "ShowRewarded");
        _rewardedCompleteCallback = completeCallback;
        _rewardedOrigin = origin ?? "";
        adPlatform.ShowRewarded();
    }

    public void ShowBanner()
    {
        SDKLog.Info("Showing banner ad.", "ShowBanner");
        adPlatform.ShowBanner();
    }

    public void HideBanner()
    {
        SDKLog.Info("Hiding banner ad.", "HideBanner");
        adPlatform.HideBanner();
    }

    public float GetBannerHeight() => adPlatform.GetBannerHeight();

    public void ShowDebugger() => adPlatform.ShowDebugger();

    /// <summary>2, 4, 8, 16, 32, then 64 seconds for every further consecutive failure.</summary>
    internal static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private bool IsInterstitialCooldownFinished() => InterstitialCooldownLeft <= 0f || Settings.DiscardInterstitialCooldown;

    private void LoadBanner()
    {
        SDKLog.Info("Loading banner ad.", "LoadBanner");
        adPlatform.LoadBanner();
    }

    private void LoadInterstitial()
    {
        SDKLog.Info("Loading interstitial ad.", "LoadInterstitial");
        adPlatform.LoadInterstitial();
    }

    private void LoadRewarded()
    {
        SDKLog.Info("Loading rewarded ad.", "LoadRewarded");
        adPlatform.LoadRewarded();
    }

    private IEnumerator RetryAfter(float seconds, Action load)
    {
        yield return new WaitForSeconds(seconds);
        load();
    }
}
