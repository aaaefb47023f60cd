namespace Popbeam.Engine;

/// <summary>How a world is set up.</summary>
public sealed record WorldOptions
{
    /// <summary>Seed of the simulation's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder for stored preferences and logs; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder that data assets are loaded from; null means none.</summary>
    public string? ContentDirectory { get; init; }
}
