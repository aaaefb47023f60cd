/*
 * Tests the command that lists stored SDK events, in its text and JSON forms. Two service clients
 * write events into a temporary data folder under a clock set by hand, and GameCommandLine then
 * runs in the same process with that folder as its argument. The second test covers a folder with
 * no events and the refusal of --json alone. Both tests delete their folder in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Popbeam.Clients.Adjust;
using Popbeam.Clients.GameAnalytics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests;

[Collection("World")]
public sealed class SdkEventsTests
{
    [Fact]
    public void The_listing_shows_every_services_stored_events_newest_last_as_text_and_as_json()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-sdk-events-").FullName;
        try
        {
            // Time moves when the test assigns Now, so the three events are stamped exactly
            // 14:07:30, 14:08:30 and 14:09:30. The services alternate, so the expected order needs
            // a merge by time rather than one service after the other.
            var clock = new FixedWallClock(new DateTime(2024, 3, 5, 14, 7, 30, DateTimeKind.Utc));
            // A loopback port that FreePort has just released: with no server to accept the
            // events, they stay queued. The one-hour send intervals also keep regular sending out
            // of the test.
            var nowhere = new Uri($"http://127.0.0.1:{FreePort()}/");
            // This world is disposed before the command runs, so the listing does not run inside
            // it.
            using (var world = new TestWorld(new WorldOptions { DataDirectory = data, WallClock = clock }))
            {
                var analytics = new GameAnalyticsClient(new GameAnalyticsConfig("game-key", "secret-key") { Endpoint = nowhere, DataFolder = data, SendInterval = TimeSpan.FromHours(1) });
                analytics.Attach(new Entity("Host"));
                analytics.Initialize();
                clock.Now = clock.Now.AddMinutes(1);
                var attribution = new AdjustClient();
                attribution.Start(new AdjustConfig("apptoken", AdjustEnvironment.Sandbox, false) { Endpoint = nowhere, DataFolder = data, EventBufferingEnabled = true, SendInterval = TimeSpan.FromHours(1) });
                clock.Now = clock.Now.AddMinutes(1);
                analytics.NewDesignEvent("Kill:Robot");
                world.Step();
            }

            var text = ConsoleOutput.Capture(() => Assert.Equal(0, GameCommandLine.Invoke(["--sdk-events", "--data-dir", data], GameApp.Run)));
            // The service column is as wide as its longest name: Adjust is padded to the 13
            // letters of GameAnalytics, plus two spaces.
            Assert.Equal(
                [
                    "2024-03-05 14:07:30Z  GameAnalytics  queued    user (session start)",
                    "2024-03-05 14:08:30Z  Adjust         queued    session",
                    "2024-03-05 14:09:30Z  GameAnalytics  queued    design Kill:Robot",
                ],
                text.TrimEnd().Split('\n'));

            var json = ConsoleOutput.Capture(() => Assert.Equal(0, GameCommandLine.Invoke(["--sdk-events", "--json", "--data-dir", data], GameApp.Run)));
            // The newest event comes last in JSON too, here with milliseconds in its time.
            var last = JsonDocument.Parse(json).RootElement.EnumerateArray().Last();
            Assert.Equal(("GameAnalytics", "design Kill:Robot", "2024-03-05T14:09:30.000Z", "queued"),
                (last.GetProperty("service").GetString(), last.GetProperty("event").GetString(), last.GetProperty("time").GetString(), last.GetProperty("state").GetString()));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_empty_data_folder_says_so_and_json_without_the_listing_is_refused()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-sdk-events-").FullName;
        try
        {
            var text = ConsoleOutput.Capture(() => Assert.Equal(0, GameCommandLine.Invoke(["--sdk-events", "--data-dir", data], GameApp.Run)));
            Assert.Equal($"No SDK events are stored in '{data}'.", text.Trim());
            // With nothing stored, JSON output is still a valid empty array, not the sentence used
            // for text.
            Assert.Equal("[]", ConsoleOutput.Capture(() => GameCommandLine.Invoke(["--sdk-events", "--json", "--data-dir", data], GameApp.Run)).Trim());

            var error = new StringWriter();
            Assert.Equal(GameCommandLine.UsageError, GameCommandLine.Invoke(["--json"], GameApp.Run, new System.CommandLine.InvocationConfiguration { Error = error, Output = TextWriter.Null }));
            Assert.Contains("expected --sdk-events --json", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port, which is known once the listener has
    /// started. The port is read before the using declaration closes the listener on return.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
