/*
 * Starts the game on its showcase scene in two ways. The picture test runs a fixed number of
 * frames and compares the screenshot with a reference. The pointer test leaves the game running
 * under a shell script, which learns the button's position from the game log, clicks there with
 * xdotool and then kills the game, after which the same log is checked for the click.
 */
using System.Text.RegularExpressions;

namespace Popbeam.Window.Tests;

/// <summary>The showcase scene in a real window: its picture, and a real pointer pressing its button.</summary>
public sealed partial class ShowcaseTests
{
    /// <summary>
    /// Has to outlast the script's two log waits, each up to 30 s (300 tries, 0.1 s apart).
    /// </summary>
    private static readonly TimeSpan _pointerTimeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void The_showcase_looks_as_its_reference_picture()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-showcase-").FullName;
        var screenshot = Path.Combine(folder, "showcase.png");

        var run = GameProcess.Run($"--scene showcase --frames 120 --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        Assert.Null(ImageComparison.Mismatch("showcase", screenshot));
    }

    [WindowFact(needsPointer: true)]
    public void A_real_pointer_press_on_the_showcase_button_reaches_the_button()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-click-").FullName;
        var log = Path.Combine(folder, "data", "logs", "popbeam.log");
        // With two dollar signs only doubled braces insert C# values, so the shell's own braces
        // stay as written. A logged position "270,600" is split into 270 and 600 by the two ${xy}
        // forms. The result of the last wait is saved before the kill, so ending the game does not
        // change the exit code.
        var script = $$"""
            log='{{log}}'
            $GAME --scene showcase --size 540x960 --dpi 96 --data-dir '{{folder}}/data' &
            game=$!
            wait_for() { for _ in $(seq 1 300); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.1; done; echo "timed out waiting for: $1" >&2; return 1; }
            wait_for 'showcase button at' || { kill $game; exit 3; }
            xy=$(grep -o 'showcase button at [0-9]*,[0-9]*' "$log" | tail -n 1 | grep -o '[0-9]*,[0-9]*')
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            xdotool mousemove --window "$window" "${xy%,*}" "${xy#*,}"
            sleep 0.3
            xdotool mousedown 1
            sleep 0.2
            xdotool mouseup 1
            wait_for 'showcase button clicked'; found=$?
            kill $game 2>/dev/null; wait $game 2>/dev/null
            exit $found
            """;

        var run = GameProcess.RunScript(script, _pointerTimeout);

        var text = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- game log\n{text}");
        // The script proves at least one click; this also rejects a single press that is reported
        // twice.
        Assert.Single(ClickLines().Matches(text));
    }

    [GeneratedRegex("showcase button clicked")]
    private static partial Regex ClickLines();
}
