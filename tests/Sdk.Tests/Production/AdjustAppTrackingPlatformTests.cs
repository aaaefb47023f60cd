/*
 * Runs the Adjust tracking platform inside a started SDK against a loopback server and checks both
 * the requests that arrive and the log lines written. Each test builds a ProductionSdk, spawns the
 * world, calls the tracking manager or the platform behind it, and steps until the expected
 * traffic or lines appear. Requests complete outside the frame loop, so positive checks wait on a
 * condition instead of a fixed number of frames.
 */
using Popbeam.Sdk.Tests.Clients;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Production.AppTracking;
using Reply = Popbeam.Sdk.Tests.Clients.LoopbackServer.Reply;

namespace Popbeam.Sdk.Tests.Production;

[Collection("World")]
public sealed class AdjustAppTrackingPlatformTests
{
    /// <summary>
    /// Gives each event its own token, so that a call wired to the wrong setting shows up as a
    /// wrong token on the wire. The digits follow the order in which the first test makes its
    /// calls.
    /// </summary>
    private static void Tokens(Settings s)
    {
        var c = s.SDKConfigs;
        (c.AdjustInterstitialClickEvent, c.AdjustInterstitialImpressionEvent, c.AdjustInterstitialMissedOpportunityEvent) = ("icl001", "iim002", "imo003");
        (c.AdjustRewardedImpressionEvent, c.AdjustRewardedMissedOpportunityEvent, c.AdjustBannerImpressionEvent) = ("rim004", "rmo005", "bim006");
    }

    /// <summary>
    /// Reduces the traffic to a readable sequence. A session request carries no event_token, so the
    /// missing value becomes "session"; requests to other paths are left out.
    /// </summary>
    private static IEnumerable<string?> Sent(LoopbackServer server) =>
        server.Requests.Where(r => r.Path is "/session" or "/event").Select(r => r.Form["event_token"] ?? "session");

    [Theory]
    [InlineData(TSAdjustEnvironment.Sandbox, "sandbox")]
    [InlineData(TSAdjustEnvironment.Production, "production")]
    public void The_six_tracking_operations_send_their_tokens_after_the_session(TSAdjustEnvironment environment, string wire)
    {
        using var sdk = new ProductionSdk([], s =>
        {
            Tokens(s);
            s.AdjustEnvironment = environment;
        });
        sdk.World.Spawn();
        sdk.World.Test.Step();
        var tracking = MarketingSDK.AppTracking!;
        tracking.TrackInterstitialClickEvent();
        tracking.TrackInterstitialImpressionEvent();
        tracking.TrackInterstitialMissedOpportunityEvent();
        tracking.TrackRewardedImpressionEvent();
        tracking.TrackRewardedMissedOpportunityEvent();
        tracking.TrackBannerImpressionEvent();
        // Seven is the session plus six events. Waiting for them all lets the next assertion
        // compare the whole sequence, order included.
        sdk.World.StepUntil(() => Sent(sdk.Server).Count() >= 7);

        Assert.Equal(["session", "icl001", "iim002", "imo003", "rim004", "rmo005", "bim006"], Sent(sdk.Server));
        // The environment has to be on the session as well as on each event, so all requests are
        // checked, not just the last.
        Assert.All(sdk.Server.Requests, r => Assert.Equal(wire, r.Form["environment"]));
        Assert.Equal(wire == "production" ? Popbeam.Clients.Adjust.AdjustEnvironment.Production : Popbeam.Clients.Adjust.AdjustEnvironment.Sandbox, ((AdjustAppTrackingPlatform)tracking.appTrackingPlatform).AdjustEnvironment);
        Assert.Contains(sdk.World.SdkLines, l => l.Contains("Tracking banner impression event. | TrackBannerImpressionEvent", StringComparison.Ordinal));
        Assert.Contains(sdk.World.SdkLines, l => l.Contains("Adjust, track event with token 'bim006' sent. | TrackEvent", StringComparison.Ordinal));
        Assert.Contains(sdk.World.SdkLines, l => l.Contains("Adjust, app tracking initialized. | Initialize", StringComparison.Ordinal));
    }

    [Fact]
    public void Started_without_data_sharing_it_sends_nothing_until_sharing_is_allowed()
    {
        using var sdk = new ProductionSdk([], s =>
        {
            Tokens(s);
            s.DiscardConsentPanel = false;
        });
        sdk.World.Test.ExpectLogErrors("ConsentCheckRoutine");
        sdk.World.Spawn();
        sdk.World.Test.Step();
        var tracking = MarketingSDK.AppTracking!;
        // The platform reports itself initialised even while sharing is off; readiness and
        // permission to send are separate states.
        Assert.True(tracking.appTrackingPlatform.IsInitialized);
        tracking.TrackBannerImpressionEvent();
        // Nothing can be awaited when nothing should arrive, so real time is allowed to pass for a
        // stray request to reach the server.
        sdk.World.StepRealTime(0.3);
        Assert.Empty(Sent(sdk.Server));

        tracking.appTrackingPlatform.DataSharableChanged(true);
        tracking.TrackRewardedImpressionEvent();
        sdk.World.StepUntil(() => Sent(sdk.Server).Count() >= 2);
        // The banner event made before sharing was allowed is absent, which shows it was dropped
        // and not queued: a queued one would add bim006 to this list.
        Assert.Equal(["session", "rim004"], Sent(sdk.Server));
    }

    [Fact]
    public void The_services_answers_become_the_callbacks_lines()
    {
        // The reply is picked by token: none means the session, icl001 is rejected with status
        // 400, and any other event gets status 200 with a body that is not JSON.
        using var sdk = new ProductionSdk([], Tokens, (r, i) => r.Form["event_token"] switch
        {
            null => Reply.Ok("""{"status":"OK"}"""),
            "icl001" => new Reply(400, """{"error":"Event request failed (Invalid event token)"}"""),
            _ => Reply.Ok("\u0000\u0001"),
        });
        sdk.World.Spawn();
        sdk.World.Test.Step();
        MarketingSDK.AppTracking!.TrackInterstitialClickEvent();
        MarketingSDK.AppTracking.TrackBannerImpressionEvent();
        // Three outcomes are due, one for the session and one for each event, and each ends in a
        // "tracked - " or "failed - " line.
        sdk.World.StepUntil(() => sdk.World.SdkLines.Count(l => l.Contains("tracked - ", StringComparison.Ordinal) || l.Contains("failed - ", StringComparison.Ordinal)) >= 3);

        // Searching for "] A" and skipping two characters cuts the log prefix and starts the text
        // at "Adjust".
        var lines = sdk.World.SdkLines.Where(l => l.Contains("Adjust, session", StringComparison.Ordinal) || l.Contains("Adjust, event", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("] A", StringComparison.Ordinal) + 2)..]).ToArray();
        // An unreadable body with status 200 still counts as success and is reported as "Null
        // Response"; only the rejected token takes the failure path.
        Assert.Equal(
            [
                "Adjust, session successfully tracked - OK | SessionSuccessCallback",
                "Adjust, event track failed - Event request failed (Invalid event token) | EventFailureCallback",
                "Adjust, event successfully tracked - Null Response | EventSuccessCallback",
            ],
            lines);
        Assert.Contains("[Tessaron-WARNING]", sdk.World.SdkLines.Single(l => l.Contains("event track failed", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tracking_dialog_is_not_available_and_answers_at_once()
    {
        using var sdk = new ProductionSdk([]);
        sdk.World.Spawn();
        var platform = MarketingSDK.AppTracking!.appTrackingPlatform;
        // Starting from null tells a callback that never ran from one that answered. No frame is
        // stepped before the assertion, so the answer must come within the call itself.
        ATTStatus? answer = null;
        platform.ShowATTDialogOrGetStatus(s => answer = s);

        Assert.Equal(ATTStatus.NotAvailable, answer);
        Assert.Equal(ATTStatus.NotAvailable, platform.GetATTStatus());
    }
}
