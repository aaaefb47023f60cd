namespace Popbeam.Clients.Facebook;

/// <summary>
/// The client's configuration: the app's id and client token and where and how it sends. A class rather
/// than a record, so that no generated text form ever shows the token.
/// </summary>
public sealed class FacebookConfig(string appId, string clientToken)
{
    public string AppId { get; } = appId;

    /// <summary>With the app id, the access token of every request; it never leaves the process otherwise.</summary>
    public string ClientToken { get; } = clientToken;

    /// <summary>The Graph API's base address.</summary>
    public Uri Endpoint { get; init; } = new("https://graph.facebook.com");

    /// <summary>The game's data folder for the event store; null keeps events in memory.</summary>
    public string? DataFolder { get; init; }

    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(20);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most unsent events kept; beyond it the oldest are dropped.</summary>
    public int MaxStoredEvents { get; init; } = 2000;
}
