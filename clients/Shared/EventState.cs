namespace Popbeam.Clients;

/// <summary>Where a stored event stands; the numbers are what the store holds.</summary>
internal enum EventState
{
    Queued = 0,
    Sent = 1,
    Rejected = 2,
}
