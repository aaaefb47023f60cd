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

    public string? Screenshot { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Screen density to use instead of the monitor's.</summary>
    public float? Dpi { get; init; }

    public string? DataDirectory { get; init; }

    public bool CheckContent { get; init; }

    /// <summary>Print the frame report line at the end of a run.</summary>
    public bool Report { get; init; }

    /// <summary>Report no network reachable, whatever the machine's interfaces say.</summary>
    public bool Offline { get; init; }

    /// <summary>The marketing SDK's log level, when raised from the command line.</summary>
    public Tessaron.MarketingSDK.Core.LogLevel? SdkLogLevel { get; init; }
}
