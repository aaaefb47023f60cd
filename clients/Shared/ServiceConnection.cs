namespace Popbeam.Clients;

/// <summary>
/// The service-specific part of a client, on the sender's thread only: how an event is stored, what is
/// asked before the first batch of a run, and how a batch goes over the wire.
/// </summary>
internal abstract class ServiceConnection
{
    /// <summary>Most events sent in one request.</summary>
    public virtual int BatchSize => 100;

    /// <summary>
    /// The stored form of an event: the name shown in the event history and the payload the connection sends
    /// later; null, with the reason in <paramref name="refusal"/>, for an event the service would not take.
    /// </summary>
    public abstract (string Name, string Payload)? Store(OutgoingEvent outgoing, EventStore store, out string? refusal);

    /// <summary>Asked once per run before the first batch (an init call, a session); until it succeeds nothing else is sent.</summary>
    public virtual Task<SendResult> ConnectAsync(HttpClient http, EventStore store, CancellationToken cancel) => Task.FromResult(SendResult.Sent);

    /// <summary>Sends the oldest stored events, in order.</summary>
    public abstract Task<SendResult> SendAsync(HttpClient http, IReadOnlyList<StoredEvent> batch, CancellationToken cancel);
}
