using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

/// <summary>
/// A test world with the SDK's settings registered under their asset name, a fixed wall clock, a chosen
/// reachability and an address opener that records instead of starting a browser.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    public static readonly DateTime Now = new(2024, 3, 5, 14, 7, 30, DateTimeKind.Utc);

    public SdkWorld(Settings? settings = null, NetworkReachability reachability = NetworkReachability.Reachable, string? dataDirectory = null, TimeSpan? httpTimeout = null)
    {
        Settings = settings ?? Quiet();
        Clock = new FixedWallClock(Now);
        Test = new TestWorld(new WorldOptions
        {
            DataDirectory = dataDirectory,
            WallClock = Clock,
            Reachability = reachability,
            UrlOpener = Opener,
            HttpTimeout = httpTimeout ?? TimeSpan.FromSeconds(10),
        });
        Test.World.Assets.Register(MarketingSDK.SettingsAssetName, Settings);
    }

    public TestWorld Test { get; }

    public Settings Settings { get; }

    public FixedWallClock Clock { get; }

    public RecordingOpener Opener { get; } = new();

    public LogCapture Log => Test.LogCapture;

    /// <summary>The SDK's lines in the order written (the engine's own lines left out).</summary>
    public IEnumerable<string> SdkLines => Log.Messages.Where(m => m.StartsWith("[Tessaron-", StringComparison.Ordinal));

    /// <summary>
    /// Dummy platforms, no placeholder screens, the consent asked of a server that refuses at once,
    /// and every SDK line logged.
    /// </summary>
    public static Settings Quiet(Action<Settings>? change = null)
    {
        var settings = new Settings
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
            LogLevel = Tessaron.MarketingSDK.Core.LogLevel.Debug,
            CheckIpUrl = "http://127.0.0.1:9/",
        };
        change?.Invoke(settings);
        return settings;
    }

    /// <summary>The SDK's root component on a root entity; its creation step runs inside this call.</summary>
    public MarketingSDK Spawn(string name = "MarketingSDK")
    {
        Test.World.MakeCurrent();
        return new Entity(name).AddComponent<MarketingSDK>();
    }

    /// <summary>Steps frames until the condition holds, failing after <paramref name="seconds"/> of real time.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            Test.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real time, so that work off the main thread can happen meanwhile.</summary>
    public void StepRealTime(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            Test.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>Ends the world, and fails the test if any line it logged holds one of the test keys, secrets or tokens.</summary>
    public void Dispose()
    {
        try
        {
            Test.Dispose();
        }
        finally
        {
            var leaked = Log.Entries.Select(e => e.ToString()).Where(line => TestKeys.Secrets.Any(s => line.Contains(s, StringComparison.Ordinal))).ToArray();
            Assert.True(leaked.Length == 0, "A log line holds a test key or secret: " + string.Join(" / ", leaked.Select(l => TestKeys.Secrets.Aggregate(l, (line, s) => line.Replace(s, "<secret>", StringComparison.Ordinal)))));
        }
    }
}
/// <summary>Records the addresses it is asked to open; never starts a process.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address);
}
