using System.Globalization;
using System.Text;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; } = 1;

    public bool Autoplay { get; init; }

    /// <summary>Level to play, counted from 1.</summary>
    public int? Level { get; init; }

    public string? Scene { get; init; }

    /// <summary>Where a developer scene opens (the widget gallery's section), or null for its start.</summary>
    public string? Section { get; init; }

    public string? Screenshot { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Screen density to use instead of the monitor's.</summary>
    public float? Dpi { get; init; }

    public string? DataDirectory { get; init; }

    public bool CheckContent { get; init; }

    /// <summary>No music and no sound at all.</summary>
    public bool Mute { get; init; }

    /// <summary>Print the frame report line at the end of a run.</summary>
    public bool Report { get; init; }

    /// <summary>Report no network reachable, whatever the machine's interfaces say.</summary>
    public bool Offline { get; init; }

    /// <summary>A recording settings file: the game scene is dressed for an advertising video.</summary>
    public string? Recording { get; init; }

    /// <summary>Where a movie of the run goes: an .mp4 file, or a folder for numbered PNGs and a WAV.</summary>
    public string? Movie { get; init; }

    /// <summary>The marketing SDK's log level, when raised from the command line.</summary>
    public Tessaron.MarketingSDK.Core.LogLevel? SdkLogLevel { get; init; }

    /// <summary>The options of a run as the command line that asks for them, what it left to defaults included; the data folder is left out.</summary>
    public string ToCommandLine()
    {
        var line = new StringBuilder($"--scene {Scene ?? GameScene.Name}");
        Append(Level is { } level ? string.Create(CultureInfo.InvariantCulture, $"--level {level}") : null);
        Append(string.Create(CultureInfo.InvariantCulture, $"--seed {Seed} --size {Width}x{Height}"));
        Append(Headless ? "--headless" : null);
        Append(Frames is { } frames ? $"--frames {frames}" : null);
        Append(Autoplay ? "--autoplay" : null);
        Append(Dpi is { } dpi ? string.Create(CultureInfo.InvariantCulture, $"--dpi {dpi}") : null);
        Append(Screenshot is { } file ? $"--screenshot {Quoted(file)}" : null);
        Append(Mute ? "--mute" : null);
        Append(Report ? "--report" : null);
        Append(Offline ? "--offline" : null);
        Append(SdkLogLevel is { } sdkLog ? $"--sdk-log {sdkLog.ToString().ToLowerInvariant()}" : null);
        return line.ToString();

        void Append(string? part)
        {
            if (part is not null)
            {
                line.Append(' ').Append(part);
            }
        }
    }

    /// <summary>A file name as a shell reads it back: quoted when it is empty or holds spaces or quotes.</summary>
    private static string Quoted(string text)
        => text.Length > 0 && !text.Any(c => char.IsWhiteSpace(c) || c is '\'' or '"') ? text : $"'{text.Replace("'", "'\\''", StringComparison.Ordinal)}'";

    /// <summary>List the SDK's service events instead of running the game.</summary>
    public bool SdkEvents { get; init; }

    /// <summary>List them as JSON.</summary>
    public bool Json { get; init; }
}
