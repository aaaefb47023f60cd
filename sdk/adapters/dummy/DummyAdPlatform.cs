using System.Numerics;
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Dummy.Ads;

// The root component shares its name with the SDK's namespace.
using MarketingSDK = Tessaron.MarketingSDK.Core.MarketingSDK;

/// <summary>
/// An ad platform without a network: loads succeed at once and, when the settings ask for it, shows
/// placeholder screens that the tester closes or claims. Every report is made inside the call that
/// causes it. Main thread.
/// </summary>
public sealed class DummyAdPlatform(MarketingSDK hostComponent, Settings settings) : AdPlatformBase(hostComponent, settings)
{
    public const string BannerAdUnitID = "DummyBanner";
    public const string InterstitialAdUnitID = "DummyInterstitial";
    public const string RewardedAdUnitID = "DummyRewarded";

    /// <summary>The placeholder banner's fixed height, in reference canvas units.</summary>
    private const float PlaceholderBannerHeight = 150f;

    public readonly Vector2 BannerPhoneSize = new(320f, 50f);
    public readonly Vector2 BannerTabletSize = new(728f, 90f);

    private DummyBannerAd? _dummyBannerAd;
    private DummyInterstitialAd? _dummyInterstitialAd;
    private DummyRewardedAd? _dummyRewardedAd;

    public override string PlatformID { get; set; } = "Dummy";

    public override void Initialize(bool dataSharable)
    {
        if (Settings.ShowDummyAds)
        {
            _dummyBannerAd = Create<DummyBannerAd>(Settings.DummyBannerAdTemplate);
            _dummyInterstitialAd = Create<DummyInterstitialAd>(Settings.DummyInterstitialAdTemplate);
            _dummyRewardedAd = Create<DummyRewardedAd>(Settings.DummyRewardedAdTemplate);
        }

        InitializeFinished();
    }

    public override void DataSharableChanged(bool dataSharable)
    {
    }

    /// <summary>No load report: the ad manager never shows the banner by itself.</summary>
    public override void LoadBanner()
    {
    }

    public override void ShowBanner()
    {
        BannerShowed(BannerAdUnitID);
        if (Exists(_dummyBannerAd))
        {
            _dummyBannerAd!.ShowAd(PlaceholderBannerHeight);
        }
    }

    public override void HideBanner()
    {
        if (Exists(_dummyBannerAd))
        {
            _dummyBannerAd!.HideAd();
        }
    }

    /// <summary>The banner's height in screen pixels: its size in density-independent units, scaled by dpi / 160, above the safe area's lower edge.</summary>
    public override float GetBannerHeight()
    {
        var size = IsTablet() ? BannerTabletSize : BannerPhoneSize;
        return (size.Y * (Screen.Dpi / 160f)) + Screen.SafeArea.YMin;
    }

    public override void LoadInterstitial() => InterstitialLoadFinished(InterstitialAdUnitID, true);

    public override bool IsInterstitialAvailable() => true;

    public override void ShowInterstitial()
    {
        InterstitialShowed(InterstitialAdUnitID);
        if (!Exists(_dummyInterstitialAd))
        {
            InterstitialShowFinished(InterstitialAdUnitID, true);
            return;
        }

        _dummyInterstitialAd!.ShowAd(() => InterstitialShowFinished(InterstitialAdUnitID, true));
    }

    public override void LoadRewarded() => RewardedLoadFinished(RewardedAdUnitID, true);

    public override bool IsRewardedAvailable() => true;

    public override void ShowRewarded()
    {
        RewardedShowed(RewardedAdUnitID);
        if (!Exists(_dummyRewardedAd))
        {
            RewardedShowFinished(RewardedAdUnitID, true, true);
            return;
        }

        _dummyRewardedAd!.ShowAd(rewardEarned => RewardedShowFinished(RewardedAdUnitID, true, rewardEarned));
    }

    private static bool Exists(Component? screen) => screen is { IsDestroyed: false };

    private static T? Create<T>(string template) where T : Component
    {
        var screen = Assets.Instantiate(template)?.GetComponent<T>();
        if (screen is null)
        {
            SDKLog.Error($"No placeholder ad template named '{template}' with a {typeof(T).Name}; set it in the settings.", "Initialize");
        }

        return screen;
    }
}
