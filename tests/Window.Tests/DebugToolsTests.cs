namespace Popbeam.Window.Tests;

/// <summary>The developer's tools in a real window, driven by real key presses: the F3 overlay and the console.</summary>
public sealed class DebugToolsTests
{
    /// <summary>The overlay's panel lies within these top rows at 540 × 960; its figures change from run to run.</summary>
    private const int PanelRows = 190;

    /// <summary>The overlay test's length: its taps take a few frames, and each frame renders in software.</summary>
    private const int Frames = 240;

    [WindowFact(needsPointer: true)]
    public void Each_tap_of_F3_switches_the_overlay_which_shows_its_figures_over_the_debug_lines()
    {
        // Taps as xdotool sends them: press and release land between two frames. Three of them: on, off, on,
        // each sent once the one before has been seen, so the taps take a few frames however fast the machine.
        var (log, screenshot) = RunShowcase("overlay", Frames, """
            for n in 1 2 3; do
              xdotool key F3
              for _ in $(seq 1 200); do [ "$(grep -c 'debug overlay o' "$log")" -ge $n ] && break; sleep 0.05; done
            done
            """);

        var toggles = log.Split('\n').Where(l => l.Contains("debug overlay ", StringComparison.Ordinal)).Select(l => l[(l.LastIndexOf(' ') + 1)..]).ToArray();
        Assert.True(toggles.SequenceEqual(["on", "off", "on"]), $"each of three taps must switch the overlay\n{log}");
        var panel = PanelMismatch(Png.Read(screenshot), screenshot);
        Assert.True(panel is null, panel);
        var picture = ImageComparison.Mismatch("showcase-overlay", screenshot, skipTopRows: PanelRows);
        Assert.True(picture is null, picture);
    }

    [WindowFact(needsPointer: true)]
    public void Backquote_opens_the_console_where_typed_commands_run_and_answer()
    {
        // A pause after Return, as a person makes: within one poll raylib does not tell keys and text apart in time.
        // The run's first log line names its temporary folder: clear takes it away.
        var (_, screenshot) = RunShowcase("console", 600, """
            xdotool key grave
            sleep 0.3
            for command in clear help 'jump 2'; do
              xdotool type --delay 30 "$command"
              xdotool key Return
              sleep 0.2
            done
            """);

        // The frame count fixes the picture: the lines, the typed text and the cursor's blink.
        var picture = ImageComparison.Mismatch("showcase-console", screenshot);
        Assert.True(picture is null, picture);
    }

    /// <summary>Runs the showcase for <paramref name="frames"/> frames while <paramref name="keys"/> (a shell script, with the log's path in <c>$log</c>) types; returns its log and last picture.</summary>
    private static (string Log, string Screenshot) RunShowcase(string name, int frames, string keys)
    {
        var folder = Directory.CreateTempSubdirectory($"popbeam-{name}-").FullName;
        var log = Path.Combine(folder, "data", "logs", "popbeam.log");
        var screenshot = Path.Combine(folder, $"{name}.png");
        var script = $$"""
            log='{{log}}'
            $GAME --scene showcase --frames {{frames}} --seed 1 --size 540x960 --dpi 96 --data-dir '{{folder}}/data' --screenshot '{{screenshot}}' &
            game=$!
            for _ in $(seq 1 300); do grep -q 'showcase ready' "$log" 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name '^Popbeam$' | head -n 1)
            # Without a window manager the focus follows the pointer.
            xdotool mousemove --window "$window" 60 810
            sleep 0.3
            {{keys}}
            wait $game
            """;

        var run = GameProcess.RunScript(script, GameProcess.TimeFor(frames));

        var text = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
        Assert.True(run.ExitCode == 0, $"{run}\n--- game log\n{text}");
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{run}");
        return (text, screenshot);
    }

    /// <summary>Null when a dark panel with light text covers the top of the picture, edge to edge but for a margin.</summary>
    private static string? PanelMismatch(Png.Image image, string screenshot)
    {
        int dark = 0, text = 0, all = 0;
        for (var y = 14; y < PanelRows - 14; y++)
        {
            for (var x = 14; x < image.Width - 14; x++)
            {
                var i = image.Offset(x, y);
                var (r, g, b) = (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
                all++;
                dark += Math.Max(r, Math.Max(g, b)) < 70 ? 1 : 0;
                text += Math.Min(r, Math.Min(g, b)) > 120 ? 1 : 0;
            }
        }

        var darkShare = (double)dark / all;
        return darkShare >= 0.45 && text >= 600
            ? null
            : $"the top {PanelRows} rows should hold the overlay's dark panel and its text: {darkShare:P0} dark (at least 45 %), {text} light text pixels (at least 600); screenshot: {screenshot}";
    }
}
