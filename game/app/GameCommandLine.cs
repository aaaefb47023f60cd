using System.CommandLine;
using System.Globalization;

/// <summary>The game's command line: parses the options and runs what they ask for.</summary>
public static class GameCommandLine
{
    public static RootCommand Build(Func<GameOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (simulation only)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var seed = new Option<int>("--seed") { Description = "Seed of the simulation's random source.", DefaultValueFactory = _ => 1 };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play." };
        var level = new Option<int?>("--level") { Description = "Level to play, counted from 1." };
        var scene = new Option<string?>("--scene") { Description = "Scene to open." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to FILE as PNG before exit." };
        var size = new Option<string?>("--size") { Description = "Window size as WxH (default 540x960)." };
        var dpi = new Option<float?>("--dpi") { Description = "Screen density in dots per inch, instead of the monitor's." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and logs." };
        var checkContent = new Option<bool>("--check-content") { Description = "Check all content files and exit (non-zero on a problem)." };
        var report = new Option<bool>("--report") { Description = "Print a frame report line at the end of the run." };
        var offline = new Option<bool>("--offline") { Description = "Report no network reachable (the SDK waits for one)." };
        var sdkLog = new Option<string?>("--sdk-log") { Description = "Raise the marketing SDK's log level: none, error, warning, info or debug." };

        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--frames must be 1 or more.");
            }
        });
        level.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--level counts from 1.");
            }
        });
        dpi.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float?>() is { } value && (value is < 20f or > 2000f || float.IsNaN(value)))
            {
                r.AddError("--dpi must be between 20 and 2000.");
            }
        });
        sdkLog.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ParseSdkLogLevel(text) is null)
            {
                r.AddError($"--sdk-log '{text}' is not one of none, error, warning, info, debug.");
            }
        });
        size.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && ParseSize(text) is null)
            {
                r.AddError($"--size '{text}' is not WxH with both between 100 and 8192, for example 540x960.");
            }
        });

        var root = new RootCommand("Popbeam: hold to fire the laser, drag to aim, pop everything in your way.")
        {
            headless, frames, seed, autoplay, level, scene, screenshot, size, dpi, dataDir, checkContent, report, offline, sdkLog,
        };
        root.SetAction(parsed =>
        {
            var (width, height) = ParseSize(parsed.GetValue(size) ?? "540x960")!.Value;
            return run(new GameOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                Autoplay = parsed.GetValue(autoplay),
                Level = parsed.GetValue(level),
                Scene = parsed.GetValue(scene),
                Screenshot = parsed.GetValue(screenshot),
                Width = width,
                Height = height,
                Dpi = parsed.GetValue(dpi),
                DataDirectory = parsed.GetValue(dataDir),
                CheckContent = parsed.GetValue(checkContent),
                Report = parsed.GetValue(report),
                Offline = parsed.GetValue(offline),
                SdkLogLevel = parsed.GetValue(sdkLog) is { } sdkLevel ? ParseSdkLogLevel(sdkLevel) : null,
            });
        });
        return root;
    }

    /// <summary>A level of the marketing SDK's log by its name, in any case; null for anything else (numbers included).</summary>
    public static Tessaron.MarketingSDK.Core.LogLevel? ParseSdkLogLevel(string text)
        => !text.Any(char.IsDigit) && Enum.TryParse<Tessaron.MarketingSDK.Core.LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level : null;

    /// <summary>"540x960" as (540, 960); null when it is not a sane window size.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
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
