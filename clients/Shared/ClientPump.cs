using System.Collections.Concurrent;
using Popbeam.Engine;

namespace Popbeam.Clients;

/// <summary>
/// A client's foothold in the world: runs on the main thread what the sender's thread posts (log lines,
/// callbacks), tells the client when the application is paused, and disposes it with its entity.
/// An empty queue costs one check per frame and allocates nothing.
/// </summary>
internal sealed class ClientPump : Component
{
    private readonly ConcurrentQueue<Action> _work = new();

    /// <summary>Raised on the main thread when the application goes to (true) or comes back from (false) the background.</summary>
    public event Action<bool>? OnPauseChanged;

    /// <summary>Raised on the main thread when the pump's entity is destroyed (a scene or the world ends).</summary>
    public event Action? OnDestroyed;

    /// <summary>Runs <paramref name="work"/> on the main thread during a later frame. Any thread.</summary>
    public void Post(Action work) => _work.Enqueue(work);

    protected override void Update()
    {
        while (_work.TryDequeue(out var work))
        {
            work();
        }
    }

    protected override void OnApplicationPause(bool paused) => OnPauseChanged?.Invoke(paused);

    protected override void OnDestroy() => OnDestroyed?.Invoke();
}
