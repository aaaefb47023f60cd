/*
 * Checks which app events the Facebook platform sends for each analytics call, and how it behaves
 * without data sharing or when it fails to start. A table pairs each call with the exact JSON
 * expected at the loopback endpoint. The theory starts the SDK, makes the call, sends a marker
 * event and waits for that marker to arrive. Wire turns the recorded requests into comparable
 * strings, and the sharing test uses the same marker method to show that an event was not sent.
 */
using System.Text.Json.Nodes;
using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests.Production;

[Collection("World")]
public sealed class FacebookAnalyticsPlatformTests
{
    /// <summary>
    /// Sent after the call under test. Once it has arrived, whatever was sent before it should be
    /// there too, which lets a case that expects no event end without a timed wait.
    /// </summary>
    private const string Marker = """{"_eventName":"Marker"}""";
    /// <summary>
    /// The network here is "net" while the calls pass "Net" as their own argument, so
    /// "Network":"net" in an expected event proves that the value came from this object. The
    /// revenue 0.25 is exact in binary and prints without rounding noise.
    /// </summary>
    private static readonly AdInfo _info = new("unit", "net", "top", "c1", 0.25);

    /// <summary>Each analytics call and the app events that reach the endpoint for it (log times left out).</summary>
    private static readonly Dictionary<string, (Action<AnalyticsPlatformBase> Call, string[] Wire)> _cases = new()
    {
        ["generic"] = (p => p.LogGenericEvent("Hello"), ["""{"_eventName":"Hello"}"""]),
        ["pairs"] = (p => p.LogGenericEventWithParams("K", [("a", 1), ("b", "x")]), ["""{"_eventName":"K","a":1,"b":"x"}"""]),
        ["no pairs"] = (p => p.LogGenericEventWithParams("K", []), []),
        ["level with two pairs"] = (p => p.LogLevelEvent(3, "L3", LevelStatus.Success, 12.5f, [("x", 1), ("y", "z")]),
            ["""{"_eventName":"LevelEvent","LevelProgressIndex":3,"LevelID":"L3","LevelStatus":"Success","LevelTime":12.5,"x":1,"y":"z"}"""]),
        ["banner load requested"] = (p => p.LogBannerAdLoadRequestedEvent("Net", "unit"), ["""{"_eventName":"BannerAdLoadRequested"}"""]),
        ["banner loaded"] = (p => p.LogBannerAdLoadedEvent("Net", "unit"), ["""{"_eventName":"BannerAdLoaded"}"""]),
        ["banner shown"] = (p => p.LogBannerAdShownEvent("Net", "unit"), ["""{"_eventName":"BannerAdShown"}"""]),
        ["banner clicked"] = (p => p.LogBannerAdClickedEvent("Net", "unit"), ["""{"_eventName":"BannerAdClicked"}"""]),
        ["banner impression"] = (p => p.LogBannerAdImpressionEvent("Net", "unit", _info), ["""{"_eventName":"BannerAdImpression","Network":"net","Placement":"top","Revenue":0.25}"""]),
        ["interstitial load requested"] = (p => p.LogInterstitialAdLoadRequestedEvent("Net", "unit"), ["""{"_eventName":"InterstitialAdLoadRequested"}"""]),
        ["interstitial loaded"] = (p => p.LogInterstitialAdLoadedEvent("Net", "unit"), ["""{"_eventName":"InterstitialAdLoaded"}"""]),
        ["interstitial shown"] = (p => p.LogInterstitialAdShownEvent("Net", "unit"), ["""{"_eventName":"InterstitialAdShown"}"""]),
        ["interstitial failed"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", AdFailReason.DisplayFailed), ["""{"_eventName":"InterstitialAdShowFailed","AdFailReason":"DisplayFailed"}"""]),
        ["interstitial clicked"] = (p => p.LogInterstitialAdClickedEvent("Net", "unit"), ["""{"_eventName":"InterstitialAdClicked"}"""]),
        ["interstitial missed"] = (p => p.LogInterstitialMissedOpportunityEvent("Net", "unit"), ["""{"_eventName":"InterstitialMissedOpportunity"}"""]),
        ["interstitial impression"] = (p => p.LogInterstitialAdImpressionEvent("Net", "unit", _info), ["""{"_eventName":"InterstitialAdImpression","Network":"net","Placement":"top","Revenue":0.25}"""]),
        ["rewarded load requested"] = (p => p.LogRewardedAdLoadRequestedEvent("Net", "unit"), ["""{"_eventName":"RewardedAdLoadRequested"}"""]),
        ["rewarded loaded"] = (p => p.LogRewardedAdLoadedEvent("Net", "unit"), ["""{"_eventName":"RewardedAdLoaded"}"""]),
        ["rewarded shown"] = (p => p.LogRewardedAdShownEvent("Net", "unit", "Revive"), ["""{"_eventName":"RewardedAdShown","AdOrigin":"Revive"}"""]),
        ["rewarded shown without origin"] = (p => p.LogRewardedAdShownEvent("Net", "unit", ""), ["""{"_eventName":"RewardedAdShown","AdOrigin":""}"""]),
        ["rewarded failed"] = (p => p.LogRewardedAdShowFailedEvent("Net", "unit", "Revive", AdFailReason.NotReady), ["""{"_eventName":"RewardedAdShowFailed","AdOrigin":"Revive","AdFailReason":"NotReady"}"""]),
        ["rewarded earned"] = (p => p.LogRewardedAdRewardEarnedEvent("Net", "unit", "Revive"), ["""{"_eventName":"RewardedAdRewardEarned","AdOrigin":"Revive"}"""]),
        ["rewarded missed"] = (p => p.LogRewardedMissedOpportunityEvent("Net", "unit", "Revive"), ["""{"_eventName":"RewardedMissedOpportunity","AdOrigin":"Revive"}"""]),
        ["rewarded impression"] = (p => p.LogRewardedAdImpressionEvent("Net", "unit", "Revive", _info), ["""{"_eventName":"RewardedAdImpression","AdOrigin":"Revive","Network":"net","Placement":"top","Revenue":0.25}"""]),
        ["user property"] = (p => p.SetUserProperty("ConversionValue", "3"), []),
        ["resume"] = (p => p.PauseChanged(false), ["""{"_eventName":"fb_mobile_activate_app"}"""]),
        ["pause"] = (p => p.PauseChanged(true), []),
    };

    /// <summary>
    /// Only the keys go to xUnit, because the delegates in the table are not serialisable test
    /// data; the test looks its case up again by name. A new entry in the table therefore becomes a
    /// test without further wiring.
    /// </summary>
    public static TheoryData<string> Cases => [.. _cases.Keys];

    /// <summary>
    /// Lists the events received as compact JSON text. Comparison is by string, so the order of
    /// properties counts: an expected entry must list them in the order in which the platform adds
    /// them.
    /// </summary>
    private static string[] Wire(LoopbackServer server) =>
        [.. FacebookClientTests.Taken(server.Requests).Select(t =>
        {
            var node = JsonNode.Parse(t.Event.GetRawText())!.AsObject();
            // The log time differs on each run and would make an exact comparison impossible.
            node.Remove("_logTime");
            return node.ToJsonString();
        })];

    /// <summary>
    /// Three cases expect nothing on the wire: an empty parameter list, a user property and a
    /// pause. A resume expects a second activation event on top of the one from startup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_analytics_call_reaches_the_app_events_endpoint_as_the_mapping_says(string name)
    {
        using var sdk = new ProductionSdk([ProductionSdk.Facebook]);
        // Registered for all cases since they share this body, though only "no pairs" passes an
        // empty list and so reaches this error.
        sdk.World.Test.ExpectLogErrors("Facebook, no parameters found to send with event, use LogGenericEvent instead.");
        var platform = sdk.StartReady()[0];
        _cases[name].Call(platform);
        platform.LogGenericEvent("Marker");
        sdk.World.StepUntil(() => Wire(sdk.Server).Contains(Marker));

        // Startup itself sends the activation and first-session events, so they precede the case.
        // For "generic" the full list is activation, FirstSession, Hello, Marker. Comparing the
        // whole list also catches duplicates and unexpected extra events.
        Assert.Equal(["""{"_eventName":"fb_mobile_activate_app"}""", """{"_eventName":"FirstSession"}""", .. _cases[name].Wire, Marker], Wire(sdk.Server));
        // Both tracking flags must be "1" on each upload, since this SDK was started with data
        // sharing on. Other requests do not carry these fields and are filtered out by path.
        Assert.All(sdk.Server.Requests.Where(r => r.Path.EndsWith("/activities", StringComparison.Ordinal)), r => Assert.Equal(("1", "1"), (r.Form["advertiser_tracking_enabled"], r.Form["application_tracking_enabled"])));
    }

    [Fact]
    public void Without_data_sharing_nothing_is_collected_and_sharing_later_collects_with_advertiser_tracking()
    {
        using var sdk = new ProductionSdk([ProductionSdk.Facebook]);
        var platform = sdk.StartReady()[0];
        // Sharing is switched off only after startup, so the events sent during startup do not
        // interfere with this check.
        platform.DataSharableChanged(false);
        platform.LogGenericEvent("NotShared");
        platform.DataSharableChanged(true);
        platform.LogGenericEvent("Marker");
        sdk.World.StepUntil(() => Wire(sdk.Server).Contains(Marker));

        // Marker was logged later than NotShared and has arrived, so NotShared was discarded when
        // it was logged, not held back until sharing returned.
        Assert.DoesNotContain("""{"_eventName":"NotShared"}""", Wire(sdk.Server));
    }

    [Fact]
    public void A_failed_initialisation_leaves_the_platform_not_ready_with_the_error_line()
    {
        using var sdk = new ProductionSdk([ProductionSdk.Facebook]);
        // Setting null removes the variable from the process. It has to happen before Spawn,
        // because the platform needs the token when it initialises.
        Environment.SetEnvironmentVariable(Tessaron.MarketingSDK.Production.ServiceKeys.FacebookClientTokenVariable, null);
        sdk.World.Test.ExpectLogErrors("Facebook, failed to initialize SDK.");
        sdk.World.Spawn();
        sdk.World.StepUntil(() => sdk.World.Log.Contains("Facebook, failed to initialize SDK."));
        // Extra frames after the error give a wrongly continued initialisation time to mark the
        // platform ready.
        sdk.World.Test.Step(5);

        // Index 0 is the Facebook platform, the only one listed for this SDK.
        Assert.False(MarketingSDK.Analytics!.GetPlatformInitializeStatus(0));
        Assert.Contains("[Tessaron-ERROR]", sdk.World.SdkLines.Single(l => l.Contains("failed to initialize", StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
