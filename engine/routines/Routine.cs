using System.Collections;

namespace Popbeam.Engine;

/// <summary>
/// A running routine: an iterator stepped by the world's scheduler on behalf of a host component.
/// What it yields decides when it is stepped again: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForUnscaledSeconds"/>, <see cref="WaitForPhysicsStep"/>, <see cref="WaitForEndOfFrame"/>,
/// a <see cref="CustomWait"/>, another <see cref="Routine"/> or an iterator (run nested; resume when it ends).
/// Anything else waits one frame.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator _body;

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _body = body;
    }

    public Component Host { get; }

    /// <summary>True until the body finishes, the routine is stopped, or its host goes away.</summary>
    public bool IsRunning { get; private set; } = true;

    internal RoutineWait Wait { get; private set; }

    internal float ResumeAt { get; private set; }

    internal int QueuedFrame { get; private set; }

    internal object? Awaited { get; private set; }

    internal static Routine Finished(Component host, IEnumerator body) => new(host, body) { IsRunning = false };

    /// <summary>Stops the routine; it is not stepped again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Host.ForgetRoutine(this);
    }

    /// <summary>Whether the wait set by the last step is over, seen from the routine section of a frame.</summary>
    internal bool IsReady(Clock clock) => Wait switch
    {
        RoutineWait.NextFrame => QueuedFrame < clock.FrameCount,
        RoutineWait.ScaledDelay => QueuedFrame < clock.FrameCount && clock.TimeSinceStart >= ResumeAt,
        RoutineWait.UnscaledDelay => QueuedFrame < clock.FrameCount && clock.UnscaledTime >= ResumeAt,
        RoutineWait.Custom => !((CustomWait)Awaited!).KeepWaiting,
        RoutineWait.Routine => !((Routine)Awaited!).IsRunning,
        _ => true,
    };

    /// <summary>Runs the body to its next yield and records the wait; returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        if (!IsRunning)
        {
            return false;
        }

        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine on '{Host.Entity.Name}' ({Host.GetType().Name}) failed");
            more = false;
        }

        if (!more || !IsRunning)
        {
            Stop();
            return false;
        }

        Awaited = null;
        QueuedFrame = clock.FrameCount;
        switch (_body.Current)
        {
            case WaitForSeconds delay:
                Wait = RoutineWait.ScaledDelay;
                ResumeAt = clock.TimeSinceStart + delay.Seconds;
                break;
            case WaitForUnscaledSeconds delay:
                Wait = RoutineWait.UnscaledDelay;
                ResumeAt = clock.UnscaledTime + delay.Seconds;
                break;
            case WaitForPhysicsStep:
                Wait = RoutineWait.PhysicsStep;
                break;
            case WaitForEndOfFrame:
                Wait = RoutineWait.EndOfFrame;
                break;
            case CustomWait custom:
                Wait = RoutineWait.Custom;
                Awaited = custom;
                break;
            case Routine other:
                Wait = RoutineWait.Routine;
                Awaited = other;
                break;
            case IEnumerator nested:
                Wait = RoutineWait.Routine;
                Awaited = Host.StartRoutine(nested);
                break;
            default:
                Wait = RoutineWait.NextFrame;
                break;
        }

        return true;
    }
}

internal enum RoutineWait
{
    NextFrame,
    ScaledDelay,
    UnscaledDelay,
    PhysicsStep,
    EndOfFrame,
    Custom,
    Routine,
}
