namespace Popbeam.Engine;

/// <summary>The current world's clock (see <see cref="Clock"/>).</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float TimeSinceStart => C.TimeSinceStart;

    public static float UnscaledTime => C.UnscaledTime;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int FrameCount => C.FrameCount;

    /// <summary>The wall clock's current UTC time (<see cref="WorldOptions.WallClock"/>), for bookkeeping that outlives a run.</summary>
    public static DateTime UtcNow => World.Current.Options.WallClock.GetUtcNow().UtcDateTime;

    /// <summary>The wall clock's local date and time on the device, for what counts real hours and days (a countdown to a reward).</summary>
    public static DateTime LocalNow => World.Current.Options.WallClock.GetLocalNow().DateTime;
}
