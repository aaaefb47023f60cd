/*
 * Moves events from a game's main thread through a local store to a remote service. Callers only
 * push onto a queue and release a semaphore; a single worker loop, RunAsync, owns the store and
 * repeats three steps: Drain the queue into it, let SendDueAsync send a batch if one is due, then
 * wait for the returned time or the next signal. Settle turns each request's result into row
 * states and the next send time. Dispose cancels the loop, which then drains once more before
 * closing the store.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Popbeam.Engine;

namespace Popbeam.Clients;

/// <summary>
/// A client's sending machinery. The main thread hands events over (<see cref="Add"/>, a queue push and
/// nothing more); one task on the thread pool stores them at once, then sends the oldest in batches on a
/// timer, each request with a deadline, retrying failures after a capped, jittered back-off. Its log lines
/// and callbacks reach the main thread through the client's <see cref="ClientPump"/>. Disposed with the pump.
/// </summary>
internal sealed class Outbox : IDisposable
{
    private static readonly TimeSpan _dropReportInterval = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Holds OutgoingEvent items and the Discard marker in one queue, so a discard keeps its place
    /// among the events around it.
    /// </summary>
    private readonly ConcurrentQueue<object> _inbox = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly OutboxOptions _options;
    private readonly ServiceConnection _connection;
    private readonly ClientPump _pump;
    private readonly Secrets _secrets;
    private readonly HttpClient _http;
    private readonly Task _worker;
    private readonly HashSet<string> _refusalsLogged = new(StringComparer.Ordinal);
    private volatile bool _paused;
    private int _disposed;

    // The worker's own state.
    private EventStore _store = null!;
    private bool _connected;
    private bool _halted;
    private int _failures;
    /// <summary>
    /// Earliest time of the next request, in the milliseconds of Now. Signals wake the worker early
    /// to store events, but sending still waits for this, so new arrivals do not cut a back-off
    /// short.
    /// </summary>
    private long _nextSendAt;
    private int _droppedUnreported;
    private long _lastDropReport = long.MinValue;

    public Outbox(OutboxOptions options, ServiceConnection connection, ClientPump pump, Secrets secrets)
    {
        _options = options;
        _connection = connection;
        _pump = pump;
        _secrets = secrets;
        // The client's own timeout is off because AttemptAsync puts a deadline on each request.
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = options.RequestTimeout }) { Timeout = Timeout.InfiniteTimeSpan };
        pump.OnDestroyed += Dispose;
        pump.OnPauseChanged += paused =>
        {
            _paused = paused;
            // While sending is held in the background the worker may be waiting without limit, so
            // a resume has to wake it; the flag is set first so that it sees the new value.
            _signal.Release();
        };
        _worker = Task.Run(RunAsync);
    }

    private static long Now => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    /// <summary>Hands an event over to be stored and sent. Main thread.</summary>
    public void Add(OutgoingEvent outgoing)
    {
        _inbox.Enqueue(outgoing);
        _signal.Release();
    }

    /// <summary>Deletes every event not yet sent, including those handed over before this call. Main thread.</summary>
    public void DiscardUnsent()
    {
        _inbox.Enqueue(Discard.Instance);
        _signal.Release();
    }

    /// <summary>Writes one of the client's own lines on the main thread, without its secrets, when its level is shown. Any thread.</summary>
    public void Log(LogLevel level, string message)
    {
        if (_options.LeastLogLevel is not { } least || level < least)
        {
            return;
        }

        var line = _secrets.Redact(_options.Service + ": " + message);
        _pump.Post(() => Popbeam.Engine.Log.Hub.Write(level, line, null));
    }

    /// <summary>Stores what was handed over, stops sending and closes the store; waits a few seconds at most.</summary>
    public void Dispose()
    {
        // The pump's OnDestroyed and the owner may both call this; only the first call does the
        // work.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stop.Cancel();
        _signal.Release();
        // The worker does the last storing on its own thread, so this waits for it before the
        // HttpClient it uses is disposed.
        _worker.Wait(TimeSpan.FromSeconds(5));
        _http.Dispose();
    }

    private async Task RunAsync()
    {
        var path = _options.DataFolder is null ? null : OutboxOptions.DatabasePath(_options.DataFolder, _options.Service);
        _store = EventStore.Open(path, out var problem);
        if (problem is not null)
        {
            Log(LogLevel.Warning, problem);
        }

        _nextSendAt = Now + (long)_options.SendInterval.TotalMilliseconds;
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            TimeSpan wait;
            try
            {
                Drain();
                wait = await SendDueAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                Log(LogLevel.Warning, $"the event store failed ({e.GetType().Name}); trying again in a second");
                wait = TimeSpan.FromSeconds(1);
            }

            try
            {
                // Whether a signal or the timeout ended the wait does not matter: the next pass
                // drains and checks the send time either way.
                await _signal.WaitAsync(wait, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            // Collapses a burst of signals into one pass. Items are enqueued before their release,
            // so those behind the permits taken here are already in the queue for the next Drain:
            // three Adds during a request leave three permits, and one Drain stores all three.
            while (_signal.CurrentCount > 0)
            {
                _signal.Wait(0, CancellationToken.None);
            }
        }

        Drain();
        ReportDrops(force: true);
        _store.Dispose();
    }

    private void Drain()
    {
        var arrived = new List<(string, DateTime, string)>();
        while (_inbox.TryDequeue(out var item))
        {
            if (item is OutgoingEvent outgoing)
            {
                if (_connection.Store(outgoing, _store, out var refusal) is { } stored)
                {
                    arrived.Add((stored.Name, outgoing.CreatedAt, stored.Payload));
                }
                else if (_refusalsLogged.Add(refusal!))
                {
                    Log(LogLevel.Warning, refusal + "; such events are not sent");
                }

                continue;
            }

            // Events gathered so far must reach the store before the discard, or the final Keep
            // would store them after it. For event A, a discard, then event B: A is stored and
            // deleted, B is stored and stays.
            Keep(arrived);
            _store.DiscardUnsent();
        }

        Keep(arrived);
    }

    private void Keep(List<(string, DateTime, string)> arrived)
    {
        if (arrived.Count == 0)
        {
            return;
        }

        _droppedUnreported += _store.Add(arrived, _options.MaxStoredEvents);
        arrived.Clear();
    }

    /// <summary>Dropped events are counted in one warning line, written when a send is due, at most one a minute (and at the end).</summary>
    private void ReportDrops(bool force)
    {
        var now = Now;
        // The check for long.MinValue, meaning no report yet, must come before the subtraction,
        // which would overflow to a negative number and hold back the first report.
        if (_droppedUnreported == 0 || (!force && _lastDropReport != long.MinValue && now - _lastDropReport < (long)_dropReportInterval.TotalMilliseconds))
        {
            return;
        }

        Log(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture, $"the event store is full ({_options.MaxStoredEvents} unsent events); dropped the {_droppedUnreported} oldest"));
        _droppedUnreported = 0;
        _lastDropReport = now;
    }

    private async Task<TimeSpan> SendDueAsync(CancellationToken stop)
    {
        // In these cases time alone makes nothing due, so the wait has no limit; a signal still
        // wakes the worker to store new events.
        if (_halted || _store.QueuedCount == 0 || (_paused && !_options.SendInBackground))
        {
            return Timeout.InfiniteTimeSpan;
        }

        var now = Now;
        if (now < _nextSendAt)
        {
            return TimeSpan.FromMilliseconds(_nextSendAt - now);
        }

        ReportDrops(force: false);
        if (!_connected)
        {
            var connect = await AttemptAsync(c => _connection.ConnectAsync(_http, _store, c), stop).ConfigureAwait(false);
            if (connect.Status != SendStatus.Sent)
            {
                // There is no batch to settle for a connect request, so a rejection becomes a
                // refusal and halts sending instead of reaching the Rejected case, which needs
                // one.
                return Settle(connect with { Status = connect.Status == SendStatus.Rejected ? SendStatus.Refused : connect.Status }, null);
            }

            _connected = true;
        }

        var batch = _store.Oldest(_connection.BatchSize);
        var result = await AttemptAsync(c => _connection.SendAsync(_http, batch, c), stop).ConfigureAwait(false);
        return Settle(result, batch);
    }

    private TimeSpan Settle(SendResult result, IReadOnlyList<StoredEvent>? batch)
    {
        var now = Now;
        // Narrows the batch to what the request covered. With 100 events and a Count of 40, only
        // the first 40 are settled; the other 60 stay queued for the next request.
        if (batch is not null && result.Count is { } covered && covered < batch.Count)
        {
            batch = [.. batch.Take(covered)];
        }

        switch (result.Status)
        {
            case SendStatus.Sent:
                _store.Settle(batch!, EventState.Sent);
                if (_failures > 0)
                {
                    Log(LogLevel.Info, "sending works again");
                }

                _failures = 0;
                // A backlog goes out without pauses: 250 queued events at a batch size of 100 take
                // three successive requests, and only then does the interval apply.
                _nextSendAt = _store.QueuedCount > 0 ? now : now + (long)_options.SendInterval.TotalMilliseconds;
                break;
            case SendStatus.Retry:
                _failures++;
                // Only the first failure in a row is logged; the count returns to zero on the next
                // success.
                if (_failures == 1)
                {
                    Log(LogLevel.Warning, $"sending failed ({result.Problem}); the events stay stored and are sent later");
                }

                _nextSendAt = now + (long)Backoff.Delay(_failures, _options.SendInterval, _options.MaxBackoff).TotalMilliseconds;
                break;
            case SendStatus.Rejected:
                _store.Settle(batch!, EventState.Rejected);
                Log(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture, $"the service refused {batch!.Count} events ({result.Problem}); they are not sent again"));
                _nextSendAt = now;
                break;
            default:
                _halted = true;
                Log(LogLevel.Warning, $"{result.Problem}; nothing more is sent this run, the events stay stored");
                break;
        }

        return TimeSpan.FromMilliseconds(Math.Max(0, _nextSendAt - now));
    }

    private async Task<SendResult> AttemptAsync(Func<CancellationToken, Task<SendResult>> send, CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(_options.RequestTimeout);
        try
        {
            return await send(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return SendResult.Retry(string.Create(CultureInfo.InvariantCulture, $"no answer within {_options.RequestTimeout.TotalSeconds:0.#} s"));
        }
        catch (HttpRequestException e)
        {
            return SendResult.Retry($"no connection: {e.HttpRequestError}");
        }
    }

    private sealed class Discard
    {
        public static readonly Discard Instance = new();
    }
}
