namespace Popbeam.Clients.Adjust;

/// <summary>
/// The client's configuration: the app token and environment, the callbacks and switches, and where and
/// how it sends. A class rather than a record, so that no generated text form ever shows a token.
/// </summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AdjustEnvironment Environment { get; } = environment;

    /// <summary>Whether <see cref="AdjustLogLevel.Suppress"/> may silence the client; otherwise it reads as Error.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    /// <summary>Called on the main thread when the service took the run's session; the answer can be missing.</summary>
    public Action<AdjustResponse?>? SessionSuccessDelegate { get; set; }

    /// <summary>Called on the main thread when the session was refused, or could not be sent (then once until it succeeds).</summary>
    public Action<AdjustResponse?>? SessionFailureDelegate { get; set; }

    public Action<AdjustResponse?>? EventSuccessDelegate { get; set; }

    public Action<AdjustResponse?>? EventFailureDelegate { get; set; }

    /// <summary>Kept for the platforms that have deep links; the desktop has none.</summary>
    public bool LaunchDeferredDeeplink { get; set; }

    /// <summary>On: events wait for the send interval and go together; off: each goes as soon as it is stored.</summary>
    public bool EventBufferingEnabled { get; set; }

    /// <summary>Off: nothing is sent while the application is in the background.</summary>
    public bool SendInBackground { get; set; }

    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;

    /// <summary>The app's server-to-server security token, sent as a bearer token when set.</summary>
    public string S2SToken { get; init; } = "";

    /// <summary>The service's base address.</summary>
    public Uri Endpoint { get; init; } = new("https://s2s.adjust.com");

    /// <summary>The game's data folder for the event store; null keeps events in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Time between batches while buffering (and the first step of the back-off).</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromSeconds(20);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most unsent events kept; beyond it the oldest are dropped.</summary>
    public int MaxStoredEvents { get; init; } = 2000;
}
