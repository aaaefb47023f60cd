namespace Popbeam.Clients.GameAnalytics;

/// <summary>
/// The client's configuration: the game's keys and where and how it sends. A class rather than a record,
/// so that no generated text form ever shows the secret key.
/// </summary>
public sealed class GameAnalyticsConfig(string gameKey, string secretKey)
{
    public string GameKey { get; } = gameKey;

    /// <summary>Signs every request; it never leaves the process.</summary>
    public string SecretKey { get; } = secretKey;

    /// <summary>The collector's base address.</summary>
    public Uri Endpoint { get; init; } = new("https://api.gameanalytics.com");

    /// <summary>The game's data folder for the event store; null keeps events in memory.</summary>
    public string? DataFolder { get; init; }

    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(20);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most unsent events kept; beyond it the oldest are dropped.</summary>
    public int MaxStoredEvents { get; init; } = 2000;

    /// <summary>The game's version, sent as the events' build; empty sends none.</summary>
    public string Build { get; init; } = "";
}
