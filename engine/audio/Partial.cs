namespace Popbeam.Engine;

/// <summary>One sine of a synthesised tone, advanced by rotating a unit phasor and scaling its amplitude each sample.</summary>
internal struct Partial(double step, double amplitude, double fade)
{
    private readonly double _cos = Math.Cos(step);
    private readonly double _sin = Math.Sin(step);
    private readonly double _fade = fade;
    private double _re = 1.0;
    private double _im;
    private double _amplitude = amplitude;

    /// <summary>This sample's value; then one sample on.</summary>
    public double Next()
    {
        var value = _im * _amplitude;
        (_re, _im) = ((_re * _cos) - (_im * _sin), (_re * _sin) + (_im * _cos));
        _amplitude *= _fade;
        return value;
    }
}
