namespace Popbeam.Clients.GameAnalytics;

/// <summary>The service's "user" event that opens a session.</summary>
internal sealed record SessionStart(DateTime CreatedAt) : OutgoingEvent(CreatedAt);
