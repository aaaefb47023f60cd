/*
 * Drives the analytics layer with test platforms inside a stepped world and checks what each
 * platform is told, and in which order. Most tests go through Started, which stores an accepted
 * consent, spawns the SDK, steps it twice and hands back the first and last platform. An Eager
 * platform takes calls at once, while a Recording one stays unready until Ready is called and then
 * gets the recorded calls replayed. The SDK is reached through static members, so each test builds
 * its own world and disposes it at the end.
 */
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class AnalyticsTests
{
    [Fact]
    public void Calls_made_before_a_platform_is_ready_reach_it_once_in_order_before_the_first_session_event()
    {
        using var world = Started([TestPlatforms.Recording, TestPlatforms.Eager], out var late, out var eager);
        var analytics = MarketingSDK.Analytics!;
        // A user property set this early is not recorded for the late platform, so of these four
        // calls three are kept, the number the log line below reports.
        analytics.SetUserProperty("lost", "1");
        analytics.LogGenericEvent("a");
        analytics.LogGenericEventWithParams("k", "a", 1, "b", "x");
        analytics.LogLevelEvent(3, "L3", LevelStatus.Success, null, [("p", 2)]);

        Assert.Contains("LogGenericEvent(a)", eager.Calls);
        // Nothing may have reached the late platform yet, or the order checked after Ready would
        // not prove a replay.
        Assert.DoesNotContain(late.Calls, c => c.StartsWith("Log", StringComparison.Ordinal));
        late.Ready();
        analytics.LogGenericEvent("after");

        // Initialisation and data-sharing calls are taken out, which leaves the replayed events,
        // then the first-session pair, then the live call.
        var logged = late.Calls.Where(c => !c.StartsWith("Initialize", StringComparison.Ordinal) && !c.StartsWith("DataSharable", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "LogGenericEvent(a)",
                "LogGenericEventWithParams(k, a=1 b=x)",
                "LogLevelEvent(3, L3, Success, 0, 1)",
                "LogGenericEvent(FirstSession)",
                "SetUserProperty(FirstSessionStartTime, 24030514)",
                "LogGenericEvent(after)",
            ],
            logged);
        Assert.DoesNotContain("SetUserProperty(lost, 1)", late.Calls);
        Assert.Contains("SetUserProperty(lost, 1)", eager.Calls);
        Assert.Contains(world.SdkLines, l => l.EndsWith("Applying cached data to analytics platform : Recording with 3 records. | ApplyCachedDataToPlatform", StringComparison.Ordinal));

        // A second Ready must find no records left to apply, so "a" still appears once.
        late.Ready();
        Assert.Single(late.Calls, c => c == "LogGenericEvent(a)");
    }

    [Fact]
    public void The_recorder_keeps_8192_calls_drops_the_rest_with_a_line_each_and_replays_the_kept_ones_in_order()
    {
        using var world = Started([TestPlatforms.Recording], out var late, out _);
        // With the level at Error, the loop below does not write its Info lines.
        SDKLog.SetLogLevel(Tessaron.MarketingSDK.Core.LogLevel.Error, false);
        var analytics = MarketingSDK.Analytics!;
        // One call more than the limit (e0 to e8192) fills the recorder whatever else it already
        // holds, so the later "dropped" call surely meets a full one.
        for (var i = 0; i < AnalyticsCacher.MaxRecordCount + 1; i++)
        {
            analytics.LogGenericEvent("e" + i);
        }

        // The level goes back to Info before the next call because the discard line is looked for
        // below.
        SDKLog.SetLogLevel(Tessaron.MarketingSDK.Core.LogLevel.Info, false);
        analytics.LogGenericEvent("dropped");
        late.Ready();

        // The first-session event follows the replay, so stopping there counts the replayed calls
        // alone.
        var replayed = late.Calls.Where(c => c.StartsWith("Log", StringComparison.Ordinal)).TakeWhile(c => c != "LogGenericEvent(FirstSession)").ToArray();
        // The loop's own events are compared apart from the total, so another Log call in the
        // recorder does no harm; they must still run from e0 without a gap.
        var events = replayed.Where(c => c.StartsWith("LogGenericEvent(e", StringComparison.Ordinal)).ToArray();
        Assert.Equal(AnalyticsCacher.MaxRecordCount, replayed.Length);
        Assert.Equal(Enumerable.Range(0, events.Length).Select(i => $"LogGenericEvent(e{i})"), events);
        Assert.Contains(world.SdkLines, l => l.EndsWith("Max record count reached at 8192, discarding analytic event for method : LogGenericEvent | AddMethodToCache", StringComparison.Ordinal));
        Assert.DoesNotContain("LogGenericEvent(dropped)", late.Calls);
    }

    [Fact]
    public void Platform_ids_and_states_outside_the_range_are_none_and_false()
    {
        using var world = Started([TestPlatforms.Recording, TestPlatforms.Eager], out _, out _);
        var analytics = MarketingSDK.Analytics!;
        Assert.Equal(2, analytics.PlatformCount);
        Assert.Null(analytics.GetPlatformID(-1));
        Assert.Null(analytics.GetPlatformID(2));
        // Index 0 is the Recording platform, on which Ready was not called, and index 1 the Eager
        // one; index 5 lies past the end and gives false instead of throwing.
        Assert.False(analytics.GetPlatformInitializeStatus(0));
        Assert.True(analytics.GetPlatformInitializeStatus(1));
        Assert.False(analytics.GetPlatformInitializeStatus(5));
    }

    [Fact]
    public void The_first_session_always_sends_its_experiment()
    {
        using var world = Started([TestPlatforms.Eager], out _, out var eager);
        Assert.True(MarketingSDK.Instance!.IsFirstSession);
        MarketingSDK.RemoteConfig!.SetLoadingCompleted();
        Assert.Equal(["LogGenericEvent(Experiment_)", "SetUserProperty(ExperimentID, )"], eager.Calls.Where(c => c.Contains("Experiment", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unchanged_experiment_in_a_later_session_sends_nothing_and_a_new_one_is_sent_and_stored()
    {
        // The experiment ID is static and outlives the world, so it is put back in the finally
        // block for the tests that follow.
        var saved = MarketingSDKRemoteConfigs.ExperimentID;
        using var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AnalyticsPlatformTypeName = [TestPlatforms.Eager];
            // No consent is stored in this world, so the setting discards the panel instead.
            s.DiscardConsentPanel = true;
        }));
        var prefs = world.Test.World.Prefs;
        // Both preferences must be there before Spawn: they make this a later session whose last
        // sent experiment was B.
        prefs.SetInt(MarketingSDK.AnalyticsFirstSessionFlagKey, 1);
        prefs.SetString(MarketingSDK.LastExperimentIDKey, "B");
        world.Spawn();
        world.Test.Step(2);
        var calls = ((EagerAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0]).Calls;
        try
        {
            MarketingSDKRemoteConfigs.ExperimentID = "B";
            MarketingSDK.RemoteConfig!.SetLoadingCompleted();
            Assert.DoesNotContain(calls, c => c.Contains("Experiment", StringComparison.Ordinal));
            MarketingSDKRemoteConfigs.ExperimentID = "C";
            // C differs from the stored B, so this second completion sends the event and the
            // property and stores C as the new last ID.
            MarketingSDK.RemoteConfig.SetLoadingCompleted();
            Assert.Equal(["LogGenericEvent(Experiment_C)", "SetUserProperty(ExperimentID, C)"], calls.Where(c => c.Contains("Experiment", StringComparison.Ordinal)));
            Assert.Equal("C", prefs.GetString(MarketingSDK.LastExperimentIDKey));
        }
        finally
        {
            MarketingSDKRemoteConfigs.ExperimentID = saved;
        }
    }

    /// <summary>
    /// Needs at least one platform name, and the first and last must be RecordingAnalyticsPlatform
    /// or derive from it, or the casts throw. With a single name both out values are the same
    /// object. The caller owns the returned world and disposes it.
    /// </summary>
    private static SdkWorld Started(string[] platforms, out RecordingAnalyticsPlatform first, out RecordingAnalyticsPlatform last)
    {
        var world = new SdkWorld(SdkWorld.Quiet(s =>
        {
            s.AnalyticsPlatformTypeName = platforms;
        }));
        // Consent is stored before Spawn, so the SDK starts with the question already answered.
        world.Test.World.Prefs.SetInt(GDPRController.ConsentStatusPrefsKey, (int)ConsentStatus.Accepted);
        world.Spawn();
        world.Test.Step(2);
        first = (RecordingAnalyticsPlatform)MarketingSDK.Analytics!.analyticsPlatforms[0];
        last = (RecordingAnalyticsPlatform)MarketingSDK.Analytics.analyticsPlatforms[^1];
        return world;
    }
}
