using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Benchmarks;

/// <summary>
/// What logging one analytics event costs the main thread with the production analytics platforms ready:
/// the manager's routing, both adapters and both clients handing the event over to their senders. The
/// services' address is a loopback port nobody listens on and the send interval is an hour, so nothing
/// leaves the machine; the senders store the events off the main thread (the store drops the oldest once full).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsEventBenchmarks
{
    private World _world = null!;
    private AnalyticsManager _analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable("POPBEAM_FACEBOOK_CLIENT_TOKEN", "bench-client-token");
        var nowhere = $"http://127.0.0.1:{FreePort()}/";
        _world = new World(new WorldOptions { Reachability = NetworkReachability.Reachable });
        var settings = new Settings
        {
            AnalyticsPlatformTypeName = ["Tessaron.MarketingSDK.Production.Analytics.GameAnalyticsPlatform", "Tessaron.MarketingSDK.Production.Analytics.FacebookAnalyticsPlatform"],
            AdPlatformTypeName = AdManager.DummyPlatformTypeName,
            AppTrackingPlatformTypeName = AppTrackingManager.DummyPlatformTypeName,
            RemoteConfigPlatformTypeName = RemoteConfigManager.DummyPlatformTypeName,
            InfoDialogPanelTemplate = SdkTemplates.InfoDialogPanel,
            PrivacyPolicyPanelTemplate = SdkTemplates.PrivacyPolicyPanel,
            DiscardConsentPanel = true,
            GameAnalyticsUrl = nowhere,
            FacebookGraphUrl = nowhere,
            EventSendInterval = 3600f,
        };
        settings.SDKConfigs.GameAnalyticsAndroidGameKey = "bench-game-key";
        settings.SDKConfigs.GameAnalyticsAndroidSecretKey = "bench-secret-key";
        settings.SDKConfigs.FacebookAppId = "1234567890";
        _world.Assets.Register(MarketingSDK.SettingsAssetName, settings);
        new Entity("MarketingSDK").AddComponent<MarketingSDK>();
        for (var i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }

        _analytics = MarketingSDK.Analytics!;
        if (!_analytics.GetPlatformInitializeStatus(0) || !_analytics.GetPlatformInitializeStatus(1))
        {
            throw new InvalidOperationException("The analytics platforms did not become ready.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void LogOneGenericEvent() => _analytics.LogGenericEvent("LevelStarted");

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
