using Popbeam.Engine;

namespace Popbeam.Clients.GameAnalytics;

/// <summary>
/// A client of the analytics service's collector: design, progression and ad events, kept in a local store
/// in the data folder and sent in signed, gzipped batches off the main thread. Call it on the main thread;
/// a call stamps the event with the engine's wall clock and hands it over, nothing more.
/// </summary>
public sealed class GameAnalyticsClient(GameAnalyticsConfig config) : IDisposable
{
    public const string ServiceName = "GameAnalytics";

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private ClientPump? _pump;
    private Outbox? _outbox;
    private bool _submissionEnabled = true;
    private bool _sessionStarted;

    /// <summary>What the store in <paramref name="dataFolder"/> holds, oldest first: queued, sent or rejected.</summary>
    public static IReadOnlyList<(DateTime Time, string Event, string State)> History(string dataFolder)
        => EventStore.ReadHistory(OutboxOptions.DatabasePath(dataFolder, ServiceName));

    /// <summary>Adds the client's component to <paramref name="entity"/>; the client lives as long as it does.</summary>
    public void Attach(Entity entity) => _pump ??= entity.AddComponent<ClientPump>();

    /// <summary>Off: new events are not collected and those not yet sent are deleted; on again: collection resumes.</summary>
    public void SetEnabledEventSubmission(bool enabled)
    {
        if (enabled == _submissionEnabled)
        {
            return;
        }

        _submissionEnabled = enabled;
        if (!enabled)
        {
            _outbox?.DiscardUnsent();
            _sessionStarted = false;
        }
        else if (_outbox is not null)
        {
            StartSession();
        }
    }

    /// <summary>Opens the store and starts sending: the init call, then the session's first event. Once.</summary>
    public void Initialize()
    {
        if (_outbox is not null)
        {
            return;
        }

        if (_pump is null)
        {
            var host = new Entity(ServiceName);
            Entity.DontDestroyOnLoad(host);
            Attach(host);
        }

        var options = new OutboxOptions(ServiceName, config.DataFolder, config.SendInterval, config.RequestTimeout, config.MaxStoredEvents);
        var secrets = new Secrets(config.SecretKey, config.GameKey);
        _outbox = new Outbox(options, new CollectorConnection(config, World.Current.Options.WallClock), _pump!, secrets);
        if (_submissionEnabled)
        {
            StartSession();
        }
    }

    public void NewDesignEvent(string eventId) => Add(new DesignEvent(Time.UtcNow, eventId));

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03)
    {
        if (status == ProgressionStatus.Undefined)
        {
            WarnOnce("a progression event needs the status Start, Complete or Fail; Undefined ones are not sent");
            return;
        }

        Add(new ProgressionEvent(Time.UtcNow, status, progression01, progression02, progression03));
    }

    public void NewAdEvent(AdAction action, AdType type, string adSdkName, string adPlacement)
        => NewAdEvent(action, type, adSdkName, adPlacement, NoAdReason.Undefined);

    public void NewAdEvent(AdAction action, AdType type, string adSdkName, string adPlacement, NoAdReason noAdReason)
    {
        if (action is not (AdAction.Clicked or AdAction.Show or AdAction.FailedShow or AdAction.RewardReceived))
        {
            WarnOnce($"the collector takes the ad actions clicked, show, failed_show and reward_received; {action} ad events are not sent");
            return;
        }

        Add(new AdEvent(Time.UtcNow, action, type, adSdkName, adPlacement, noAdReason));
    }

    public void Dispose() => _outbox?.Dispose();

    private void StartSession()
    {
        if (!_sessionStarted)
        {
            _sessionStarted = true;
            _outbox!.Add(new SessionStart(Time.UtcNow));
        }
    }

    private void Add(OutgoingEvent outgoing)
    {
        if (!_submissionEnabled)
        {
            return;
        }

        if (_outbox is null)
        {
            WarnOnce("events before Initialize are not sent");
            return;
        }

        _outbox.Add(outgoing);
    }

    private void WarnOnce(string problem)
    {
        if (_warned.Add(problem))
        {
            Log.Warning(ServiceName + ": " + problem);
        }
    }
}
