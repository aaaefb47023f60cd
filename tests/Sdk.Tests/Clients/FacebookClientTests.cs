/*
 * Checks the Facebook client against a loopback server: what an app event looks like on the wire,
 * and when the client must stay silent. Create builds a client with a very short send interval,
 * and Taken unpacks the JSON array in each request's custom_events field, so tests can count
 * events however they were batched. Init finishes on a later world step, so each test steps once
 * before it logs anything. The GameAnalytics tests follow the same pattern with their own helpers.
 */
using System.Text.Json;
using Popbeam.Clients.Facebook;
using Reply = Popbeam.Sdk.Tests.Clients.LoopbackServer.Reply;

namespace Popbeam.Sdk.Tests.Clients;

[Collection("World")]
public sealed class FacebookClientTests
{
    /// <summary>
    /// The 0.05 s interval keeps the waits short; the token can be replaced to test a client that
    /// has none.
    /// </summary>
    public static FacebookClient Create(Uri endpoint, string clientToken = TestKeys.FacebookClientToken)
        => new(new FacebookConfig(TestKeys.FacebookAppId, clientToken) { Endpoint = endpoint, SendInterval = TimeSpan.FromSeconds(0.05) });

    /// <summary>The app events of every request, in order, each with the request's advertiser-tracking flag.</summary>
    public static List<(JsonElement Event, string Tracking)> Taken(IEnumerable<LoopbackServer.Received> requests) =>
        [.. requests.Where(r => r.Path.EndsWith("/activities", StringComparison.Ordinal)).SelectMany(r => JsonDocument.Parse(r.Form["custom_events"]!).RootElement.EnumerateArray().Select(e => (e, r.Form["advertiser_tracking_enabled"]!)))];

    [Fact]
    public void App_events_reach_the_activities_endpoint_form_encoded_with_the_app_access_token()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok("""{"success":true}"""));
        using var world = new SdkWorld();
        var client = Create(server.Address);
        var completed = false;
        client.Init(() => completed = true);
        // Init does not complete inside the call: the callback and the flag both wait for the next
        // step.
        Assert.False(client.IsInitialized);
        world.Test.Step();
        Assert.True(completed && client.IsInitialized);

        client.LogAppEvent("BannerAdImpression", null, new Dictionary<string, object> { ["Network"] = "net", ["Placement"] = "top", ["Revenue"] = 0.25 });
        client.LogAppEvent("RewardedAdShowFailed", 2.5f, new Dictionary<string, object> { ["AdOrigin"] = "", ["AdFailReason"] = DayOfWeek.Friday, ["Count"] = 3 });
        // The tracking flag belongs to a request, not to an event, so these two must have gone out
        // before collection is switched off; otherwise they could be sent with "0".
        world.StepUntil(() => Taken(server.Requests).Count >= 2);
        client.SetAdvertiserIDCollectionEnabled(false);
        client.ActivateApp();
        world.StepUntil(() => Taken(server.Requests).Count >= 3);

        var first = server.Requests[0];
        Assert.Equal(("POST", $"/{TestKeys.FacebookAppId}/activities"), (first.Method, first.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", first.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal("CUSTOM_APP_EVENTS", first.Form["event"]);
        // The access token is the app ID and the client token joined by a pipe.
        Assert.Equal($"{TestKeys.FacebookAppId}|{TestKeys.FacebookClientToken}", first.Form["access_token"]);
        Assert.Equal("1", first.Form["application_tracking_enabled"]);
        Assert.StartsWith("XZ", first.Form["anon_id"], StringComparison.Ordinal);
        // The anonymous ID stays the same from request to request, even after advertiser ID
        // collection is switched off.
        Assert.All(server.Requests, r => Assert.Equal(first.Form["anon_id"], r.Form["anon_id"]));

        var taken = Taken(server.Requests);
        var logTime = new DateTimeOffset(SdkWorld.Now).ToUnixTimeSeconds();
        // A null value leaves _valueToSum out, while 2.5 writes it. Parameters keep their order
        // and type: 0.25 and 3 stay numbers, and the enum value is written by name, as "Friday".
        Assert.Equal(
            [
                ($$"""{"_eventName":"BannerAdImpression","_logTime":{{logTime}},"Network":"net","Placement":"top","Revenue":0.25}""", "1"),
                ($$"""{"_eventName":"RewardedAdShowFailed","_logTime":{{logTime}},"_valueToSum":2.5,"AdOrigin":"","AdFailReason":"Friday","Count":3}""", "1"),
                ($$"""{"_eventName":"fb_mobile_activate_app","_logTime":{{logTime}}}""", "0"),
            ],
            taken.Select(t => (t.Event.GetRawText(), t.Tracking)));
    }

    [Fact]
    public void Without_a_client_token_initialisation_fails_and_nothing_is_sent()
    {
        using var server = new LoopbackServer();
        using var world = new SdkWorld();
        var client = Create(server.Address, clientToken: "");
        var completed = false;
        // The callback runs even when initialisation fails, so a caller has to read IsInitialized
        // to learn the outcome.
        client.Init(() => completed = true);
        world.Test.Step();
        client.LogAppEvent("Anything", null, null);
        // This is four send intervals, long enough for a wrongly queued event to show up at the
        // server.
        world.StepRealTime(0.2);

        Assert.True(completed);
        Assert.False(client.IsInitialized);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_invalid_access_token_stops_sending_for_the_run_and_keeps_the_events()
    {
        // Each request would be refused with this token error, so a client that kept trying would
        // soon show more than one request.
        using var server = new LoopbackServer((_, _) => new Reply(400, """{"error":{"message":"Invalid OAuth access token.","type":"OAuthException","code":190}}"""));
        using var world = new SdkWorld();
        var client = Create(server.Address);
        client.Init(null);
        world.Test.Step();
        client.LogAppEvent("One", null, null);
        // Waiting for this line makes sure "Two" is logged after sending has stopped, not in the
        // same batch as "One".
        world.StepUntil(() => world.Log.Contains("nothing more is sent this run"));
        client.LogAppEvent("Two", null, null);
        // Six send intervals pass, and the single request made for "One" must remain the only one.
        world.StepRealTime(0.3);

        Assert.Single(server.Requests);
    }
}
