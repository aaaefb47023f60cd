namespace Popbeam.Window.Tests;

/// <summary>F11 in a real window: full screen draws what a window of the monitor's size draws, and going back restores the window's picture.</summary>
public sealed class FullScreenTests
{
    private const string Monitor = "1280x1024";
    private const int Frames = 500;

    /// <summary>What the presses may wait on the log: five tries of about 3.5 s for each of two presses.</summary>
    private static readonly TimeSpan _pressWaits = TimeSpan.FromSeconds(35);

    [WindowTheory(needsPointer: true)]
    [InlineData(1, Monitor)]
    [InlineData(2, "540x960")]
    public void Full_screen_on_and_off_gives_the_picture_of_a_window_of_that_size(int presses, string size)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-fullscreen-").FullName;
        var expected = Path.Combine(folder, "window.png");
        var actual = Path.Combine(folder, "toggled.png");
        var log = Path.Combine(folder, "data", "logs", "popbeam.log");
        var arguments = $"--scene showcase --frames {Frames} --seed 1 --dpi 96 --data-dir '{folder}/data'";

        // The picture depends only on the frame count, so the switch may land on any frame before the last.
        var script = $$"""
            log='{{log}}'
            $GAME {{arguments}} --size {{size}} --screenshot '{{expected}}' || exit 4
            rm -f "$log"
            $GAME {{arguments}} --size 540x960 --screenshot '{{actual}}' &
            game=$!
            for _ in $(seq 1 300); do grep -q 'showcase ready' "$log" 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            # One bare tap each, never repeated: pressed and released at once, it falls within one poll.
            press() {
              xdotool mousemove --window "$window" 100 100
              sleep 0.2
              xdotool key F11
              for _ in $(seq 1 50); do [ "$(grep -c 'full screen' "$log")" -ge "$1" ] && break; sleep 0.1; done
            }
            for n in $(seq 1 {{presses}}); do press "$n"; sleep 0.5; done
            wait $game
            """;

        var run = GameProcess.RunScript(script, GameProcess.TimeFor(2 * Frames, runs: 2) + _pressWaits);

        var text = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- game log\n{text}");
        Assert.Equal(presses, text.Split('\n').Count(line => line.Contains("full screen", StringComparison.Ordinal)));
        Assert.Null(ImageComparison.MismatchBetween(expected, actual));
    }
}
