using System.Collections;
using Popbeam.Engine;

namespace Tessaron.Utility.GenericUtilities;

/// <summary>
/// Handle on a routine run through a host component's scheduler: pause, resume, stop, and one
/// completion callback that runs when the routine ends (finished or stopped).
/// </summary>
public class CoroutineState
{
    private readonly IEnumerator? _coroutine;
    private Action? _onFinished;

    /// <summary>Stores the routine and starts it on <paramref name="host"/>; its first step runs inside this call.</summary>
    public CoroutineState(Component host, IEnumerator? coroutine)
    {
        _coroutine = coroutine;
        Start(host);
    }

    public bool Running { get; private set; }

    public bool Paused { get; private set; }

    public bool Stopped { get; private set; }

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    /// <summary>Ends the routine at the wrapper's next step; the completion callback still runs then.</summary>
    public void Stop()
    {
        Stopped = true;
        Running = false;
    }

    /// <summary>Sets the completion callback, replacing an earlier one.</summary>
    public CoroutineState OnComplete(Action? callback)
    {
        _onFinished = callback;
        return this;
    }

    private void Start(Component host)
    {
        // Set before starting: the scheduler runs the wrapper's first step inside StartRoutine.
        Running = true;
        host.StartRoutine(CallWrapper());
    }

    private IEnumerator CallWrapper()
    {
        while (Running)
        {
            if (Paused)
            {
                yield return null;
                continue;
            }

            if (_coroutine is not null && _coroutine.MoveNext())
            {
                // Hand the inner routine's wait instruction on, so the scheduler honours it.
                yield return _coroutine.Current;
            }
            else
            {
                Running = false;
            }
        }

        _onFinished?.Invoke();
    }
}
