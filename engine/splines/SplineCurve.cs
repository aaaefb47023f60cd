using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A centripetal Catmull-Rom curve through points in world space, with a table of arc length for
/// lookups by distance. The curve parameter g runs from 0 to <see cref="SegmentCount"/>: segment i
/// spans [i, i + 1] and joins point i to point i + 1 (the last point to the first when closed).
/// Building reuses the arrays of the last build when they are big enough; queries never allocate.
/// </summary>
internal sealed partial class SplineCurve
{
    /// <summary>Table intervals per segment; the chords between them guide the nearest-point search.</summary>
    public const int SamplesPerSegment = 16;

    // Below this knot interval two points count as one; keeps the tangent formula finite.
    private const double MinKnotInterval = 1e-6;

    // 5-point Gauss-Legendre rule on [-1, 1].
    private const double GaussNode1 = 0.5384693101056831;
    private const double GaussNode2 = 0.9061798459386640;
    private const double GaussWeight0 = 0.5688888888888889;
    private const double GaussWeight1 = 0.4786286704993665;
    private const double GaussWeight2 = 0.2369268850561891;

    // Per segment a, b, c, d with p(u) = ((a u + b) u + c) u + d, u in [0, 1].
    private Double3[] _coefficients = [];

    // Arc length from the start and curve position at each table sample g = j / SamplesPerSegment.
    private double[] _distances = [];
    private Double3[] _samples = [];

    // Per table interval: the parameter speed at both ends (for a first guess when inverting arc length),
    // and how far the curve can stray from the chord between its samples.
    private double[] _startSpeeds = [];
    private double[] _endSpeeds = [];
    private double[] _sags = [];

    // Per segment, a sphere holding its whole stretch of curve.
    private Double3[] _segmentCentres = [];
    private double[] _segmentRadii = [];

    public int SegmentCount { get; private set; }

    public double Length { get; private set; }

    private int IntervalCount => SegmentCount * SamplesPerSegment;

    /// <summary>Sizes the tables for a curve through <paramref name="pointCount"/> points ahead of its first build.</summary>
    public void Reserve(int pointCount, bool closed)
    {
        var segments = closed ? pointCount : pointCount - 1;
        if (segments < 1)
        {
            return;
        }

        EnsureLength(ref _coefficients, segments * 4);
        EnsureTables(segments * SamplesPerSegment, segments);
    }

    private void EnsureTables(int intervals, int segments)
    {
        EnsureLength(ref _distances, intervals + 1);
        EnsureLength(ref _samples, intervals + 1);
        EnsureLength(ref _startSpeeds, intervals);
        EnsureLength(ref _endSpeeds, intervals);
        EnsureLength(ref _sags, intervals);
        EnsureLength(ref _segmentCentres, segments);
        EnsureLength(ref _segmentRadii, segments);
    }

    /// <summary>Rebuilds the curve through <paramref name="points"/> (at least two).</summary>
    public void Build(ReadOnlySpan<Vector3> points, bool closed)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A curve needs at least two points.", nameof(points));
        }

        SegmentCount = closed ? points.Length : points.Length - 1;
        EnsureLength(ref _coefficients, SegmentCount * 4);
        for (var i = 0; i < SegmentCount; i++)
        {
            SetSegment(i, Point(points, i - 1, closed), Point(points, i, closed), Point(points, i + 1, closed), Point(points, i + 2, closed));
        }

        BuildTable();
    }

    public Double3 PositionAt(double g)
    {
        Split(g, out var segment, out var u);
        return Position(segment, u);
    }

    /// <summary>
    /// Direction of travel at g: the derivative, or where it vanishes (a segment that starts at rest)
    /// the chord of the table interval around g. Zero only on a curve of no length there.
    /// </summary>
    public Double3 DirectionAt(double g)
    {
        Split(g, out var segment, out var u);
        var derivative = Derivative(segment, u);
        if (derivative.LengthSquared() > 1e-24)
        {
            return derivative;
        }

        var j = IntervalOf(segment, u);
        return _samples[j + 1] - _samples[j];
    }

    /// <summary>The parameter at an arc length from the start (clamped to the curve).</summary>
    public double ParameterAt(double distance)
    {
        if (!(Length > 0.0))
        {
            return 0.0;
        }

        var j = LastIntervalStartingAtOrBefore(distance);

        // Past the end, step back over trailing intervals of no length (a repeated last point).
        while (j > 0 && _distances[j + 1] <= _distances[j])
        {
            j--;
        }

        var segment = j / SamplesPerSegment;
        var u0 = (double)(j % SamplesPerSegment) / SamplesPerSegment;
        var u1 = u0 + (1.0 / SamplesPerSegment);
        var start = _distances[j];
        var span = _distances[j + 1] - start;
        var target = distance - start;
        if (target <= 0.0 || span <= 0.0)
        {
            return segment + u0;
        }

        if (target >= span)
        {
            return segment + u1;
        }

        // Newton on the arc length inside the interval, from a cubic Hermite guess of the inverse
        // (u as a function of distance, whose slopes at the ends are 1 / speed). Slopes are capped at 3,
        // beyond which the cubic would turn back and the guess could leave the interval's order.
        var h = u1 - u0;
        var x = target / span;
        var slope0 = Math.Min(span / (_startSpeeds[j] * h), 3.0);
        var slope1 = Math.Min(span / (_endSpeeds[j] * h), 3.0);
        var u = u0 + (h * HermiteUnit(x, slope0, slope1));
        for (var i = 0; i < 4; i++)
        {
            var error = ArcLength(segment, u0, u) - target;
            if (Math.Abs(error) <= span * 1e-10)
            {
                break;
            }

            var speed = Derivative(segment, u).Length();
            if (speed <= 0.0)
            {
                break;
            }

            u = Math.Clamp(u - (error / speed), u0, u1);

            // Newton squares the relative error, so from here one step lands well inside the tolerance.
            if (Math.Abs(error) <= span * 1e-5)
            {
                break;
            }
        }

        return segment + u;
    }

    /// <summary>The arc length from the start to parameter g.</summary>
    public double DistanceAt(double g)
    {
        Split(g, out var segment, out var u);
        var j = IntervalOf(segment, u);
        var u0 = (double)(j % SamplesPerSegment) / SamplesPerSegment;
        return _distances[j] + ArcLength(segment, u0, u);
    }

    private static Double3 Point(ReadOnlySpan<Vector3> points, int index, bool closed)
    {
        var n = points.Length;
        if (closed)
        {
            return new Double3(points[((index % n) + n) % n]);
        }

        // Open ends continue straight on, so the curve starts at the first point and ends at the last.
        if (index < 0)
        {
            return (2.0 * new Double3(points[0])) - new Double3(points[1]);
        }

        if (index >= n)
        {
            return (2.0 * new Double3(points[n - 1])) - new Double3(points[n - 2]);
        }

        return new Double3(points[index]);
    }

    /// <summary>The cubic on [0, 1] from 0 to 1 with the given slopes at its ends, clamped to [0, 1].</summary>
    private static double HermiteUnit(double x, double slope0, double slope1)
    {
        var x2 = x * x;
        var x3 = x2 * x;
        var value = ((-2.0 * x3) + (3.0 * x2)) + (slope0 * (x3 - (2.0 * x2) + x)) + (slope1 * (x3 - x2));
        return Math.Clamp(value, 0.0, 1.0);
    }

    private static double KnotInterval(Double3 a, Double3 b) => Math.Max(Math.Sqrt((b - a).Length()), MinKnotInterval);

    private static void EnsureLength<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[length];
        }
    }

    /// <summary>The segment from p1 to p2 in Hermite form, with centripetal tangents from the neighbours p0 and p3.</summary>
    private void SetSegment(int segment, Double3 p0, Double3 p1, Double3 p2, Double3 p3)
    {
        var t01 = KnotInterval(p0, p1);
        var t12 = KnotInterval(p1, p2);
        var t23 = KnotInterval(p2, p3);
        var m1 = ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12) * t12;
        var m2 = ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23) * t12;
        var k = segment * 4;
        _coefficients[k] = (2.0 * (p1 - p2)) + m1 + m2;
        _coefficients[k + 1] = (3.0 * (p2 - p1)) - (2.0 * m1) - m2;
        _coefficients[k + 2] = m1;
        _coefficients[k + 3] = p1;
    }

    private void BuildTable()
    {
        var count = IntervalCount;
        EnsureTables(count, SegmentCount);
        var total = 0.0;
        _distances[0] = 0.0;
        _samples[0] = Position(0, 0.0);
        for (var segment = 0; segment < SegmentCount; segment++)
        {
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                var u0 = (double)k / SamplesPerSegment;
                var u1 = (double)(k + 1) / SamplesPerSegment;
                var j = (segment * SamplesPerSegment) + k;
                total += ArcLength(segment, u0, u1);
                _distances[j + 1] = total;
                _samples[j + 1] = Position(segment, u1);
                _startSpeeds[j] = Derivative(segment, u0).Length();
                _endSpeeds[j] = Derivative(segment, u1).Length();
                _sags[j] = SagBound(segment, u0, u1);
            }

            BoundSegment(segment);
        }

        Length = total;
    }

    /// <summary>A sphere around the segment's samples, grown by its largest sag so it holds the curve between them.</summary>
    private void BoundSegment(int segment)
    {
        var first = segment * SamplesPerSegment;
        Double3 min = _samples[first], max = min;
        for (var j = first + 1; j <= first + SamplesPerSegment; j++)
        {
            var p = _samples[j];
            min = new Double3(Math.Min(min.X, p.X), Math.Min(min.Y, p.Y), Math.Min(min.Z, p.Z));
            max = new Double3(Math.Max(max.X, p.X), Math.Max(max.Y, p.Y), Math.Max(max.Z, p.Z));
        }

        var centre = (min + max) * 0.5;
        var radius = 0.0;
        var sag = 0.0;
        for (var j = first; j <= first + SamplesPerSegment; j++)
        {
            radius = Math.Max(radius, (_samples[j] - centre).LengthSquared());
            if (j < first + SamplesPerSegment)
            {
                sag = Math.Max(sag, _sags[j]);
            }
        }

        _segmentCentres[segment] = centre;
        _segmentRadii[segment] = Math.Sqrt(radius) + sag;
    }

    private void Split(double g, out int segment, out double u)
    {
        segment = Math.Clamp((int)Math.Floor(g), 0, SegmentCount - 1);
        u = Math.Clamp(g - segment, 0.0, 1.0);
    }

    private static int IntervalOf(int segment, double u)
        => (segment * SamplesPerSegment) + Math.Min((int)(u * SamplesPerSegment), SamplesPerSegment - 1);

    /// <summary>Largest table interval j whose start distance is at most <paramref name="distance"/>.</summary>
    private int LastIntervalStartingAtOrBefore(double distance)
    {
        int lo = 0, hi = IntervalCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >>> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private Double3 Position(int segment, double u)
    {
        var k = segment * 4;
        return (((((_coefficients[k] * u) + _coefficients[k + 1]) * u) + _coefficients[k + 2]) * u) + _coefficients[k + 3];
    }

    private Double3 Derivative(int segment, double u)
    {
        var k = segment * 4;
        return (((_coefficients[k] * (3.0 * u)) + (_coefficients[k + 1] * 2.0)) * u) + _coefficients[k + 2];
    }

    /// <summary>
    /// Bound on the distance between the curve and its chord over [u0, u1]: (u1 - u0)^2 / 8 times the
    /// largest second derivative there, which is linear in u and so largest at an end.
    /// </summary>
    private double SagBound(int segment, double u0, double u1)
    {
        var k = segment * 4;
        var atStart = (_coefficients[k] * (6.0 * u0)) + (_coefficients[k + 1] * 2.0);
        var atEnd = (_coefficients[k] * (6.0 * u1)) + (_coefficients[k + 1] * 2.0);
        var h = u1 - u0;
        return h * h / 8.0 * Math.Sqrt(Math.Max(atStart.LengthSquared(), atEnd.LengthSquared()));
    }

    private double ArcLength(int segment, double u0, double u1)
    {
        var half = (u1 - u0) * 0.5;
        if (half <= 0.0)
        {
            return 0.0;
        }

        var mid = u0 + half;
        var sum = (GaussWeight0 * Derivative(segment, mid).Length())
            + (GaussWeight1 * (Derivative(segment, mid - (half * GaussNode1)).Length() + Derivative(segment, mid + (half * GaussNode1)).Length()))
            + (GaussWeight2 * (Derivative(segment, mid - (half * GaussNode2)).Length() + Derivative(segment, mid + (half * GaussNode2)).Length()));
        return sum * half;
    }
}
