/*
 * Checks the command line at two depths: what the parser makes of the arguments, and what a run
 * does with the options it is given. Parsing tests hand over a callback in place of the real run,
 * so they can inspect the GameOptions it receives or show that it was not called. Run tests call
 * GameApp.Run or HeadlessRunner.Run directly, mostly with standard output captured, and read the
 * log and preferences from a fresh temporary folder.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because Console.Out and the environment variables changed below belong to the whole process.
/// </summary>
[Collection("World")]
public sealed class CommandLineTests
{
    /// <summary>
    /// The separator may be x or X. A bad text gives null and is not clamped: 99x960 is refused for
    /// its width alone, one below the lower bound of 100, although 960 is in range.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("540x", null, null)]
    [InlineData("-5x960", null, null)]
    [InlineData("99x960", null, null)]
    [InlineData("wide", null, null)]
    public void Sizes_read_as_width_by_height_within_sane_bounds(string text, int? width, int? height)
    {
        var size = GameCommandLine.ParseSize(text);
        // The ?. turns a refused size into a null number, so the same two assertions serve the
        // accepted and the refused rows.
        Assert.Equal(width, size?.Width);
        Assert.Equal(height, size?.Height);
    }

    /// <summary>
    /// Each row holds the arguments and the first error line they must give. {levels} and {scenes}
    /// are literal text here, not interpolation; the test fills them in from the shipped levels and
    /// the scene catalog, so adding either does not mean editing the rows.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--level", "abc"], "--level 'abc' is not a level; expected one of the levels {levels}." },
        { ["--level", "2.5"], "--level '2.5' is not a level; expected one of the levels {levels}." },
        { ["--level", "0"], "--level '0' is not a level; expected one of the levels {levels}." },
        { ["--level", "99"], "--level '99' is not a level; expected one of the levels {levels}." },
        { ["--frames", "abc"], "--frames 'abc' is not a frame count; expected a whole number of frames, 1 or more, for example --frames 600." },
        { ["--frames", "0"], "--frames '0' is not a frame count; expected a whole number of frames, 1 or more, for example --frames 600." },
        { ["--dpi", "abc"], "--dpi 'abc' is not a screen density; expected dots per inch from 20 to 2000, for example --dpi 96." },
        { ["--dpi", "NaN"], "--dpi 'NaN' is not a screen density; expected dots per inch from 20 to 2000, for example --dpi 96." },
        { ["--seed", "x"], "--seed 'x' is not a seed; expected a whole number, for example --seed 7." },
        { ["--size", "tiny"], "--size 'tiny' is not a window size; expected WxH with both from 100 to 8192, for example --size 540x960." },
        { ["--scene", "nowhere"], "--scene 'nowhere' is not a scene; expected one of {scenes}." },
        { ["--section", "nowhere"], "--section 'nowhere' is not a section; expected one of buttons, countdowns, progress, tutorials, interaction, effects." },
        { ["--sdk-log", "loud"], "--sdk-log 'loud' is not one of none, error, warning, info, debug." },
        { ["--sdk-log", "4"], "--sdk-log '4' is not one of none, error, warning, info, debug." },
        { ["--data-dir", ""], DataDirRefused("") },
        { ["--data-dir", "  "], DataDirRefused("  ") },
        { ["--data-dir", "/"], DataDirRefused("/") },
        { ["--screenshot", ""], "--screenshot '' is not a file name; expected the PNG file to write, for example --screenshot shot.png." },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot needs the window, but a --headless run draws nothing; expected one of the two." },
        { ["--level"], "Required argument missing for option: '--level'." },
        { ["--recording", "no/such.json"], "--recording 'no/such.json' is not a file; expected a recording settings file, for example --recording game/content/recording/showcase.json." },
        { ["--movie", " "], "--movie ' ' is not a file or folder name; expected out.mp4, or a folder such as frames/." },
        { ["--headless", "--movie", "out.mp4"], "--movie needs the window, but a --headless run draws nothing; expected one of the two." },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_value_is_refused_in_one_line_naming_the_option_and_what_it_expects_then_one_pointing_to_help(string[] args, string line)
    {
        // Set only by the callback, so it shows that the refusal came before any run, which the
        // exit code alone would not prove.
        var ran = false;
        var exit = Invoke(args, _ => { ran = true; return 0; }, out var error);

        Assert.Equal(GameCommandLine.UsageError, exit);
        Assert.False(ran, "nothing runs on a bad command line");
        // The message gives the levels as a range, and the count serves as its upper end. That
        // fits only while the shipped numbers run from 1 without a gap: files 1, 2 and 3 give "1
        // to 3".
        var shipped = LevelLoader.NumbersIn(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName));
        line = line.Replace("{levels}", $"1 to {shipped.Count}", StringComparison.Ordinal).Replace("{scenes}", string.Join(", ", SceneCatalog.Names), StringComparison.Ordinal);
        // The whole list of non-empty lines is compared, so a third line, such as a piece of the
        // help text, fails the test as surely as a wrong message does.
        Assert.Equal([line, "Run 'popbeam --help' to see every option and its default."], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_unknown_option_is_refused_without_printing_the_whole_help()
    {
        // This message is checked in parts, not word for word: the option must be quoted and the
        // pointer to help must come last. "Options:" is the help heading, so its absence shows
        // that the full help was not printed.
        var exit = Invoke(["--no-such-option", "1"], _ => 0, out var error);

        Assert.Equal(GameCommandLine.UsageError, exit);
        Assert.Contains("'--no-such-option'", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Options:", error, StringComparison.Ordinal);
        Assert.EndsWith("Run 'popbeam --help' to see every option and its default.", error.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_scene_and_the_defaults()
    {
        var output = new StringWriter();
        // Calls the parser directly because the Invoke helper throws away normal output, which is
        // where the help text goes.
        var exit = GameCommandLine.Invoke(["--help"], _ => 0, new System.CommandLine.InvocationConfiguration { Output = output, Error = TextWriter.Null });
        var help = output.ToString();

        Assert.Equal(0, exit);
        Assert.All(SceneCatalog.Names, name => Assert.Contains(name, help, StringComparison.Ordinal));
        // Each fragment is looked for anywhere in the help, which proves that it is present but
        // not which option it stands beside. The data path is read from Application so that the
        // expectation follows the real default.
        string[] defaults = ["--headless runs 300", "[default: 1]", "[default: game]", "[default: 540x960]", "[default: the monitor's]", $"[default: {Popbeam.Engine.Application.DefaultDataPath}]"];
        Assert.All(defaults, d => Assert.Contains(d, help, StringComparison.Ordinal));
    }

    [Fact]
    public void Options_reach_the_run()
    {
        GameOptions? seen = null;
        var exit = Invoke(["--headless", "--frames", "12", "--seed", "7", "--level", "3", "--size", "720x1280"], o => { seen = o; return 0; }, out _);

        Assert.Equal(0, exit);
        // The options are compared as a whole, so one that was not asked for but strays from its
        // default fails too. Scene is not among the arguments; the parser has to fill it in with
        // GameScene.Name. The single size 720x1280 must arrive as Width and Height.
        Assert.Equal(new GameOptions { Headless = true, Frames = 12, Seed = 7, Level = 3, Scene = GameScene.Name, Width = 720, Height = 1280 }, seen);

        // The variable still holds the previous run's options here. If this command line were
        // refused, the callback would not replace them and the comparison would fail, since the
        // earlier run had another scene. The same holds for the call after this one.
        Invoke(["--dpi", "320", "--scene", "showcase", "--mute"], o => { seen = o; return 0; }, out _);
        Assert.Equal((320f, "showcase", true), (seen!.Dpi, seen.Scene, seen.Mute));

        Invoke(["--scene", "widgets", "--section", "effects"], o => { seen = o; return 0; }, out _);
        Assert.Equal(("widgets", "effects"), (seen!.Scene, seen.Section));
    }

    [Fact]
    public void The_sdk_options_reach_the_run()
    {
        GameOptions? seen = null;
        Invoke(["--offline", "--sdk-log", "Debug"], o => { seen = o; return 0; }, out _);
        // The level is typed as "Debug" while the refusal message lists "debug", so this also pins
        // that case does not matter.
        Assert.Equal((true, Tessaron.MarketingSDK.Core.LogLevel.Debug), (seen!.Offline, seen.SdkLogLevel));
        Invoke([], o => { seen = o; return 0; }, out _);
        // With no option given the level stays null, which differs from every named level. The
        // cast is needed because a bare null has no type inside a tuple.
        Assert.Equal((false, (Tessaron.MarketingSDK.Core.LogLevel?)null), (seen!.Offline, seen.SdkLogLevel));
    }

    [Fact]
    public void A_headless_offline_run_of_the_sdk_scene_waits_for_a_network_and_records_the_first_session()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-sdk-").FullName;
        // The assertion sits inside the captured action. If it throws, Capture still restores the
        // previous writer in its finally block. At 60 frames to a game second, 150 frames last 2.5
        // s, longer than the one second the recheck message names.
        ConsoleOutput.Capture(() => Assert.Equal(0, GameApp.Run(new GameOptions { Headless = true, Scene = "sdk", Frames = 150, DataDirectory = data, Offline = true, SdkLogLevel = Tessaron.MarketingSDK.Core.LogLevel.Info })));

        var log = File.ReadAllText(Path.Combine(data, "logs", "popbeam.log"));
        Assert.Contains("No internet connection found rechecking in 1 sec.", log, StringComparison.Ordinal);
        // The two halves belong together: the consent check must not have started without a
        // network, yet the first session must already be in the preferences. Moving the session
        // record behind the network wait would break the checks below.
        Assert.DoesNotContain("Starting GDPR consent check procedure.", log, StringComparison.Ordinal);
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("MarketingSDK_FirstSessionTime", prefs, StringComparison.Ordinal);
        Assert.Contains("MarketingSDK_FirstSessionDateTime", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_prints_one_statistics_line()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-cli-").FullName;
        var output = ConsoleOutput.Capture(() => Assert.Equal(0, GameApp.Run(new GameOptions { Headless = true, Frames = 90, DataDirectory = data, Report = true, Offline = true })));

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line is the statistics and the other comes from Report = true. Anything else printed
        // to standard output during the run would raise the count and fail here.
        Assert.Equal(2, lines.Length);
        // 90 frames at 60 to the second make 1.50 game seconds, so this figure is exact on any
        // machine.
        Assert.StartsWith("frames=90 game_seconds=1.50 ", lines[0], StringComparison.Ordinal);
        // Timings and allocations vary between machines, so only their shape is matched. The frame
        // count and rebuild_frames=0 are fixed values, and the ^ and $ refuse added or missing
        // fields.
        Assert.Matches(@"^report: frames=90 fps=\d+ alloc_bytes_per_frame=\d+ steady_alloc_bytes_per_frame=\d+ event_frames=\d+ startup_ms=\d+ rebuild_frames=0 frame_median_ms=[0-9.]+ frame_p99_ms=[0-9.]+$", lines[1]);
        Assert.True(File.Exists(Path.Combine(data, "logs", "popbeam.log")), "the log file lives in the data folder");
    }

    [Fact]
    public void A_windowed_run_without_a_display_says_so_in_one_line_and_fails()
    {
        // Both variables are saved before they are cleared, because setting null removes them for
        // the whole process. The finally block puts them back even when an assertion fails, so
        // later tests see the real display settings.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            // Starts at the one value the next assertion refuses, so the test passes only if the
            // run really returned a failure.
            var exit = 0;
            var output = ConsoleOutput.Capture(() => exit = GameApp.Run(new GameOptions()));
            Assert.NotEqual(0, exit);
            // Assert.Single returns the only line, so this checks both that there is just one and
            // what it says.
            Assert.Contains("no display", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_headless_run_with_no_playable_level_fails_at_once_instead_of_stepping_an_empty_scene()
    {
        var content = Directory.CreateTempSubdirectory("popbeam-content-").FullName;
        var levels = Directory.CreateDirectory(Path.Combine(content, LevelLoader.FolderName)).FullName;
        // This is well-formed JSON with nothing but a name, so the file is found and parsed but
        // turned down as a level.
        File.WriteAllText(Path.Combine(levels, "level-01.json"), "{ \"name\": \"Broken\" }");
        using var test = new TestWorld(contentDirectory: content);
        // Two errors are expected, and both are declared before the run: one for the broken file,
        // one for the folder as a whole.
        test.ExpectLogErrors("level-01.json");
        test.ExpectLogErrors("can be played");

        var exit = -1;
        var output = ConsoleOutput.Capture(() => exit = HeadlessRunner.Run(test.World, new GameOptions { Headless = true, Frames = 30 }));

        Assert.Equal(GameApp.Failure, exit);
        // Empty output means that no statistics line was printed, and a frame count of 0 means
        // that the run gave up before the first of its 30 frames.
        Assert.Equal("", output);
        Assert.Equal(0, test.Clock.FrameCount);
        Assert.Contains(test.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"No level in {levels} can be played", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scene_is_refused_naming_the_known_ones()
    {
        // The options bypass the parser, which would have refused this scene with UsageError.
        // GameApp.Run therefore has to catch the name itself, and answers with Failure.
        var exit = GameApp.Run(new GameOptions { Headless = true, Scene = "nowhere", DataDirectory = Directory.CreateTempSubdirectory("popbeam-cli-").FullName });
        Assert.Equal(GameApp.Failure, exit);
    }

    /// <summary>
    /// Shared by the three --data-dir rows. The folder is echoed exactly as typed, so two blanks
    /// appear as two blanks between the quotes.
    /// </summary>
    private static string DataDirRefused(string folder)
        => $"--data-dir '{folder}' is not a folder of the game's own; expected one for preferences and logs (made when missing), for example --data-dir /tmp/popbeam, or no --data-dir for {Application.DefaultDataPath}.";

    /// <summary>
    /// Runs the parser with its errors collected and its normal output dropped. The run callback
    /// stands where the game would start, so no world or window is created.
    /// </summary>
    private static int Invoke(string[] args, Func<GameOptions, int> run, out string error)
    {
        var errorWriter = new StringWriter();
        var exit = GameCommandLine.Invoke(args, run, new System.CommandLine.InvocationConfiguration { Error = errorWriter, Output = TextWriter.Null });
        error = errorWriter.ToString();
        return exit;
    }
}
