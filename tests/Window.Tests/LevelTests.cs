/*
 * Plays level one in the real game through GameProcess, with a fresh temporary data folder for
 * each run so that saved state and logs cannot carry over. Two tests let the bot play for a fixed
 * number of frames, then judge the last screenshot against a reference or the report line on
 * standard output. The pointer test has no frame limit: its script waits on the game's log, moves
 * the mouse with xdotool and kills the game itself. That log also carries the result, since the
 * aim is read back from the lines the presses wrote.
 */
namespace Popbeam.Window.Tests;

/// <summary>The first level in a real window, played by the bot: a fight, a crossing and the opened prison.</summary>
public sealed partial class LevelTests
{
    /// <summary>
    /// The pointer run has no frame count to give to TimeFor, so its limit is fixed. The script's
    /// three waits sleep for up to about 30 s each, 90 s in all, which leaves room for start-up and
    /// the pauses between clicks.
    /// </summary>
    private static readonly TimeSpan _pointerTimeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The frame count picks the moment shown, because the screenshot is compared after that many
    /// frames of bot play with seed 1. Changing a count, the seed or the size calls for a new
    /// reference picture.
    /// </summary>
    [WindowTheory]
    [InlineData("level-fight", 100)]
    [InlineData("level-crossing", 390)]
    [InlineData("level-prison", 880)]
    public void A_moment_of_level_one_looks_as_its_reference_picture(string reference, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-level-").FullName;
        var screenshot = Path.Combine(folder, $"{reference}.png");

        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames {frames} --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --screenshot {screenshot}", GameProcess.TimeFor(frames));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        Assert.Null(ImageComparison.Mismatch(reference, screenshot));
    }

    [WindowFact]
    public void A_window_run_with_report_prints_the_report_line_with_its_frame_times()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-report-").FullName;

        // The 150 here must equal the frames=150 written into the ReportLine pattern.
        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames 150 --report --size 540x960 --dpi 96 --data-dir {folder}/data", GameProcess.TimeFor(150));

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = ReportLine().Match(run.Output);
        Assert.True(line.Success, $"no report line\n{run}");
        var median = float.Parse(line.Groups["median"].Value, System.Globalization.CultureInfo.InvariantCulture);
        var p99 = float.Parse(line.Groups["p99"].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Only the order of the two figures is checked, not a speed, so a slow machine still
        // passes.
        Assert.True(median > 0f && p99 >= median, line.Value);
    }

    [WindowFact(needsPointer: true)]
    public void A_real_pointer_held_and_dragged_fires_the_beam_and_turns_the_aim()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-aim-").FullName;
        var log = Path.Combine(folder, "data", "logs", "popbeam.log");
        // Exit 3 means the level never started and 4 that the first press was not logged;
        // otherwise the script ends with the second wait's result, kept in found because kill and
        // wait overwrite $?. frames3 divides the time between the first and last logged frames by
        // the frames between them: 4 s over 20 frames gives 3 * 4 / 20 = 0.6 s.
        var script = $$"""
            log='{{log}}'
            $GAME --scene level --level 1 --size 540x960 --dpi 96 --data-dir '{{folder}}/data' &
            game=$!
            wait_for() { for _ in $(seq 1 300); do grep -q "$1" "$log" 2>/dev/null && return 0; sleep 0.1; done; echo "timed out waiting for: $1" >&2; return 1; }
            # Each press logs the aim it starts from.
            wait_presses() { for _ in $(seq 1 600); do [ "$(grep -c 'originalBodyRot = ' "$log")" -ge "$1" ] && return 0; sleep 0.05; done; echo "timed out waiting for press $1" >&2; return 1; }
            # Three frames at the pace the log shows so far (its slow first frames included), at least 0.3 s: a
            # release read in the same poll as the drag, or a press in the same poll as the release, would be lost.
            frames3() { awk '/^[0-9]+:[0-9]+:[0-9.]+ .*\[frame [0-9]+\]/ { split($1, t, ":"); s = t[1] * 3600 + t[2] * 60 + t[3]; f = $6 + 0
                               if (f >= 1 && !n) { s0 = s; f0 = f; n = 1 } }
                             END { d = (f > f0) ? 3 * (s - s0) / (f - f0) : 0.3; printf "%.2f", (d > 0.3 ? d : 0.3) }' "$log"; }
            wait_for 'level 1 started' || { kill $game; exit 3; }
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            xdotool mousemove --window "$window" 270 600
            sleep 0.3
            xdotool mousedown 1
            wait_presses 1 || { kill $game; exit 4; }
            xdotool mousemove --window "$window" 366 600
            sleep "$(frames3)"
            xdotool mouseup 1
            sleep "$(frames3)"
            xdotool mousedown 1
            wait_presses 2; found=$?
            xdotool mouseup 1
            kill $game 2>/dev/null; wait $game 2>/dev/null
            exit $found
            """;

        var run = GameProcess.RunScript(script, _pointerTimeout);

        var text = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- game log\n{text}");

        // The second press logs the aim the drag left: 96 px at 96 dpi is one inch, 25 degrees of yaw.
        var second = RotationLines().Matches(text);
        Assert.True(second.Count >= 2, $"both presses switch the beam on\n{text}");
        // Index 1 is the second press; the first match holds the aim from before the drag.
        var y = float.Parse(second[1].Groups["y"].Value, System.Globalization.CultureInfo.InvariantCulture);
        // In a unit quaternion a yaw of 25 degrees has Y = sin(12.5°), about 0.216. The range
        // admits roughly 22 to 28 degrees, and Abs accepts a turn to either side.
        Assert.InRange(MathF.Abs(y), 0.19f, 0.24f);
    }

    /// <summary>
    /// Multiline lets the anchors match one line within the whole output. The literal
    /// rebuild_frames=0 is a check too: a run that reports any other number finds no match and
    /// fails the test.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^report: frames=150 fps=\d+ alloc_bytes_per_frame=\d+ steady_alloc_bytes_per_frame=\d+ event_frames=\d+ startup_ms=\d+ rebuild_frames=0 frame_median_ms=(?<median>[0-9.]+) frame_p99_ms=(?<p99>[0-9.]+)$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex ReportLine();

    [System.Text.RegularExpressions.GeneratedRegex(@"originalBodyRot = \{X:(?<x>[-0-9.E]+) Y:(?<y>[-0-9.E]+)")]
    private static partial System.Text.RegularExpressions.Regex RotationLines();
}
