/*
 * Tests the GameAnalytics client against a loopback collector: the init call, the signed event
 * batches, the events it refuses, and its store when sending fails or the game is killed. Start
 * builds and initialises a client, Taken flattens the posted batches into single events, and Id
 * shortens an event to a name, so most tests compare a plain list of names. Initialising queues a
 * "user" event of its own, which therefore comes ahead of the events a test logs. Several tests
 * reserve a port and open the server on it later, which makes the collector unreachable for a
 * chosen time.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Popbeam.Clients.GameAnalytics;
using Popbeam.Engine;
using Reply = Popbeam.Sdk.Tests.Clients.LoopbackServer.Reply;

namespace Popbeam.Sdk.Tests.Clients;

[Collection("World")]
public sealed class GameAnalyticsClientTests
{
    /// <summary>
    /// The world's time in whole seconds, the base for both the server clock in InitAnswer and the
    /// expected client_ts.
    /// </summary>
    private static readonly long _now = new DateTimeOffset(SdkWorld.Now).ToUnixTimeSeconds();

    /// <summary>The collector's answer to a good init call, with the server's clock <paramref name="ahead"/> seconds ahead of the game's.</summary>
    public static string InitAnswer(long ahead = 0) => $$"""{"enabled":true,"server_ts":{{_now + ahead}},"flags":[]}""";

    /// <summary>
    /// Short intervals keep the tests quick, and the parameters let a test force a timeout or a
    /// full store. Tests that look at stored files or restart on them pass dataFolder.
    /// </summary>
    public static GameAnalyticsClient Start(Uri collector, string? dataFolder = null, int maxStored = 2000, double intervalSeconds = 0.05, double timeoutSeconds = 5)
    {
        var client = new GameAnalyticsClient(new GameAnalyticsConfig(TestKeys.GameKey, TestKeys.SecretKey)
        {
            Endpoint = collector,
            DataFolder = dataFolder,
            SendInterval = TimeSpan.FromSeconds(intervalSeconds),
            RequestTimeout = TimeSpan.FromSeconds(timeoutSeconds),
            MaxStoredEvents = maxStored,
            Build = "1.2.3",
        });
        // The client is attached to its host entity before Initialize, and it is ready to take
        // events when this method returns.
        client.Attach(new Entity("Host"));
        client.Initialize();
        return client;
    }

    /// <summary>The events of every batch the collector took (answered 200), in the order it took them.</summary>
    public static List<JsonElement> Taken(IEnumerable<LoopbackServer.Received> requests) =>
        [.. requests.Where(r => r.Path.EndsWith("/events", StringComparison.Ordinal)).SelectMany(r => JsonDocument.Parse(r.Text).RootElement.EnumerateArray())];

    /// <summary>
    /// Names an event for comparison: a failed ad show becomes "ads failed_show", and a progression
    /// its full event_id, such as "Fail:1:L1:12.5". GetProperty throws if the expected field is
    /// missing, so a malformed event fails the test.
    /// </summary>
    public static string Id(JsonElement e) => e.GetProperty("category").GetString() switch
    {
        "user" => "user",
        "ads" => "ads " + e.GetProperty("ad_action").GetString(),
        _ => e.GetProperty("event_id").GetString()!,
    };

    [Fact]
    public void Events_reach_the_collector_after_an_init_call_signed_and_gzipped_with_their_annotations()
    {
        // The init answer puts the server's clock 100 seconds ahead, to show up in the timestamps
        // below; event batches get an empty 200.
        using var server = new LoopbackServer((r, _) => Reply.Ok(r.Path.EndsWith("/init", StringComparison.Ordinal) ? InitAnswer(ahead: 100) : ""));
        using var world = new SdkWorld();
        var client = Start(server.Address);
        client.NewDesignEvent("Kill:Robot");
        client.NewProgressionEvent(ProgressionStatus.Fail, "1", "L1", "12.5");
        client.NewProgressionEvent(ProgressionStatus.Complete, "1", "L1", "12.5");
        client.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, "My_Ads 2", "unit-7", NoAdReason.NoFill);
        // Two requests are enough: the init call, then one batch holding all five events.
        world.StepUntil(() => server.Requests.Count >= 2);

        var secret = Encoding.UTF8.GetBytes(TestKeys.SecretKey);
        var init = server.Requests[0];
        Assert.Equal(("POST", $"/v2/{TestKeys.GameKey}/init"), (init.Method, init.Path));
        // The Authorization header is the Base64 form of an HMAC-SHA256 over the request body,
        // keyed with the secret key; the key itself is not sent there.
        Assert.Equal(Convert.ToBase64String(HMACSHA256.HashData(secret, init.Body)), init.Header("Authorization"));
        Assert.StartsWith("application/json", init.Header("Content-Type"), StringComparison.Ordinal);
        var initBody = JsonDocument.Parse(init.Text).RootElement;
        Assert.Equal("rest api v2", initBody.GetProperty("sdk_version").GetString());
        // os_version must begin with the same platform name the body gives, followed by a space.
        Assert.StartsWith(initBody.GetProperty("platform").GetString() + " ", initBody.GetProperty("os_version").GetString(), StringComparison.Ordinal);

        var batch = server.Requests[1];
        Assert.Equal($"/v2/{TestKeys.GameKey}/events", batch.Path);
        Assert.Equal("gzip", batch.Header("Content-Encoding"));
        Assert.Equal(Convert.ToBase64String(HMACSHA256.HashData(secret, batch.Body)), batch.Header("Authorization"));
        var events = Taken([batch]);
        Assert.Equal(["user", "Kill:Robot", "Fail:1:L1:12.5", "Complete:1:L1:12.5", "ads failed_show"], events.Select(Id));
        foreach (var e in events)
        {
            Assert.Equal(2, e.GetProperty("v").GetInt32());
            // The offset learned from the init answer is added to the game's time, even though
            // these events were logged before the world was stepped for the first time.
            Assert.Equal(_now + 100, e.GetProperty("client_ts").GetInt64());
            Assert.Equal("1.2.3", e.GetProperty("build").GetString());
            Assert.Equal(1, e.GetProperty("session_num").GetInt32());
            // All events of one run share the session and user of the first.
            Assert.Equal(events[0].GetProperty("session_id").GetString(), e.GetProperty("session_id").GetString());
            Assert.Equal(events[0].GetProperty("user_id").GetString(), e.GetProperty("user_id").GetString());
            foreach (var field in (string[])["user_id", "sdk_version", "os_version", "manufacturer", "device", "platform"])
            {
                Assert.False(string.IsNullOrEmpty(e.GetProperty(field).GetString()), $"default annotation {field} is missing");
            }
        }

        // Attempts are counted per progression: the Fail on 1:L1 is attempt 1 and the Complete
        // that follows it is attempt 2.
        Assert.Equal([1, 2], events.Where(e => e.GetProperty("category").GetString() == "progression").Select(e => e.GetProperty("attempt_num").GetInt32()));
        var ad = events[4];
        // The ad network's name is lower-cased and loses its underscore and space, so "My_Ads 2"
        // becomes "myads2", while the placement is sent unchanged. Enum values turn into snake
        // case, NoFill into "no_fill".
        Assert.Equal(("interstitial", "myads2", "unit-7", "no_fill"), (ad.GetProperty("ad_type").GetString(), ad.GetProperty("ad_sdk_name").GetString(), ad.GetProperty("ad_placement").GetString(), ad.GetProperty("ad_fail_show_reason").GetString()));
    }

    [Fact]
    public void Events_the_collector_would_refuse_are_not_sent_and_each_kind_is_named_once()
    {
        using var server = new LoopbackServer((r, _) => Reply.Ok(r.Path.EndsWith("/init", StringComparison.Ordinal) ? InitAnswer() : ""));
        using var world = new SdkWorld();
        var client = Start(server.Address);
        // The same unsupported ad event is logged twice on purpose: both are left out, but only
        // one warning may appear.
        client.NewAdEvent(AdAction.Request, AdType.Banner, "net", "unit");
        client.NewAdEvent(AdAction.Request, AdType.Banner, "net", "unit");
        client.NewProgressionEvent(ProgressionStatus.Undefined, "1", "L1", "0");
        // This ID has six colon-separated parts and the next one contains a pipe; each is refused
        // with a warning that quotes it.
        client.NewDesignEvent("a:b:c:d:e:f");
        client.NewDesignEvent("Bad|Pipe");
        client.NewDesignEvent("Good");
        // Requests and log lines may come in either order, so the wait covers both before anything
        // is compared.
        world.StepUntil(() => server.Requests.Count >= 2 && world.Log.Messages.Count(m => m.StartsWith("GameAnalytics: ", StringComparison.Ordinal)) >= 4);

        Assert.Equal(["user", "Good"], Taken(server.Requests).Select(Id));
        var warnings = world.Log.Entries.Where(e => e.Level == Popbeam.Engine.LogLevel.Warning).Select(e => e.Message).ToArray();
        // Single fails on two matches as well as on none, so these checks also prove that no
        // warning is repeated.
        Assert.Single(warnings, w => w.Contains("Request ad events are not sent", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("Undefined ones are not sent", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'a:b:c:d:e:f'", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("'Bad|Pipe'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a fault, which the test and its Respond function act out, with the log text
    /// it must cause. The 0.5 s in the second row is the timeout the test passes to Start, so the
    /// two must change together.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "500", "sending failed (HTTP 500)" },
        { "never answers", "sending failed (no answer within 0.5 s)" },
        { "refused", "sending failed (no connection: ConnectionError)" },
        { "unreadable", "sending failed (the answer to the init call could not be read)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void After_a_fault_the_events_are_sent_later_once_and_in_order(string fault, string warning)
    {
        var port = LoopbackServer.FreePort();
        // Makes a fault strike once. Exchange returns the old value, so only the first request to
        // get there reads 0, even if requests are answered on different threads.
        var failed = 0;
        LoopbackServer.Reply Respond(LoopbackServer.Received r, int index)
        {
            var init = r.Path.EndsWith("/init", StringComparison.Ordinal);
            // The very first init answer is cut off in the middle of its JSON; the next one is
            // whole.
            if (fault == "unreadable" && init && Interlocked.Exchange(ref failed, 1) == 0)
            {
                return Reply.Ok("{\"enabled\": tr");
            }

            // For "500" and "never answers" the init call succeeds and the first event batch is
            // the one that fails.
            if (!init && Interlocked.Exchange(ref failed, 1) == 0)
            {
                return fault == "500" ? new Reply(500, "") : Reply.Never;
            }

            return Reply.Ok(init ? InitAnswer() : "");
        }

        // For "refused" nothing listens on the reserved port until the failure has been logged;
        // the server then opens on the same port the client already uses.
        var server = fault == "refused" ? null : new LoopbackServer(Respond, port);
        try
        {
            using var world = new SdkWorld();
            var client = Start(new Uri($"http://127.0.0.1:{port}/"), timeoutSeconds: 0.5);
            foreach (var id in (string[])["A", "B", "C"])
            {
                client.NewDesignEvent(id);
            }

            world.StepUntil(() => world.Log.Contains(warning));
            server ??= new LoopbackServer(Respond, port);
            // After a 500 or a missing answer, the server has on record one batch it did not
            // accept. Skipping it keeps its four events from being counted again when they are
            // resent, which would give eight.
            var answered = fault == "500" || fault == "never answers" ? 1 : 0;
            world.StepUntil(() => Taken(server.Requests.Where(r => r.Path.EndsWith("/events", StringComparison.Ordinal)).Skip(answered)).Count >= 4);
            // A further 0.3 s gives a duplicate batch the chance to appear.
            world.StepRealTime(0.3);

            var taken = Taken(server.Requests.Where(r => r.Path.EndsWith("/events", StringComparison.Ordinal)).Skip(answered));
            Assert.Equal(["user", "A", "B", "C"], taken.Select(Id));
            // One failure may cost only one log line, and the resend must not add another.
            Assert.Single(world.Log.Messages, m => m.Contains("sending failed", StringComparison.Ordinal));
        }
        finally
        {
            // The server is still null if the wait for the "refused" warning fails.
            server?.Dispose();
        }
    }

    [Fact]
    public void A_full_store_drops_its_oldest_events_and_says_so_in_one_line()
    {
        // Nothing listens here yet, so events can only pile up in the store.
        var port = LoopbackServer.FreePort();
        using var world = new SdkWorld();
        var client = Start(new Uri($"http://127.0.0.1:{port}/"), maxStored: 5, intervalSeconds: 0.2);
        // With the user event queued by Initialize these make nine events. The store holds five,
        // so the four oldest go: user, E1, E2 and E3.
        for (var i = 1; i <= 8; i++)
        {
            client.NewDesignEvent(string.Create(CultureInfo.InvariantCulture, $"E{i}"));
        }

        // The server opens only after the drop, so what arrives is exactly what the store kept.
        world.StepUntil(() => world.Log.Contains("dropped the"));
        using var server = new LoopbackServer((r, _) => Reply.Ok(r.Path.EndsWith("/init", StringComparison.Ordinal) ? InitAnswer() : ""), port);
        world.StepUntil(() => Taken(server.Requests).Count >= 5);

        Assert.Equal(["E4", "E5", "E6", "E7", "E8"], Taken(server.Requests).Select(Id));
        // Four dropped events are summed up in one line, not reported one by one.
        Assert.Equal(["GameAnalytics: the event store is full (5 unsent events); dropped the 4 oldest"], world.Log.Messages.Where(m => m.Contains("dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_submission_off_deletes_what_was_not_sent_and_collects_nothing_until_it_is_on_again()
    {
        var port = LoopbackServer.FreePort();
        using var world = new SdkWorld();
        var client = Start(new Uri($"http://127.0.0.1:{port}/"));
        client.NewDesignEvent("Before");
        // The failure shows that sending was tried in vain, so "Before" is still unsent when
        // submission is switched off.
        world.StepUntil(() => world.Log.Contains("sending failed"));
        // Switching off deletes the unsent events at once, and "While" is ignored rather than held
        // back for later.
        client.SetEnabledEventSubmission(false);
        client.NewDesignEvent("While");
        client.SetEnabledEventSubmission(true);
        client.NewDesignEvent("After");
        // The server starts after all three calls, so it can only receive what survived the
        // switch: one user event and "After".
        using var server = new LoopbackServer((r, _) => Reply.Ok(r.Path.EndsWith("/init", StringComparison.Ordinal) ? InitAnswer() : ""), port);
        world.StepUntil(() => Taken(server.Requests).Count >= 2);
        world.StepRealTime(0.3);

        Assert.Equal(["user", "After"], Taken(server.Requests).Select(Id));
    }

    [Fact]
    public void Events_stored_by_a_killed_game_are_sent_at_the_next_start_and_no_key_is_in_the_store()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-kill-").FullName;
        try
        {
            // No server listens on this port, so the probe cannot send anything and its events
            // have to stay in the data folder.
            var nowhere = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
            // The probe queues 20 events and is then killed, so whatever the next start finds must
            // already have been in the files at that moment.
            using (var probe = KillProbe.StartQueueing(data, nowhere, 20))
            {
                probe.Kill();
            }

            // The files are read before the second client starts, so the search covers what the
            // killed run wrote. A key in plain UTF-8 would give an index other than -1.
            var stored = Directory.GetFiles(Path.Combine(data, "events")).SelectMany(File.ReadAllBytes).ToArray();
            Assert.All(TestKeys.Secrets, s => Assert.Equal(-1, stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes(s))));

            using var server = new LoopbackServer((r, _) => Reply.Ok(r.Path.EndsWith("/init", StringComparison.Ordinal) ? InitAnswer() : ""));
            using var world = new SdkWorld(dataDirectory: data);
            // Starting on the same folder makes this client take over the events the probe left
            // behind.
            Start(server.Address, data);
            // 22 is the probe's user event, its 20 events and the user event of the new session.
            world.StepUntil(() => GameAnalyticsClient.History(data).Count(e => e.State == "sent") == 22);
            world.StepRealTime(0.3);

            var taken = Taken(server.Requests).Select(Id).ToArray();
            // The older session goes out first and in its own order, with the new session's user
            // event last.
            Assert.Equal(["user", .. Enumerable.Range(1, 20).Select(i => $"Probe:{i}"), "user"], taken);
            // The session count is carried on through the data folder: the killed run was session
            // 1, so this one is session 2.
            Assert.Equal([1, 2], Taken(server.Requests).Where(e => Id(e) == "user").Select(e => e.GetProperty("session_num").GetInt32()));
        }
        finally
        {
            // The world and the server are declared inside the try block, so they are disposed
            // before their folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }
}
