/*
 * Checks the widget gallery by picture and by pointer, running the game as a separate process each
 * time. The picture cases render one section for 120 frames and compare the screenshot with that
 * section's reference. The pointer test lets a shell script drag the joystick and click the timing
 * bar, using positions the game logs. The log is the only channel back: the script polls it to
 * pace its steps, and the test then parses the push and the scores from it.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Popbeam.Window.Tests;

/// <summary>The widget gallery in a real window: its sections' pictures, a real pointer on its joystick and timing bar, and its frame time.</summary>
public sealed partial class WidgetsGalleryTests
{
    /// <summary>
    /// Has to outlast three log waits of up to 30 s, a last polling loop of up to 10 s and about 2
    /// s of fixed pauses.
    /// </summary>
    private static readonly TimeSpan _pointerTimeout = TimeSpan.FromSeconds(120);

    // The countdowns section is left out: its clock counts the machine's real time.
    [WindowTheory]
    [InlineData("buttons")]
    [InlineData("progress")]
    [InlineData("tutorials")]
    [InlineData("interaction")]
    [InlineData("effects")]
    public void Each_section_looks_as_its_reference_picture(string section)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-widgets-").FullName;
        var screenshot = Path.Combine(folder, $"widgets-{section}.png");

        var run = GameProcess.Run($"--scene widgets --section {section} --frames 120 --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        Assert.Null(ImageComparison.Mismatch($"widgets-{section}", screenshot));
    }

    [WindowFact(needsPointer: true)]
    public void A_real_pointer_pushes_the_joystick_right_and_a_tap_scores_on_the_timing_bar()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-widgets-pointer-").FullName;
        var log = Path.Combine(folder, "data", "logs", "popbeam.log");
        // The button stays down while the pointer moves right in steps of 10 to 50 pixels at a
        // constant y, and the push is awaited before release. The script then waits for the first
        // press's score before counting score lines; otherwise that line, arriving late, could
        // pass for the second click's. The final loop gives up silently after 100 tries, so a
        // missing second score is caught by the count in the test, while the exit code carries
        // only the joystick result.
        var script = $$"""
            log='{{log}}'
            $GAME --scene widgets --section interaction --size 540x960 --dpi 96 --data-dir '{{folder}}/data' &
            game=$!
            wait_for() { for _ in $(seq 1 300); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.1; done; echo "timed out waiting for: $1" >&2; return 1; }
            wait_for 'widgets gallery ready' || { kill $game; exit 3; }
            stick=$(grep -o 'gallery joystick at [0-9]*,[0-9]*' "$log" | tail -n 1 | grep -o '[0-9]*,[0-9]*')
            bar=$(grep -o 'gallery timing bar at [0-9]*,[0-9]*' "$log" | tail -n 1 | grep -o '[0-9]*,[0-9]*')
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            x=${stick%,*}; y=${stick#*,}
            xdotool mousemove --window "$window" $x $y
            sleep 0.3
            xdotool mousedown 1
            sleep 0.3
            for d in 10 20 30 40 50; do xdotool mousemove --window "$window" $((x + d)) $y; sleep 0.15; done
            wait_for 'gallery joystick pushed'; pushed=$?
            xdotool mouseup 1
            wait_for 'gallery timing bar scored'
            before=$(grep -c 'gallery timing bar scored' "$log")
            xdotool mousemove --window "$window" ${bar%,*} ${bar#*,}
            sleep 0.3
            xdotool mousedown 1
            sleep 0.3
            xdotool mouseup 1
            for _ in $(seq 1 100); do [ "$(grep -c 'gallery timing bar scored' "$log")" -gt "$before" ] && break; sleep 0.1; done
            sleep 0.2
            kill $game 2>/dev/null; wait $game 2>/dev/null
            exit $pushed
            """;

        var run = GameProcess.RunScript(script, _pointerTimeout);

        var text = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- game log\n{text}");
        var push = Pushes().Match(text);
        Assert.True(push.Success, $"the stick reports a push\n{text}");
        var (vx, vy) = (Number(push.Groups["x"].Value), Number(push.Groups["y"].Value));
        // Match takes the first push in the log, so that one must already be strong enough: (0.80,
        // -0.05) passes, (0.40, 0.00) does not.
        Assert.True(vx > 0.5f && MathF.Abs(vy) < 0.15f, $"a drag to the right pushes the stick right, not ({vx}, {vy})");

        // The press on the stick is a tap too (the bar scores taps anywhere); the click on the bar is the second.
        var scores = Scores().Matches(text).Select(m => Number(m.Groups["s"].Value)).ToList();
        Assert.True(scores.Count >= 2, $"both presses are scored\n{text}");
        // Both ends of the range are accepted.
        Assert.All(scores, s => Assert.InRange(s, 0f, 1f));
    }

    /// <summary>
    /// Logged numbers use a point for decimals, so parsing must not follow the machine's culture.
    /// </summary>
    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"gallery joystick pushed to \((?<x>-?[0-9.]+), (?<y>-?[0-9.]+)\)")]
    private static partial Regex Pushes();

    /// <summary>
    /// The pattern has no minus sign, so a line with a negative score is not matched and does not
    /// count towards the two.
    /// </summary>
    [GeneratedRegex(@"gallery timing bar scored (?<s>[0-9.]+)")]
    private static partial Regex Scores();

}
