namespace Popbeam.Clients;

/// <summary>An event as the local store keeps it until it is sent: its history name, its creation time and the service's own payload.</summary>
internal sealed record StoredEvent(long Id, string Name, DateTime CreatedAt, string Payload);
