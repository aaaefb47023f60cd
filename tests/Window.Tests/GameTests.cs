namespace Popbeam.Window.Tests;

/// <summary>The game a player downloads, in a real window: each of its screens, and a person's clicks on them.</summary>
/// <remarks>Run on their own, after the other window tests: together they keep software-rendered windows busy for minutes.</remarks>
[Collection(Alone)]
public sealed class GameTests
{
    public const string Alone = "Game window tests";

    /// <summary>The clicks' second run: long enough for the settings popup to open after the click.</summary>
    private const int SecondRunFrames = 900;

    /// <summary>What the clicks' first run may take beyond its start: two waits on the log of up to 40 s, and the clicks.</summary>
    private static readonly TimeSpan _clickWaits = TimeSpan.FromSeconds(90);

    // Window pixels (from the top-left) of the controls at 540 × 960, where a canvas unit is half a pixel.
    private const string StartButton = "270 795";
    private const string SettingsButton = "480 65";
    private const string VibrationToggle = "380 395";
    private const string CloseButton = "472 254";

    [WindowTheory]
    [InlineData("game-loading", "", 90)]
    [InlineData("game-menu", "", 300)]
    [InlineData("game-gameplay", "--autoplay --level 1", 500)]
    [InlineData("game-success", "--scene game-success --level 1", 300)]
    [InlineData("game-fail", "--scene game-fail --level 1", 300)]
    [InlineData("game-settings", "--scene game-settings", 330)]
    public void A_screen_of_the_game_looks_as_its_reference_picture(string reference, string arguments, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-game-").FullName;
        var screenshot = Path.Combine(folder, $"{reference}.png");

        var run = GameProcess.Run($"{arguments} --offline --frames {frames} --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(frames));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        Assert.Null(ImageComparison.Mismatch(reference, screenshot));
    }

    [WindowFact(needsPointer: true)]
    public void Vibration_switched_off_with_real_clicks_is_still_off_when_the_game_starts_again()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-game-clicks-").FullName;
        var data = Path.Combine(folder, "data");
        var log = Path.Combine(data, "logs", "popbeam.log");
        var prefs = Path.Combine(data, "prefs.json");
        var screenshot = Path.Combine(folder, "second-run.png");
        var script = $$"""
            log='{{log}}'
            wait_for() { for _ in $(seq 1 400); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.1; done; echo "timed out waiting for: $1" >&2; return 1; }
            click() { xdotool mousemove --window "$window" $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.5; }
            $GAME --offline --size 540x960 --dpi 96 --data-dir '{{data}}' &
            game=$!
            wait_for 'loading finished' || { kill $game; exit 3; }
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            click {{SettingsButton}}
            click {{VibrationToggle}}
            click {{CloseButton}}
            click {{StartButton}}
            wait_for 'level 1 started'; found=$?
            kill $game 2>/dev/null; wait $game 2>/dev/null
            [ $found = 0 ] || exit 4
            mv "$log" "$log.first"
            $GAME --offline --frames {{SecondRunFrames}} --size 540x960 --dpi 96 --data-dir '{{data}}' --screenshot '{{screenshot}}' &
            game=$!
            wait_for 'loading finished' || { kill $game; exit 5; }
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            click {{SettingsButton}}
            wait $game
            """;

        var run = GameProcess.RunScript(script, GameProcess.TimeFor(SecondRunFrames, runs: 2) + _clickWaits);

        var first = File.Exists(log + ".first") ? File.ReadAllText(log + ".first") : "(no log of the first run)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- first run's log\n{first}");
        Assert.Matches("\"IsVibrationEnabled\": \\{\\s*\"int\": 0\\s*\\}", File.ReadAllText(prefs));
        Assert.Null(ImageComparison.Mismatch("game-settings-vibration-off", screenshot));
    }
}

[CollectionDefinition(GameTests.Alone, DisableParallelization = true)]
public sealed class GameWindowCollection
{
}
