using BenchmarkDotNet.Attributes;
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Benchmarks;

/// <summary>
/// One frame of a world running the marketing SDK with every manager up (consent known, ads loaded,
/// remote values fetched, the placeholder screens made), against the same world without the SDK.
/// An idle SDK frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SdkBenchmarks
{
    private World _withSdk = null!;
    private World _without = null!;

    [GlobalSetup]
    public void Setup()
    {
        _without = new World(new WorldOptions { Reachability = NetworkReachability.Reachable });
        new Entity("Camera").AddComponent<Camera>();
        Warm(_without);

        _withSdk = new World(new WorldOptions { Reachability = NetworkReachability.Reachable });
        _withSdk.Assets.Register(MarketingSDK.SettingsAssetName, new Settings
        {
            AnalyticsPlatformTypeName = [AnalyticsManager.DummyPlatformTypeName],
            AdPlatformTypeName = AdManager.DummyPlatformTypeName,
            AppTrackingPlatformTypeName = AppTrackingManager.DummyPlatformTypeName,
            RemoteConfigPlatformTypeName = RemoteConfigManager.DummyPlatformTypeName,
            PrivacyPolicyPanelTemplate = SdkTemplates.PrivacyPolicyPanel,
            InfoDialogPanelTemplate = SdkTemplates.InfoDialogPanel,
            DummyBannerAdTemplate = SdkTemplates.DummyBannerAd,
            DummyInterstitialAdTemplate = SdkTemplates.DummyInterstitialAd,
            DummyRewardedAdTemplate = SdkTemplates.DummyRewardedAd,
            ShowDummyAds = true,
        });
        _withSdk.Prefs.SetInt(GDPRController.ConsentStatusPrefsKey, (int)ConsentStatus.NotRequired);
        new Entity("Camera").AddComponent<Camera>();
        new Entity("MarketingSDK").AddComponent<MarketingSDK>();
        Warm(_withSdk);
        MarketingSDK.RemoteConfig!.SetLoadingCompleted();
        MarketingSDK.Ads!.ShowBanner();
        Warm(_withSdk);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withSdk.Dispose();
        _without.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutSdk()
    {
        _without.MakeCurrent();
        _without.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWithSdk()
    {
        _withSdk.MakeCurrent();
        _withSdk.Step(1f / 60f);
    }

    /// <summary>Past the remote-config manager's ten-second loading check, so no routine is left but the SDK's own.</summary>
    private static void Warm(World world)
    {
        world.MakeCurrent();
        for (var i = 0; i < 700; i++)
        {
            world.Step(1f / 60f);
        }
    }
}
