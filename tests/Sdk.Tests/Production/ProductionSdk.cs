using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Production;
using Reply = Popbeam.Sdk.Tests.Clients.LoopbackServer.Reply;

namespace Popbeam.Sdk.Tests.Production;

/// <summary>
/// The SDK on the production platforms named, with the test keys in its settings and every service's
/// address on one loopback server that answers as each service does when all is well. Consent is not
/// asked (the panel is discarded), so data may be shared.
/// </summary>
public sealed class ProductionSdk : IDisposable
{
    public const string GameAnalytics = "Tessaron.MarketingSDK.Production.Analytics.GameAnalyticsPlatform";
    public const string Facebook = "Tessaron.MarketingSDK.Production.Analytics.FacebookAnalyticsPlatform";
    public const string Adjust = "Tessaron.MarketingSDK.Production.AppTracking.AdjustAppTrackingPlatform";

    // A developer's own keys in the environment must not change what the tests see.
    static ProductionSdk()
    {
        foreach (var variable in ServiceKeys.Variables)
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    public ProductionSdk(string[] analytics, Action<Settings>? change = null, Func<LoopbackServer.Received, int, Reply>? respond = null, string? dataDirectory = null)
    {
        Server = new LoopbackServer(respond ?? Healthy);
        World = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AnalyticsPlatformTypeName = analytics;
            s.AppTrackingPlatformTypeName = Adjust;
            s.DiscardConsentPanel = true;
            s.SDKConfigs.GameAnalyticsAndroidGameKey = TestKeys.GameKey;
            s.SDKConfigs.GameAnalyticsAndroidSecretKey = TestKeys.SecretKey;
            s.SDKConfigs.FacebookAppId = TestKeys.FacebookAppId;
            s.SDKConfigs.AdjustAppToken = TestKeys.AdjustAppToken;
            s.GameAnalyticsUrl = s.FacebookGraphUrl = s.AdjustUrl = Server.Url;
            s.EventSendInterval = 0.05f;
            change?.Invoke(s);
        }), dataDirectory: dataDirectory);
        Environment.SetEnvironmentVariable(ServiceKeys.FacebookClientTokenVariable, TestKeys.FacebookClientToken);
    }

    public LoopbackServer Server { get; }

    public SdkWorld World { get; }

    /// <summary>A well service: a good init answer for the collector, success for the rest.</summary>
    public static Reply Healthy(LoopbackServer.Received request, int index) => request.Path switch
    {
        var p when p.EndsWith("/init", StringComparison.Ordinal) => Reply.Ok(GameAnalyticsClientTests.InitAnswer()),
        var p when p.EndsWith("/activities", StringComparison.Ordinal) => Reply.Ok("""{"success":true}"""),
        "/session" or "/event" => Reply.Ok("""{"status":"OK"}"""),
        _ => Reply.Ok(""),
    };

    /// <summary>Starts the SDK and steps until every analytics platform is ready.</summary>
    public AnalyticsPlatformBase[] StartReady()
    {
        World.Spawn();
        World.StepUntil(() => MarketingSDK.Analytics is { } a && Enumerable.Range(0, a.PlatformCount).All(a.GetPlatformInitializeStatus));
        return MarketingSDK.Analytics!.analyticsPlatforms;
    }

    public void Dispose()
    {
        World.Dispose();
        Server.Dispose();
        Environment.SetEnvironmentVariable(ServiceKeys.FacebookClientTokenVariable, null);
    }
}
