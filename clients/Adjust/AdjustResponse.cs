namespace Popbeam.Clients.Adjust;

/// <summary>What the service answered to a session or an event, as the callbacks receive it; the event token is null for a session.</summary>
public sealed record AdjustResponse(string Message, string? EventToken);
