namespace Popbeam.Clients.Adjust;

/// <summary>A session (no event token) or an event, as handed over.</summary>
internal sealed record AdjustActivity(DateTime CreatedAt, string? EventToken) : OutgoingEvent(CreatedAt);
