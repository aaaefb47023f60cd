namespace Popbeam.Engine;

/// <summary>How a world is set up.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the simulation's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Folder for stored preferences and logs; null keeps preferences in memory only. The world holds it
    /// while it lives; when it cannot (another game holds it, or it cannot be created or written),
    /// preferences stay in memory too and <see cref="World.DataFolderProblem"/> says why.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder that data assets are loaded from; null means none.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The wall clock behind <see cref="Time.UtcNow"/>; tests set a fixed one.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Reachability to report instead of asking the machine's network interfaces (null: ask them).</summary>
    public NetworkReachability? Reachability { get; init; }

    /// <summary>Longest an HTTP request may take, connection and body together, before it ends with an error.</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Opens addresses in a browser; null: the system browser. Tests set a stand-in.</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
