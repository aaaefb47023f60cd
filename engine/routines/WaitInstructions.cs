namespace Popbeam.Engine;

/// <summary>Yielded by a routine: resume in the frame's routine section once this many game seconds have passed (scaled time).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the wait is yielded, so one instance can serve waits of different lengths.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yielded by a routine: resume once this many seconds have passed, ignoring the time scale.</summary>
public sealed class WaitForUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after the next physics step (inside it, after the physics world stepped).</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep()
    {
    }
}

/// <summary>Yielded by a routine: resume at the end of this frame, after rendering and before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}

/// <summary>A wait that the scheduler polls once per frame, in the routine section, until it is over.</summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the predicate returns true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomWait
{
    public override bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate returns true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomWait
{
    public override bool KeepWaiting => predicate();
}
