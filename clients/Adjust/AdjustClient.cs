using Popbeam.Engine;

namespace Popbeam.Clients.Adjust;

/// <summary>
/// A client of the attribution service's server-to-server API: the run's session and in-app events, kept
/// in a local store in the data folder and sent off the main thread. Call it on the main thread; the
/// configuration's callbacks run there too.
/// </summary>
public sealed class AdjustClient : IDisposable
{
    public const string ServiceName = "Adjust";

    private Outbox? _outbox;
    private bool _enabled = true;
    private bool _sessionQueued;

    /// <summary>What the store in <paramref name="dataFolder"/> holds, oldest first: queued, sent or rejected.</summary>
    public static IReadOnlyList<(DateTime Time, string Event, string State)> History(string dataFolder)
        => EventStore.ReadHistory(OutboxOptions.DatabasePath(dataFolder, ServiceName));

    /// <summary>Opens the store and starts sending, beginning with the run's session. Once; no completion to wait for.</summary>
    public void Start(AdjustConfig config)
    {
        if (_outbox is not null)
        {
            return;
        }

        var host = new Entity(ServiceName);
        Entity.DontDestroyOnLoad(host);
        var pump = host.AddComponent<ClientPump>();
        var options = new OutboxOptions(ServiceName, config.DataFolder, config.EventBufferingEnabled ? config.SendInterval : TimeSpan.Zero, config.RequestTimeout, config.MaxStoredEvents)
        {
            LeastLogLevel = config.LogLevel switch
            {
                AdjustLogLevel.Info => LogLevel.Info,
                AdjustLogLevel.Warn => LogLevel.Warning,
                AdjustLogLevel.Suppress when config.AllowSuppressLogLevel => null,
                _ => LogLevel.Error,
            },
            SendInBackground = config.SendInBackground,
        };
        var secrets = new Secrets(config.AppToken, config.S2SToken);
        _outbox = new Outbox(options, new S2SConnection(config, pump, secrets), pump, secrets);
        QueueSession();
    }

    /// <summary>Off: nothing is collected and what was not sent yet is deleted; on again: collection resumes (with a session, if none went this run).</summary>
    public void SetEnabled(bool enabled)
    {
        if (enabled == _enabled)
        {
            return;
        }

        _enabled = enabled;
        if (!enabled && _outbox is not null)
        {
            _outbox.DiscardUnsent();
            _sessionQueued = false;
        }
        else
        {
            QueueSession();
        }
    }

    public void TrackEvent(AdjustEvent adjustEvent)
    {
        if (_enabled && _outbox is not null)
        {
            _outbox.Add(new AdjustActivity(Time.UtcNow, adjustEvent.EventToken));
        }
    }

    public void Dispose() => _outbox?.Dispose();

    private void QueueSession()
    {
        if (_enabled && _outbox is not null && !_sessionQueued)
        {
            _sessionQueued = true;
            _outbox.Add(new AdjustActivity(Time.UtcNow, null));
        }
    }
}
