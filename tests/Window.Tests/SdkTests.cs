namespace Popbeam.Window.Tests;

/// <summary>
/// The SDK showcase in a real window. These machines reach no geolocation service, so a first run asks
/// for consent (a network error is treated like a country that needs it); once accepted, it is not asked again.
/// </summary>
/// <remarks>Run on their own, after the other window tests: each keeps a software-rendered window busy for seconds.</remarks>
[Collection(Alone)]
public sealed class SdkTests
{
    public const string Alone = "SDK window tests";

    private static readonly TimeSpan _pointerTimeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void A_first_run_shows_the_consent_panel_over_the_showcase()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-sdk-").FullName;
        var screenshot = Path.Combine(folder, "consent.png");

        // Long enough for the lookup to fail by its timeout where the name service never answers.
        var run = GameProcess.Run($"--scene sdk --frames 720 --size 540x960 --dpi 96 --sdk-log none --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(720));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("sdk showcase consent panel (NetworkError)", File.ReadAllText(Path.Combine(folder, "data", "logs", "popbeam.log")), StringComparison.Ordinal);
        Assert.Null(ImageComparison.Mismatch("sdk-consent", screenshot));
    }

    [WindowFact(needsPointer: true)]
    public void Accepting_with_a_real_pointer_keeps_the_panel_away_on_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-sdk-accept-").FullName;
        var data = Path.Combine(folder, "data");
        var log = Path.Combine(data, "logs", "popbeam.log");
        var screenshot = Path.Combine(folder, "second-run.png");
        var script = $$"""
            log='{{log}}'
            $GAME --scene sdk --size 540x960 --dpi 96 --sdk-log none --data-dir '{{data}}' &
            game=$!
            wait_for() { for _ in $(seq 1 300); do grep -q "$1" "${2:-$log}" 2>/dev/null && return 0; sleep 0.1; done; echo "timed out waiting for: $1" >&2; return 1; }
            wait_for 'accept button at' || { kill $game; exit 3; }
            xy=$(grep -o 'accept button at [0-9]*,[0-9]*' "$log" | tail -n 1 | grep -o '[0-9]*,[0-9]*')
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            xdotool mousemove --window "$window" "${xy%,*}" "${xy#*,}"
            sleep 0.3
            xdotool mousedown 1
            sleep 0.2
            xdotool mouseup 1
            # The panel's close is announced before the answer is stored, in the same frame: ending the
            # game at the announcement can lose the answer, so wait for the stored answer too.
            wait_for 'SDK showcase: consent accepted' && wait_for '"GDPRConsentStatus"' '{{data}}/prefs.json'; found=$?
            kill $game 2>/dev/null; wait $game 2>/dev/null
            [ $found = 0 ] || exit 4
            mv "$log" "$log.first"
            $GAME --scene sdk --frames 120 --size 540x960 --dpi 96 --sdk-log none --data-dir '{{data}}' --screenshot '{{screenshot}}'
            """;

        var run = GameProcess.RunScript(script, _pointerTimeout);

        var first = File.Exists(log + ".first") ? File.ReadAllText(log + ".first") : "(no log of the first run)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- first run's log\n{first}");
        Assert.Contains("\"GDPRConsentStatus\"", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        Assert.DoesNotContain("consent panel", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Null(ImageComparison.Mismatch("sdk-second-run", screenshot));
    }
}

[CollectionDefinition(SdkTests.Alone, DisableParallelization = true)]
public sealed class SdkWindowCollection
{
}
