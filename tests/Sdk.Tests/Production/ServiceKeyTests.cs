/*
 * Checks what happens when a service key is missing, and that the production platform set names
 * types that can be found. The key tests build a ProductionSdk, whose settings callback runs after
 * the test keys are filled in, so blanking one key there wins. They then start the SDK against the
 * loopback server and judge it by its log lines, its ready flags and the request paths the server
 * received. Keys may also come from environment variables, which belong to the whole process, so a
 * test that sets one must clear it again.
 */
using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Production;
using Tessaron.MarketingSDK.Production.Utilities;

namespace Popbeam.Sdk.Tests.Production;

[Collection("World")]
public sealed class ServiceKeyTests
{
    /// <summary>
    /// The first column must match an arm of the switch in the test; an unknown label would fall to
    /// the last arm and blank the Adjust token. The Adjust row still needs an analytics platform,
    /// which should become ready.
    /// </summary>
    public static TheoryData<string, string, string> MissingKeys => new()
    {
        { "GameAnalytics game key", ProductionSdk.GameAnalytics, "GameAnalytics, Game Analytics game key or secret key not set canceling initialization." },
        { "GameAnalytics secret key", ProductionSdk.GameAnalytics, "GameAnalytics, Game Analytics game key or secret key not set canceling initialization." },
        { "Facebook app id", ProductionSdk.Facebook, "Facebook, Facebook app id not set canceling initialization." },
        { "Adjust app token", ProductionSdk.GameAnalytics, "Adjust, adjust app token not set canceling initialization." },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_missing_key_leaves_its_platform_not_ready_with_one_warning_and_sends_nothing(string key, string platform, string warning)
    {
        using var sdk = new ProductionSdk([platform], s =>
        {
            var c = s.SDKConfigs;
            // The discard is there because a switch expression must yield a value; the work is the
            // assignment in the chosen arm.
            _ = key switch
            {
                "GameAnalytics game key" => c.GameAnalyticsAndroidGameKey = "",
                "GameAnalytics secret key" => c.GameAnalyticsAndroidSecretKey = "",
                "Facebook app id" => c.FacebookAppId = "",
                _ => c.AdjustAppToken = "",
            };
            // Gives the banner impression an event token, so that it is the missing app token that
            // keeps the event from going out.
            c.AdjustBannerImpressionEvent = "bim006";
        });
        sdk.World.Spawn();
        sdk.World.Test.Step(3);
        MarketingSDK.AppTracking!.TrackBannerImpressionEvent();
        MarketingSDK.Analytics!.LogGenericEvent("Anything");
        // Requests leave in real time, not frame time; with a send interval of 0.05 this leaves
        // room for about six rounds.
        sdk.World.StepRealTime(0.3);

        Assert.Single(sdk.World.SdkLines, l => l.Contains(warning, StringComparison.Ordinal) && l.StartsWith("[Tessaron-WARNING]", StringComparison.Ordinal));
        var adjust = key == "Adjust app token";
        // Adjust row: analytics is ready and attribution is not. Other rows: the reverse.
        Assert.Equal(!adjust, MarketingSDK.Analytics.GetPlatformInitializeStatus(0) is false);
        Assert.Equal(adjust, !MarketingSDK.AppTracking.appTrackingPlatform.IsInitialized);
        Assert.DoesNotContain(sdk.World.SdkLines, l => adjust && l.Contains("Adjust, track event", StringComparison.Ordinal));
        var paths = sdk.Server.Requests.Select(r => r.Path).ToArray();
        // The Adjust row looks for attribution paths and the others for analytics paths, because
        // the healthy service may rightly send its own requests.
        Assert.True(adjust ? !paths.Any(p => p is "/session" or "/event") : !paths.Any(p => p.StartsWith("/v2/", StringComparison.Ordinal) || p.EndsWith("/activities", StringComparison.Ordinal)), string.Join(", ", paths));
    }

    [Fact]
    public void A_secret_can_come_from_the_environment_instead_of_the_settings()
    {
        using var sdk = new ProductionSdk([ProductionSdk.GameAnalytics], s => s.SDKConfigs.GameAnalyticsAndroidSecretKey = "");
        // Set after construction, since the static constructor of ProductionSdk clears the key
        // variables on first use, and before StartReady, which starts the platforms.
        Environment.SetEnvironmentVariable(ServiceKeys.GameAnalyticsSecretKeyVariable, TestKeys.SecretKey);
        try
        {
            var platform = sdk.StartReady()[0];
            platform.LogGenericEvent("FromTheEnvironment");
            sdk.World.StepUntil(() => GameAnalyticsClientTests.Taken(sdk.Server.Requests).Any(e => GameAnalyticsClientTests.Id(e) == "FromTheEnvironment"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServiceKeys.GameAnalyticsSecretKeyVariable, null);
        }
    }

    [Fact]
    public void The_production_set_names_both_analytics_services_the_attribution_service_and_the_dummies()
    {
        Tessaron.MarketingSDK.PlatformTypes.Register();
        var set = new TessaronTestSDKPlatformSet();

        // The order counts here: Facebook comes first.
        Assert.Equal([ProductionSdk.Facebook, ProductionSdk.GameAnalytics], set.GetAnalyticsPlatformTypeNames());
        Assert.Equal("Tessaron.MarketingSDK.Dummy.Ads.DummyAdPlatform", set.GetAdsPlatformTypeName());
        Assert.Equal(ProductionSdk.Adjust, set.GetAppTrackingPlatformTypeName());
        Assert.Equal("Tessaron.MarketingSDK.Dummy.RemoteConfig.DummyRemoteConfigPlatform", set.GetRemoteConfigPlatformTypeName());
        Assert.All([.. set.GetAnalyticsPlatformTypeNames(), set.GetAppTrackingPlatformTypeName(), "Tessaron.MarketingSDK.Production.Utilities.TessaronTestSDKPlatformSet"],
            name => Assert.NotNull(Popbeam.Engine.TypeRegistry.Find(name)));
    }
}
