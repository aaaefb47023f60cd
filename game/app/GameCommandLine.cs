/*
 * Turns the argument list into a GameOptions and hands it to the caller's run function, whose
 * result becomes the exit code. Invoke has Build make the root command, then parses: custom
 * parsers read single values through Read, validators check names, paths and combinations, and
 * each failure adds an error to the parse result. Only a parse without errors reaches the action
 * that fills GameOptions; otherwise Invoke prints the errors itself. Build also looks up the level
 * numbers in the content folder, so the help and the --level check follow the files present.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Popbeam.Engine;

/// <summary>
/// The game's command line: parses the options and runs what they ask for. A bad command line prints
/// one line for each problem, naming the option and what it expects, then where the options are
/// explained, and exits with <see cref="UsageError"/>.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Exit code of a command line that could not be read.</summary>
    public const int UsageError = 1;

    /// <summary>
    /// Must itself pass ParseSize: the action in Build parses it without a null check when --size
    /// is absent.
    /// </summary>
    public const string DefaultSize = "540x960";

    /// <summary>
    /// Passing run in as a function keeps parsing apart from starting the game; a configuration
    /// with its own writers captures the output instead of the console.
    /// </summary>
    public static int Invoke(IReadOnlyList<string> args, Func<GameOptions, int> run, InvocationConfiguration? configuration = null)
    {
        configuration ??= new InvocationConfiguration();
        var parsed = Build(run).Parse(args);
        // A parse with errors gets a ParseErrorAction. Anything else is the root command's action
        // or one of the library's own, such as --help, and runs through Invoke.
        if (parsed.Action is not ParseErrorAction)
        {
            return parsed.Invoke(configuration);
        }

        // Written here instead of invoking the ParseErrorAction, so the output is just one line
        // per error and the hint below.
        foreach (var error in parsed.Errors)
        {
            configuration.Error.WriteLine(error.Message);
        }

        configuration.Error.WriteLine("Run 'popbeam --help' to see every option and its default.");
        return UsageError;
    }

    /// <summary>
    /// Makes a new command on each call and scans the default level folder while doing so, even
    /// when the arguments never mention a level.
    /// </summary>
    public static RootCommand Build(Func<GameOptions, int> run)
    {
        var levelFolder = Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName);
        var levels = LevelLoader.NumbersIn(levelFolder);
        // With no level files the list is empty, levels.Contains refuses every number, and this
        // text tells the user why.
        var levelRange = levels.Count == 0 ? $"a level, but {levelFolder} holds none" : $"one of the levels {LevelLoader.Describe(levels)}";
        var scenes = string.Join(", ", SceneCatalog.Names);

        var headless = new Option<bool>("--headless") { Description = $"Run without a window, at a fixed 1/60 s of game time per frame; stops after --frames ({HeadlessRunner.DefaultFrames} unless given)." };
        // Nullable, so that null can mean "not given" and stay distinct from any count; 0 and
        // negative numbers are refused by the n >= 1 test.
        var frames = new Option<int?>("--frames")
        {
            Description = $"Stop after N frames, each a fixed 1/60 s of game time, so the run replays exactly. [default: none: a window runs until it is closed; --headless runs {HeadlessRunner.DefaultFrames}]",
            HelpName = "N",
            CustomParser = r => Read(r, "--frames", "a frame count", "a whole number of frames, 1 or more, for example --frames 600", ReadWholeNumber, n => n >= 1),
        };
        // Not nullable, so the parser needs a number even after a failed read. The closing ?? 1
        // only supplies one: Read has added an error by then, and the run does not start.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the simulation's random source.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = r => Read(r, "--seed", "a seed", "a whole number, for example --seed 7", ReadWholeNumber, _ => true) ?? 1,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play, through the same pointer a person uses." };
        // Accepts only numbers that have a level file. With files for 1 to 3, --level 4 is an
        // error at parse time, before any world is made.
        var level = new Option<int?>("--level")
        {
            Description = $"Level to play first: {LevelLoader.Describe(levels)}; the game goes on from the stored progress after it. [default: the game: the stored progress picks; --scene {LevelScene.Name}: 1]",
            HelpName = "N",
            CustomParser = r => Read(r, "--level", "a level", levelRange, ReadWholeNumber, levels.Contains),
        };
        var scene = new Option<string?>("--scene")
        {
            Description = $"Scene to open: {scenes}; all but the game ({GameScene.Name}) are for developers ({LevelScene.Name} plays one level without menus).",
            HelpName = "NAME",
            DefaultValueFactory = _ => GameScene.Name,
        };
        var section = new Option<string?>("--section")
        {
            Description = $"Open a developer scene at one of its sections; the widget gallery's are {string.Join(", ", WidgetsGalleryScene.Sections)}. [default: its top]",
            HelpName = "NAME",
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to FILE as PNG before exit.", HelpName = "FILE" };
        // Stays null when not given; the action then falls back to DefaultSize.
        var size = new Option<(int Width, int Height)?>("--size")
        {
            Description = $"Window size in pixels. [default: {DefaultSize}]",
            HelpName = "WxH",
            CustomParser = r => Read(r, "--size", "a window size", $"WxH with both from 100 to 8192, for example --size {DefaultSize}", ParseSize, _ => true),
        };
        // The range test runs on the parsed value and includes both ends: 20 and 2000 pass, 19.9
        // does not.
        var dpi = new Option<float?>("--dpi")
        {
            Description = "Screen density in dots per inch, instead of the monitor's. [default: the monitor's]",
            HelpName = "N",
            CustomParser = r => Read(r, "--dpi", "a screen density", "dots per inch from 20 to 2000, for example --dpi 96", ReadNumber, d => d is >= 20f and <= 2000f),
        };
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for preferences and logs. [default: {Application.DefaultDataPath}]", HelpName = "DIR" };
        var checkContent = new Option<bool>("--check-content") { Description = "Check all content files and exit (non-zero on a problem)." };
        var mute = new Option<bool>("--mute") { Description = "Play without music or sound." };
        var report = new Option<bool>("--report") { Description = "Print a frame report line at the end of the run." };
        var offline = new Option<bool>("--offline") { Description = "Report no network reachable (the SDK waits for one)." };
        var sdkEvents = new Option<bool>("--sdk-events") { Description = "Print what the SDK's service clients have queued and sent (service, event, time, state), newest last, and exit." };
        var json = new Option<bool>("--json") { Description = "With --sdk-events: print them as one JSON array, for tools." };
        var recording = new Option<string?>("--recording") { Description = "Dress the game for an advertising video with the recording settings in FILE (for example game/content/recording/showcase.json).", HelpName = "FILE" };
        var movie = new Option<string?>("--movie") { Description = "Write the run as a movie at 60 frames per second of game time: an H.264 .mp4 file (through ffmpeg), or a folder for numbered PNGs and a WAV.", HelpName = "FILE|DIR" };
        var sdkLog = new Option<string?>("--sdk-log") { Description = "Raise the marketing SDK's log level: none, error, warning, info or debug. [default: the level in MarketingSettings.json]", HelpName = "LEVEL" };

        // The name is matched exactly, including case, against the same list that the help and the
        // error message print.
        scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } name && !SceneCatalog.Names.Contains(name))
            {
                r.AddError($"--scene '{name}' is not a scene; expected one of {scenes}.");
            }
        });
        // Checked against the widget gallery's sections whichever scene is chosen.
        section.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } name && !WidgetsGalleryScene.Sections.Contains(name))
            {
                r.AddError($"--section '{name}' is not a section; expected one of {string.Join(", ", WidgetsGalleryScene.Sections)}.");
            }
        });
        // Uses the same function as the action below, so a text that passes here cannot turn into
        // null there and be mistaken for an absent option.
        sdkLog.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ParseSdkLogLevel(text) is null)
            {
                r.AddError($"--sdk-log '{text}' is not one of none, error, warning, info, debug.");
            }
        });

        // The blank test must come first, because IsFileSystemRoot calls Path.GetFullPath, which
        // throws on an empty string.
        dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } folder && (string.IsNullOrWhiteSpace(folder) || IsFileSystemRoot(folder)))
            {
                r.AddError($"--data-dir '{folder}' is not a folder of the game's own; expected one for preferences and logs (made when missing), for example --data-dir /tmp/popbeam, or no --data-dir for {Application.DefaultDataPath}.");
            }
        });
        // Only blank names are caught here; whether the file can be written is not known until the
        // run writes it.
        screenshot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } file && string.IsNullOrWhiteSpace(file))
            {
                r.AddError($"--screenshot '{file}' is not a file name; expected the PNG file to write, for example --screenshot shot.png.");
            }
        });

        // An input, unlike the screenshot and the movie, so it has to exist already. File.Exists
        // is false for a folder, which is refused as well.
        recording.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } file && !File.Exists(file))
            {
                r.AddError($"--recording '{file}' is not a file; expected a recording settings file, for example --recording game/content/recording/showcase.json.");
            }
        });
        movie.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } target && string.IsNullOrWhiteSpace(target))
            {
                r.AddError($"--movie '{target}' is not a file or folder name; expected out.mp4, or a folder such as frames/.");
            }
        });

        // An option is recognised only when it is in this list; a new one must be added here and
        // also copied into GameOptions below.
        var root = new RootCommand("Popbeam: hold to fire the laser, drag to aim, pop everything in your way.")
        {
            headless, frames, seed, autoplay, level, scene, section, screenshot, size, dpi, dataDir, checkContent, mute, report, offline, sdkLog, sdkEvents, json, recording, movie,
        };
        // Rules about two options together belong to the root command, where both values can be
        // read. They are independent: --headless with both --screenshot and --movie reports two
        // errors.
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null)
            {
                r.AddError("--screenshot needs the window, but a --headless run draws nothing; expected one of the two.");
            }

            // One-way rule: --sdk-events alone is fine, --json alone is not.
            if (r.GetValue(json) && !r.GetValue(sdkEvents))
            {
                r.AddError("--json is the form of --sdk-events' listing; expected --sdk-events --json.");
            }

            if (r.GetValue(headless) && r.GetValue(movie) is not null)
            {
                r.AddError("--movie needs the window, but a --headless run draws nothing; expected one of the two.");
            }
        });
        // Runs only after a parse without errors, so the values here have passed the checks above.
        // Options left out arrive as null, false or their default.
        root.SetAction(parsed =>
        {
            // Without --size this gives (540, 960).
            var (width, height) = parsed.GetValue(size) ?? ParseSize(DefaultSize)!.Value;
            return run(new GameOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                Autoplay = parsed.GetValue(autoplay),
                Level = parsed.GetValue(level),
                Scene = parsed.GetValue(scene),
                Section = parsed.GetValue(section),
                Screenshot = parsed.GetValue(screenshot),
                Width = width,
                Height = height,
                Dpi = parsed.GetValue(dpi),
                DataDirectory = parsed.GetValue(dataDir),
                CheckContent = parsed.GetValue(checkContent),
                Mute = parsed.GetValue(mute),
                Report = parsed.GetValue(report),
                Offline = parsed.GetValue(offline),
                SdkLogLevel = parsed.GetValue(sdkLog) is { } sdkLevel ? ParseSdkLogLevel(sdkLevel) : null,
                SdkEvents = parsed.GetValue(sdkEvents),
                Json = parsed.GetValue(json),
                Recording = parsed.GetValue(recording),
                Movie = parsed.GetValue(movie),
            });
        });
        return root;
    }

    /// <summary>A level of the marketing SDK's log by its name, in any case; null for anything else (numbers included).</summary>
    public static Tessaron.MarketingSDK.Core.LogLevel? ParseSdkLogLevel(string text)
        => !text.Any(char.IsDigit) && Enum.TryParse<Tessaron.MarketingSDK.Core.LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level : null;

    /// <summary>
    /// The option's value read by <paramref name="read"/> and allowed by <paramref name="allowed"/>; otherwise
    /// null, with an error naming the option, the text given and <paramref name="expected"/>.
    /// </summary>
    private static T? Read<T>(ArgumentResult result, string option, string what, string expected, Func<string, T?> read, Func<T, bool> allowed)
        where T : struct
    {
        // Takes the last token if there are several. With none the text is empty, which all the
        // read functions in use turn into null, so it ends in the error below.
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        // For --frames 0 the read gives 0 but the n >= 1 test fails, so the user sees "--frames
        // '0' is not a frame count; expected a whole number of frames, 1 or more" and the example.
        if (read(text) is { } value && allowed(value))
        {
            return value;
        }

        // The error is what stops the run; null by itself would look the same as an option that
        // was not given.
        result.AddError($"{option} '{text}' is not {what}; expected {expected}.");
        return null;
    }

    /// <summary>
    /// Takes digits with an optional leading sign and nothing else: "-7" is -7, while "1.5", " 7"
    /// and "1e3" give null, as does a number too large for an int, such as 3000000000.
    /// </summary>
    private static int? ReadWholeNumber(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>
    /// Invariant culture makes the decimal sign a point on every system, so "96.5" is read and
    /// "96,5" is not. TryParse accepts "NaN" and "Infinity", so the finite test has to turn them
    /// away.
    /// </summary>
    private static float? ReadNumber(string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null;

    /// <summary>
    /// Tells whether a folder, once made absolute, is the top of its drive or file system.
    /// </summary>
    private static bool IsFileSystemRoot(string folder)
    {
        // Resolves relative parts first, so that "/tmp/.." is recognised as "/".
        var full = Path.GetFullPath(folder);
        // Both sides are trimmed alike, so a closing separator on just one of them does not hide a
        // match; "/" itself is left whole by the trim.
        return Path.GetPathRoot(full) is { } root && Path.TrimEndingDirectorySeparator(full) == Path.TrimEndingDirectorySeparator(root);
    }

    /// <summary>"540x960" as (540, 960); null when it is not a sane window size.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        // Either case of the letter separates. "540" gives one part and "540x960x2" three, and the
        // length test below refuses both.
        var parts = text.Split('x', 'X');
        // NumberStyles.None allows digits only, so signs and spaces fail: "540 x 960" and
        // "-540x960" give null. Both ends of the range count, so "100x8192" passes and "99x960"
        // does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192)
        {
            return (width, height);
        }

        return null;
    }
}
