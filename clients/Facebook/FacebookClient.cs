using Popbeam.Engine;

namespace Popbeam.Clients.Facebook;

/// <summary>
/// A client of the social network's app events endpoint: app events kept in a local store in the data
/// folder and sent in batches off the main thread. Call it on the main thread; its initialisation
/// completes on a later frame, on the main thread.
/// </summary>
public sealed class FacebookClient(FacebookConfig config) : IDisposable
{
    public const string ServiceName = "Facebook";

    /// <summary>The standard event the endpoint counts as the app coming to the foreground.</summary>
    public const string ActivateAppEvent = "fb_mobile_activate_app";

    private ClientPump? _pump;
    private Outbox? _outbox;
    private bool _autoLogAppEvents = true;
    private bool _advertiserIdCollection = true;
    private bool _warnedEarly;

    /// <summary>True once initialisation has completed with an app id and a client token.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>What the store in <paramref name="dataFolder"/> holds, oldest first: queued, sent or rejected.</summary>
    public static IReadOnlyList<(DateTime Time, string Event, string State)> History(string dataFolder)
        => EventStore.ReadHistory(OutboxOptions.DatabasePath(dataFolder, ServiceName));

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs on the main thread in the next frame, whether or not it succeeded.</summary>
    public void Init(Action? onInitComplete)
    {
        if (_pump is null)
        {
            var host = new Entity(ServiceName);
            Entity.DontDestroyOnLoad(host);
            _pump = host.AddComponent<ClientPump>();
        }

        _pump.Post(() =>
        {
            CompleteInit();
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Off: app events are not collected and those not yet sent are deleted; on again: collection resumes.</summary>
    public void SetAutoLogAppEventsEnabled(bool enabled)
    {
        _autoLogAppEvents = enabled;
        if (!enabled)
        {
            _outbox?.DiscardUnsent();
        }
    }

    /// <summary>Whether events logged from now on tell the endpoint that advertiser tracking is allowed.</summary>
    public void SetAdvertiserIDCollectionEnabled(bool enabled) => _advertiserIdCollection = enabled;

    /// <summary>Logs the app coming to the foreground.</summary>
    public void ActivateApp() => LogAppEvent(ActivateAppEvent, null, null);

    /// <summary>Logs an app event; the parameter map is read later, off the main thread, so it must not change after the call.</summary>
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!_autoLogAppEvents)
        {
            return;
        }

        if (_outbox is null)
        {
            if (!_warnedEarly)
            {
                _warnedEarly = true;
                Log.Warning(ServiceName + ": app events before a completed Init are not sent");
            }

            return;
        }

        _outbox.Add(new AppEvent(Time.UtcNow, eventName, valueToSum, parameters, _advertiserIdCollection));
    }

    public void Dispose() => _outbox?.Dispose();

    private void CompleteInit()
    {
        if (IsInitialized)
        {
            return;
        }

        if (config.AppId.Length == 0 || config.ClientToken.Length == 0)
        {
            Log.Warning(ServiceName + ": the app id or the client token is not set; app events cannot be sent");
            return;
        }

        var options = new OutboxOptions(ServiceName, config.DataFolder, config.SendInterval, config.RequestTimeout, config.MaxStoredEvents);
        _outbox = new Outbox(options, new GraphConnection(config), _pump!, new Secrets(config.ClientToken));
        IsInitialized = true;
    }
}
