namespace Popbeam.Engine.Testing;

/// <summary>A wall clock for <see cref="WorldOptions.WallClock"/> that reads what the test sets; local time is UTC.</summary>
public sealed class FixedWallClock(DateTime now) : TimeProvider
{
    /// <summary>The time both <see cref="GetUtcNow"/> and local time read.</summary>
    public DateTime Now { get; set; } = now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));
}
