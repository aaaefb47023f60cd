using Popbeam.Engine;

namespace Popbeam.Clients;

/// <summary>How a client keeps and sends its events.</summary>
/// <param name="Service">The service's name, at the start of the client's log lines and in the store's file name.</param>
/// <param name="DataFolder">The game's data folder; null keeps the events in memory.</param>
/// <param name="SendInterval">Time between batches (and the first step of the back-off); zero sends as soon as an event is stored.</param>
/// <param name="RequestTimeout">Longest one request may take before it counts as failed.</param>
/// <param name="MaxStoredEvents">Most unsent events kept; beyond it the oldest are dropped.</param>
internal sealed record OutboxOptions(string Service, string? DataFolder, TimeSpan SendInterval, TimeSpan RequestTimeout, int MaxStoredEvents)
{
    /// <summary>The longest wait between two tries after failures.</summary>
    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The least severe of the client's own log lines that is written; null writes none.</summary>
    public LogLevel? LeastLogLevel { get; init; } = LogLevel.Info;

    /// <summary>False: nothing is sent while the application is in the background.</summary>
    public bool SendInBackground { get; init; } = true;

    /// <summary>The store's file for a data folder.</summary>
    public static string DatabasePath(string dataFolder, string service) => Path.Combine(dataFolder, "events", service + ".db");
}
