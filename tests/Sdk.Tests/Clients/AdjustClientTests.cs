/*
 * Runs the Adjust client against a loopback HTTP server and checks the form fields it posts, the
 * callbacks it raises and the history it stores. The server's answer depends on the event token,
 * so one run covers an accepted session, a rejected event and an unreadable answer. Work goes on
 * only while the world is stepped, so the tests wait with StepUntil for what must happen and then
 * step a little longer to catch what must not. The second test switches the client off and pauses
 * the game to show which events are lost and which merely wait.
 */
using System.Text;
using Popbeam.Clients.Adjust;
using Reply = Popbeam.Sdk.Tests.Clients.LoopbackServer.Reply;

namespace Popbeam.Sdk.Tests.Clients;

[Collection("World")]
public sealed class AdjustClientTests
{
    [Fact]
    public void Sessions_and_events_go_one_per_request_and_the_answers_reach_the_callbacks()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-adjust-").FullName;
        try
        {
            // A session request has no event_token and gets a good answer, "bad1" gets a 400 with
            // a JSON error, and any other token gets a 200 whose body is not JSON.
            using var server = new LoopbackServer((r, _) => r.Form["event_token"] switch
            {
                null => Reply.Ok("""{"status":"OK"}"""),
                "bad1" => new Reply(400, """{"error":"Event request failed (Invalid event token)"}"""),
                _ => Reply.Ok("\u0001\u0002 not an answer"),
            });
            using var world = new SdkWorld(dataDirectory: data);
            var answers = new List<string>();
            var config = new AdjustConfig(TestKeys.AdjustAppToken, AdjustEnvironment.Production, false)
            {
                Endpoint = server.Address,
                DataFolder = data,
                S2SToken = TestKeys.AdjustS2SToken,
                SessionSuccessDelegate = r => answers.Add("session ok: " + r?.Message),
                SessionFailureDelegate = r => answers.Add("session failed: " + r?.Message),
                EventSuccessDelegate = r => answers.Add($"event ok: {r?.EventToken} {r?.Message}"),
                EventFailureDelegate = r => answers.Add($"event failed: {r?.EventToken} {r?.Message}"),
            };
            var client = new AdjustClient();
            client.Start(config);
            client.TrackEvent(new AdjustEvent("bad1"));
            client.TrackEvent(new AdjustEvent("abc123"));
            // An event without a token is turned away before it is queued: it leaves a log message
            // but no request, callback or history entry. That is why four calls after the config
            // give three answers.
            client.TrackEvent(new AdjustEvent(""));
            world.StepUntil(() => answers.Count >= 3);
            // The extra time would let a repeated or fourth request arrive before the requests are
            // compared.
            world.StepRealTime(0.2);

            Assert.Equal(["/session", "/event", "/event"], server.Requests.Select(r => r.Path));
            Assert.All(server.Requests, r =>
            {
                Assert.Equal("Bearer " + TestKeys.AdjustS2SToken, r.Header("Authorization"));
                Assert.StartsWith("application/x-www-form-urlencoded", r.Header("Content-Type"), StringComparison.Ordinal);
                Assert.Equal(("1", TestKeys.AdjustAppToken, "production"), (r.Form["s2s"], r.Form["app_token"], r.Form["environment"]));
                // The creation time is the world's clock in whole seconds, not the time of the
                // machine running the test.
                Assert.Equal(new DateTimeOffset(SdkWorld.Now).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture), r.Form["created_at_unix"]);
                Assert.True(Guid.TryParse(r.Form["web_uuid"], out _));
            });
            Assert.Equal(["bad1", "abc123"], server.Requests.Skip(1).Select(r => r.Form["event_token"]));
            // The 200 status alone makes abc123 a success. Its body gives neither token nor
            // message, so both parts of the text are blank and two spaces remain after the colon.
            Assert.Equal(["session ok: OK", "event failed: bad1 Event request failed (Invalid event token)", "event ok:  "], answers);
            Assert.Contains("an event needs an event token", string.Join("\n", world.Log.Messages), StringComparison.Ordinal);
            Assert.Equal(["session", "event bad1", "event abc123"], AdjustClient.History(data).Select(e => e.Event));
            // A 400 is final: bad1 is marked rejected and, as the request list shows, is not sent
            // a second time.
            Assert.Equal(["sent", "rejected", "sent"], AdjustClient.History(data).Select(e => e.State));

            // The raw bytes of the stored files are searched, so a key written as plain UTF-8
            // would be found whatever the file format; -1 means it is absent.
            var stored = Directory.GetFiles(Path.Combine(data, "events")).SelectMany(File.ReadAllBytes).ToArray();
            Assert.All(TestKeys.Secrets, s => Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes(s))));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Disabled_it_keeps_nothing_and_in_the_background_it_sends_nothing()
    {
        using var server = new LoopbackServer((_, _) => Reply.Ok("""{"status":"OK"}"""));
        using var world = new SdkWorld();
        var client = new AdjustClient();
        client.Start(new AdjustConfig(TestKeys.AdjustAppToken, AdjustEnvironment.Sandbox, false) { Endpoint = server.Address });
        // Switching off before the first step also holds back the session that Start began, so the
        // server sees no request at all.
        client.SetEnabled(false);
        client.TrackEvent(new AdjustEvent("while-off"));
        world.StepRealTime(0.2);
        Assert.Empty(server.Requests);

        world.Test.World.SetApplicationPaused(true);
        // Enabling during the pause lets the session and the next event be kept, but both wait
        // until the game is resumed.
        client.SetEnabled(true);
        client.TrackEvent(new AdjustEvent("paused"));
        world.StepRealTime(0.2);
        Assert.Empty(server.Requests);

        world.Test.World.SetApplicationPaused(false);
        world.StepUntil(() => server.Requests.Count >= 2);
        // The session comes first and has no token, hence null. "while-off" is missing because
        // events tracked while disabled are not kept for later.
        Assert.Equal([null, "paused"], server.Requests.Select(r => r.Form["event_token"]));
        Assert.All(server.Requests, r => Assert.Equal("sandbox", r.Form["environment"]));
        // This config sets no S2SToken, so the request carries no bearer header.
        Assert.Equal("", server.Requests[0].Header("Authorization"));
    }
}
