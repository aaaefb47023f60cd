/*
 * Sets the contract between an ad network and AdManager. The manager calls the abstract
 * operations, and a subclass answers through the protected methods, needed because C# lets only
 * the declaring class raise an event. Handlers run synchronously inside the report, so a report
 * can lead straight back into a load or show call on the same platform. A rewarded show goes
 * through RewardedShowStarted, RewardEarned if the user qualifies, and RewardedShowFinished, which
 * share the two rewarded flags.
 */
using Popbeam.Engine;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// An ad network behind the ad manager. A platform reports through the protected report operations,
/// each of which raises the matching event for the manager; it must report a load request before each
/// load, one load result per load, and one missed opportunity or show result per show. Main thread.
/// </summary>
public abstract class AdPlatformBase
{
    /// <summary>
    /// Set by InitializeFinished; AdManager passes on changes of data sharing only while this is
    /// true.
    /// </summary>
    public bool IsInitialized;
    public MarketingSDK HostComponent;
    public Settings Settings;
    public bool IsRewardedActive;
    public bool IsRewardEarned;

    protected AdPlatformBase(MarketingSDK hostComponent, Settings settings)
    {
        HostComponent = hostComponent;
        Settings = settings;
    }

    public event Action? OnInitializeFinished;
    public event Action<string>? OnBannerLoadRequest;
    public event Action<string, bool>? OnBannerLoaded;
    public event Action<string>? OnBannerShowed;
    public event Action<string>? OnBannerClicked;
    public event Action<string, AdInfo>? OnBannerImpression;
    public event Action<string>? OnInterstitialLoadRequest;
    public event Action<string, bool>? OnInterstitialLoaded;
    public event Action<string>? OnInterstitialMissedOpportunity;
    public event Action<string>? OnInterstitialShowed;
    public event Action<string>? OnInterstitialClicked;
    public event Action<string, bool>? OnInterstitialClosed;
    public event Action<string, AdInfo>? OnInterstitialImpression;
    public event Action<string>? OnRewardedLoadRequest;
    public event Action<string, bool>? OnRewardedLoaded;
    public event Action<string>? OnRewardedMissedOpportunity;
    public event Action<string>? OnRewardedShowed;
    public event Action<string>? OnRewardedClicked;
    public event Action<string, bool, bool>? OnRewardedClosed;
    public event Action<string, AdInfo>? OnRewardedImpression;

    public abstract string PlatformID { get; set; }

    /// <summary>
    /// Must lead, now or later, to InitializeFinished, because AdManager starts its first loads
    /// from that report.
    /// </summary>
    public abstract void Initialize(bool dataSharable);

    public abstract void DataSharableChanged(bool dataSharable);

    /// <summary>
    /// Does nothing unless overridden, as do the next two methods, so a network without such a
    /// feature can ignore them.
    /// </summary>
    public virtual void PauseChanged(bool paused)
    {
    }

    public virtual void DrawImmediateGui()
    {
    }

    public virtual void ShowDebugger()
    {
    }

    public abstract void LoadBanner();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    public abstract float GetBannerHeight();

    public abstract void LoadInterstitial();

    public abstract bool IsInterstitialAvailable();

    /// <summary>
    /// AdManager checks only the cooldown before this call, not IsInterstitialAvailable, so a
    /// platform with no ad ready has to answer with InterstitialMissedOpportunity; otherwise the
    /// game's callback does not run.
    /// </summary>
    public abstract void ShowInterstitial();

    public abstract void LoadRewarded();

    public abstract bool IsRewardedAvailable();

    /// <summary>
    /// Called without an availability check, so an ad that is not ready is answered with
    /// RewardedMissedOpportunity.
    /// </summary>
    public abstract void ShowRewarded();

    protected void InitializeFinished()
    {
        // Set before the event, since the manager calls the load methods from inside it and they
        // may test the flag.
        IsInitialized = true;
        OnInitializeFinished?.Invoke();
    }

    protected void BannerLoadRequested(string adUnitID) => OnBannerLoadRequest?.Invoke(adUnitID);

    protected void BannerLoadFinished(string adUnitID, bool success) => OnBannerLoaded?.Invoke(adUnitID, success);

    protected void BannerShowed(string adUnitID) => OnBannerShowed?.Invoke(adUnitID);

    protected void BannerClicked(string adUnitID) => OnBannerClicked?.Invoke(adUnitID);

    protected void BannerImpression(string adUnitID, AdInfo adInfo) => OnBannerImpression?.Invoke(adUnitID, adInfo);

    protected void InterstitialLoadRequested(string adUnitID) => OnInterstitialLoadRequest?.Invoke(adUnitID);

    /// <summary>
    /// A false result makes the manager schedule a new load, so reporting one failure twice would
    /// start two retries.
    /// </summary>
    protected void InterstitialLoadFinished(string adUnitID, bool success) => OnInterstitialLoaded?.Invoke(adUnitID, success);

    protected void InterstitialMissedOpportunity(string adUnitID) => OnInterstitialMissedOpportunity?.Invoke(adUnitID);

    protected void InterstitialShowed(string adUnitID) => OnInterstitialShowed?.Invoke(adUnitID);

    protected void InterstitialClicked(string adUnitID) => OnInterstitialClicked?.Invoke(adUnitID);

    /// <summary>
    /// Either result restarts the manager's cooldown and loads the next ad; false also raises its
    /// show-failed event.
    /// </summary>
    protected void InterstitialShowFinished(string adUnitID, bool success) => OnInterstitialClosed?.Invoke(adUnitID, success);

    protected void InterstitialImpression(string adUnitID, AdInfo adInfo) => OnInterstitialImpression?.Invoke(adUnitID, adInfo);

    protected void RewardedLoadRequested(string adUnitID) => OnRewardedLoadRequest?.Invoke(adUnitID);

    protected void RewardedLoadFinished(string adUnitID, bool success) => OnRewardedLoaded?.Invoke(adUnitID, success);

    protected void RewardedMissedOpportunity(string adUnitID) => OnRewardedMissedOpportunity?.Invoke(adUnitID);

    /// <summary>
    /// Clears the earned flag so that a reward from an earlier show cannot count for this one. It
    /// raises no event; RewardedShowed does that.
    /// </summary>
    protected void RewardedShowStarted()
    {
        IsRewardedActive = true;
        IsRewardEarned = false;
    }

    protected void RewardedShowed(string adUnitID) => OnRewardedShowed?.Invoke(adUnitID);

    protected void RewardedClicked(string adUnitID) => OnRewardedClicked?.Invoke(adUnitID);

    /// <summary>
    /// Only records the reward; the game hears of it when the subclass passes the result to
    /// RewardedShowFinished.
    /// </summary>
    protected void RewardEarned() => IsRewardEarned = true;

    protected void RewardedShowFinished(string adUnitID, bool success, bool rewardEarned)
    {
        // Both flags are cleared before the event, because its handlers run the game's callback
        // and load the next ad. They must therefore take the reward from the argument; passing
        // IsRewardEarned in works, as the bool was copied at the call.
        IsRewardedActive = false;
        IsRewardEarned = false;
        OnRewardedClosed?.Invoke(adUnitID, success, rewardEarned);
    }

    protected void RewardedImpression(string adUnitID, AdInfo adInfo) => OnRewardedImpression?.Invoke(adUnitID, adInfo);

    /// <summary>A phone or tablet screen of at least 800 pixels whose diagonal is 6.5 inches or more.</summary>
    protected static bool IsTablet() => IsTablet(Screen.Width, Screen.Height, Screen.Dpi, OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    /// <summary>
    /// Takes the screen values as arguments, so the rule can be evaluated without a device.
    /// </summary>
    internal static bool IsTablet(int width, int height, float dpi, bool isMobile)
    {
        // The longer side is tested, so turning the device does not change the answer.
        if (Math.Max(width, height) < 800 || !isMobile)
        {
            return false;
        }

        // Pixels divided by dots per inch give inches. 1600 by 2560 at 320 is 5 by 8 inches, a
        // diagonal of about 9.4, so a tablet; 1080 by 2340 at 450 is 2.4 by 5.2 inches, about 5.7,
        // so not.
        var w = width / dpi;
        var h = height / dpi;
        return MathF.Sqrt((w * w) + (h * h)) >= 6.5f;
    }
}
