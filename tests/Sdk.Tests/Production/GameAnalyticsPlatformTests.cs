/*
 * Checks what the GameAnalytics platform delivers to a loopback collector for each analytics call,
 * how it builds event ids from parameters, and when it becomes ready. A table maps each call to
 * short strings, and Wire reduces each received JSON event to the same form. The theory ends each
 * case with a marker event and waits for it, so events that should not exist can be ruled out. The
 * tests on parameter count and culture read the last SDK log line instead, which holds the
 * finished id and needs no network wait.
 */
using System.Globalization;
using System.Text.Json;
using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests.Production;

[Collection("World")]
public sealed class GameAnalyticsPlatformTests
{
    /// <summary>
    /// Closes each case: when its id shows up at the collector, the events logged before it are
    /// expected to have arrived as well.
    /// </summary>
    private const string Marker = "Marker";
    /// <summary>
    /// Passed to the impression calls, which expect no event from this platform; the object is
    /// needed only to make the call.
    /// </summary>
    private static readonly AdInfo _info = new("unit", "net", "top", "c1", 0.25);

    /// <summary>Each analytics call and what reaches the collector for it (design and progression ids, "ads action type sdk placement [reason]").</summary>
    private static readonly Dictionary<string, (Action<AnalyticsPlatformBase> Call, string[] Wire)> _cases = new()
    {
        ["generic"] = (p => p.LogGenericEvent("Hello"), ["Hello"]),
        ["one pair"] = (p => p.LogGenericEventWithParams("ConsentPanelShown", [("ConsentRequirmentReason", "NetworkError")]), ["ConsentPanelShown:NetworkError"]),
        ["five pairs"] = (p => p.LogGenericEventWithParams("K", [("a", 1), ("b", 2), ("c", 3), ("d", 4), ("e", 5)]), ["K:1:2:3:4"]),
        ["enum and double"] = (p => p.LogGenericEventWithParams("K", [("s", ATTStatus.Denied), ("d", 0.5d)]), ["K:Denied:0.5"]),
        ["no pairs"] = (p => p.LogGenericEventWithParams("K", []), []),
        ["level success"] = (p => p.LogLevelEvent(3, "L3", LevelStatus.Success, 12.5f, null!), ["Complete:3:L3:12.5"]),
        ["level start without time"] = (p => p.LogLevelEvent(1, "L1", LevelStatus.Start, null, null!), ["Start:1:L1:0"]),
        ["level fail with empty pairs"] = (p => p.LogLevelEvent(2, "L2", LevelStatus.Fail, 4f, []), ["Fail:2:L2:4", "LevelEvent:2:L2:Fail:4"]),
        ["level skip with a pair"] = (p => p.LogLevelEvent(2, "L2", LevelStatus.Skip, 4f, [("x", 1)]), ["LevelEvent:2:L2:Undefined:4"]),
        ["banner load requested"] = (p => p.LogBannerAdLoadRequestedEvent("Net", "unit"), []),
        ["banner loaded"] = (p => p.LogBannerAdLoadedEvent("Net", "unit"), []),
        ["banner shown"] = (p => p.LogBannerAdShownEvent("Net", "unit"), ["ads show banner net unit"]),
        ["banner clicked"] = (p => p.LogBannerAdClickedEvent("Net", "unit"), ["ads clicked banner net unit"]),
        ["banner impression"] = (p => p.LogBannerAdImpressionEvent("Net", "unit", _info), []),
        ["interstitial load requested"] = (p => p.LogInterstitialAdLoadRequestedEvent("Net", "unit"), []),
        ["interstitial loaded"] = (p => p.LogInterstitialAdLoadedEvent("Net", "unit"), []),
        ["interstitial shown"] = (p => p.LogInterstitialAdShownEvent("Net", "unit"), ["ads show interstitial net unit"]),
        ["interstitial failed, not ready"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", AdFailReason.NotReady), ["ads failed_show interstitial net unit no_fill"]),
        ["interstitial failed, unknown"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", AdFailReason.Unknown), ["ads failed_show interstitial net unit unknown"]),
        ["interstitial failed, display"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", AdFailReason.DisplayFailed), ["ads failed_show interstitial net unit internal_error"]),
        ["interstitial failed, offline"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", AdFailReason.Offline), ["ads failed_show interstitial net unit offline"]),
        ["interstitial failed, other"] = (p => p.LogInterstitialAdShowFailedEvent("Net", "unit", (AdFailReason)9), ["ads failed_show interstitial net unit"]),
        ["interstitial clicked"] = (p => p.LogInterstitialAdClickedEvent("Net", "unit"), ["ads clicked interstitial net unit"]),
        ["interstitial missed"] = (p => p.LogInterstitialMissedOpportunityEvent("Net", "unit"), ["InterstitialMissedOpportunity"]),
        ["interstitial impression"] = (p => p.LogInterstitialAdImpressionEvent("Net", "unit", _info), []),
        ["rewarded load requested"] = (p => p.LogRewardedAdLoadRequestedEvent("Net", "unit"), []),
        ["rewarded loaded"] = (p => p.LogRewardedAdLoadedEvent("Net", "unit"), []),
        ["rewarded shown"] = (p => p.LogRewardedAdShownEvent("Net", "unit", "Revive_Button"), ["ads show rewarded_video revivebutton unit"]),
        ["rewarded failed"] = (p => p.LogRewardedAdShowFailedEvent("Net", "unit", "Revive", AdFailReason.Offline), ["ads failed_show rewarded_video revive unit offline"]),
        ["rewarded earned"] = (p => p.LogRewardedAdRewardEarnedEvent("Net", "unit", "Revive"), ["ads reward_received rewarded_video revive unit"]),
        ["rewarded missed"] = (p => p.LogRewardedMissedOpportunityEvent("Net", "unit", "Revive"), ["RewardedMissedOpportunity"]),
        ["rewarded impression"] = (p => p.LogRewardedAdImpressionEvent("Net", "unit", "Revive", _info), []),
        ["user property"] = (p => p.SetUserProperty("ConversionValue", "3"), []),
    };

    /// <summary>
    /// Exposes the case names alone, since the delegates cannot be serialised as test data; the
    /// theory uses the name to find the call and its expected events.
    /// </summary>
    public static TheoryData<string> Cases => [.. _cases.Keys];

    /// <summary>
    /// Shortens one collector event to a string. An ad event becomes its fields joined by spaces,
    /// the user event just "user", and design and progression events their event_id.
    /// </summary>
    private static string Wire(JsonElement e)
    {
        // A missing property reads as empty text, which the filter below drops. An ad event
        // without a failure reason therefore has no trailing space, as in the case with the
        // undefined reason 9: "ads failed_show interstitial net unit".
        string Text(string name) => e.TryGetProperty(name, out var v) ? v.GetString()! : "";
        return Text("category") switch
        {
            "ads" => string.Join(' ', new[] { "ads", Text("ad_action"), Text("ad_type"), Text("ad_sdk_name"), Text("ad_placement"), Text("ad_fail_show_reason") }.Where(t => t.Length > 0)),
            "user" => "user",
            _ => Text("event_id"),
        };
    }

    /// <summary>
    /// Ids hold parameter values without their names, so a=1, b=2 under K gives "K:1:2". For
    /// levels, null pairs give only a progression event, while an empty list adds a design event:
    /// "Fail:2:L2:4" and "LevelEvent:2:L2:Fail:4". Skip has no progression event and appears as
    /// "Undefined". Ad network names are lower-cased, and rewarded ads put the origin in that
    /// place, with "Revive_Button" becoming "revivebutton".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_analytics_call_reaches_the_collector_as_the_mapping_says(string name)
    {
        using var sdk = new ProductionSdk([ProductionSdk.GameAnalytics]);
        // Only the "no pairs" case passes an empty list to LogGenericEventWithParams, but the
        // expectation sits in the body that all cases share.
        sdk.World.Test.ExpectLogErrors("GameAnalytics, no parameters found to send with event, use LogGenericEvent instead.");
        var platform = sdk.StartReady()[0];
        _cases[name].Call(platform);
        platform.LogGenericEvent(Marker);
        // Steps until the marker has been delivered, because events travel to the collector some
        // time after they are logged.
        sdk.World.StepUntil(() => GameAnalyticsClientTests.Taken(sdk.Server.Requests).Any(e => Wire(e) == Marker));

        var wire = GameAnalyticsClientTests.Taken(sdk.Server.Requests).Select(Wire).ToArray();
        // Startup contributes the user event and the first-session event, so both stand before the
        // case. The full comparison fails on a missing, repeated, extra or reordered event.
        Assert.Equal(["user", AnalyticsManager.FirstSessionEventName, .. _cases[name].Wire, Marker], wire);
    }

    /// <summary>
    /// Four is the last count without a warning and five the first with one, which pins the limit
    /// from both sides.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void More_than_four_parameters_are_warned_about(int count, bool warned)
    {
        using var sdk = new ProductionSdk([ProductionSdk.GameAnalytics]);
        var platform = sdk.StartReady()[0];
        // Builds p1=1, p2=2 and so on. The cast to object is needed for the tuples to match the
        // parameter type of the call.
        platform.LogGenericEventWithParams("K", [.. Enumerable.Range(1, count).Select(i => ($"p{i}", (object)i))]);

        Assert.Equal(warned, sdk.World.Log.Contains("GameAnalytics, design event only supports up to four parameters. Ignoring other parameters."));
        // The key is the same for both counts: with five parameters the fifth is left off and the
        // event is still sent with the first four.
        Assert.Contains("GameAnalytics, parametered log design event with key 'K:1:2:3:4' sent.", sdk.World.SdkLines.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_float_value_keeps_its_decimal_point_under_a_culture_with_a_decimal_comma()
    {
        // The invariant culture is read-only, so a clone is taken to change its separator. This
        // avoids depending on a real culture being installed on the machine.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var before = CultureInfo.CurrentCulture;
        // Set before the SDK is created, so startup and logging both run under the decimal comma.
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var sdk = new ProductionSdk([ProductionSdk.GameAnalytics]);
            var platform = sdk.StartReady()[0];
            // Formatting with the current culture would turn 1.5 into "1,5"; the id must read
            // "K:1.5" on any device.
            platform.LogGenericEventWithParams("K", [("f", 1.5f)]);

            Assert.Contains("GameAnalytics, parametered log design event with key 'K:1.5' sent.", sdk.World.SdkLines.Last(), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion throws, so that later code in the same context does
            // not format numbers with a comma.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Readiness_comes_one_frame_after_initialisation_and_data_sharing_switches_submission()
    {
        // The consent panel is kept, so Spawn alone does not initialise the platform and the test
        // can do it by hand and watch the frames.
        using var sdk = new ProductionSdk([ProductionSdk.GameAnalytics], s => s.DiscardConsentPanel = false);
        var world = sdk.World;
        world.Test.ExpectLogErrors("ConsentCheckRoutine");
        var sdkComponent = world.Spawn();
        var platform = MarketingSDK.Analytics!.analyticsPlatforms[0];
        // The argument false starts the platform without data sharing, which is the state the
        // first event below is logged in.
        platform.Initialize(false);
        // Readiness must not be reported in the same frame; it is set by InitializeWaitDelay,
        // which the single step after this lets finish.
        Assert.False(platform.IsInitialized);
        world.Test.Step();
        Assert.True(platform.IsInitialized);
        // The text from "] G" onward is compared without its prefix. Exactly two lines are
        // expected, in order, so a second initialisation would fail here.
        Assert.Equal(["GameAnalytics, analytics starting SDK initialize. | Initialize", "GameAnalytics, analytics initialized. | InitializeWaitDelay"], world.SdkLines.Where(l => l.Contains("GameAnalytics, analytics", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("] G", StringComparison.Ordinal) + 2)..]));

        platform.LogGenericEvent("WhileNotShared");
        // Switches submission on for later events only; the one logged just before stays unsent.
        platform.DataSharableChanged(true);
        platform.LogGenericEvent("Shared");
        world.StepUntil(() => GameAnalyticsClientTests.Taken(sdk.Server.Requests).Any(e => Wire(e) == "Shared"));
        // Taken once "Shared" has arrived, so the earlier event had its chance to be delivered and
        // its absence means it was dropped.
        var wire = GameAnalyticsClientTests.Taken(sdk.Server.Requests).Select(Wire).ToArray();
        Assert.Equal("user", wire[0]);
        Assert.DoesNotContain("WhileNotShared", wire);
        Assert.NotNull(sdkComponent);
    }
}
