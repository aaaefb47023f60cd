namespace Popbeam.Engine;

/// <summary>The arithmetic a value tween needs for one value type, resolved at compile time (no boxing).</summary>
internal interface ITweenMath<T>
    where T : struct
{
    /// <summary>
    /// Blends from <paramref name="from"/> to <paramref name="to"/>; t may run past 0..1 (overshooting eases,
    /// incremental loops). Exactly <paramref name="from"/> at 0 and exactly <paramref name="to"/> at 1.
    /// </summary>
    static abstract T Blend(T from, T to, float t);

    /// <summary>The value moved by a relative amount (for rotations: the amount applied in local axes).</summary>
    static abstract T Offset(T value, T amount);
}
