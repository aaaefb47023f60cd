/*
 * Keeps the ends of one tweened value and writes blends of them through the setter. Startup fixes
 * both ends and must run before Apply, which only reads them.
 */
namespace Popbeam.Engine;

/// <summary>Tweens one value through a getter and a setter (or from a fixed start value, without a getter).</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;
    private readonly T _fixedStart;
    private T _start;
    private T _end;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
        : base(duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = end;
    }

    public ValueTween(T start, T end, float duration, Action<T> setter)
        : base(duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        _fixedStart = start;
        _endValue = end;
    }

    private protected override void Startup()
    {
        // The getter is read here, not in the constructor, so changes made before the tween starts
        // count.
        _start = _getter is null ? _fixedStart : _getter();
        _end = IsRelative ? TMath.Offset(_start, _endValue) : _endValue;
    }

    /// <summary>
    /// A nonzero cycle shifts t by whole spans: from 0 to 10, cycle 2 with eased 0.5 blends at 2.5
    /// and sets 25.
    /// </summary>
    private protected override void Apply(float eased, float progress, long cycle, bool fire)
        => _setter(TMath.Blend(_start, _end, cycle == 0 ? eased : eased + cycle));
}
