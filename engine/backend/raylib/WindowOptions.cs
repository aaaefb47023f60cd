namespace Popbeam.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Popbeam";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Dots per inch to report instead of the monitor's; null reads the monitor.</summary>
    public float? DpiOverride { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// A back buffer with four samples a pixel. Off by default: a software GL pays for every sample, about
    /// as much again as the whole frame, where <see cref="QualitySettings.SmoothEdges"/> costs a fraction.
    /// </summary>
    public bool Msaa { get; init; }
}
