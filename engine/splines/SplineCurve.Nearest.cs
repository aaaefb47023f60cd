namespace Popbeam.Engine;

internal sealed partial class SplineCurve
{
    private const double InverseGoldenRatio = 0.6180339887498949;

    // Parameter width at which the golden-section search stops: far below a millimetre on any segment
    // a game would author, and above the noise floor of the squared distance in doubles.
    private const double NearestTolerance = 1e-9;

    /// <summary>
    /// The parameter of the point nearest to <paramref name="point"/> between two arc lengths from the start.
    /// The range is cut into chords at the table samples. Each chord's distance, less the bound on how far
    /// the curve strays from it, is a lower bound for the curve over that stretch; the stretch of the nearest
    /// chord is searched first (golden section), then every other stretch whose lower bound beats the best so
    /// far. Ties go to the lower parameter.
    /// </summary>
    public double Nearest(Double3 point, double fromDistance, double toDistance)
    {
        var range = new ChordRange(this, ParameterAt(fromDistance), ParameterAt(toDistance));
        if (range.Count == 0)
        {
            return range.From;
        }

        var nearestChord = 0;
        var nearestChordDistance = double.PositiveInfinity;
        for (var c = 0; c < range.Count; c++)
        {
            var distance = ChordDistance(point, range, c);
            if (distance < nearestChordDistance)
            {
                nearestChordDistance = distance;
                nearestChord = c;
            }
        }

        var best = SearchChord(point, range, nearestChord, out var bestDistanceSquared);
        var bestDistance = Math.Sqrt(bestDistanceSquared);
        for (var c = 0; c < range.Count; c++)
        {
            if (c == nearestChord || ChordDistance(point, range, c) - _sags[range.IntervalOf(c)] >= bestDistance)
            {
                continue;
            }

            var g = SearchChord(point, range, c, out var distanceSquared);
            if (distanceSquared < bestDistanceSquared || (distanceSquared == bestDistanceSquared && g < best))
            {
                best = g;
                bestDistanceSquared = distanceSquared;
                bestDistance = Math.Sqrt(distanceSquared);
            }
        }

        return best;
    }

    private static double ChordDistance(Double3 point, in ChordRange range, int chord)
    {
        var a = range.StartPosition(chord);
        var ab = range.EndPosition(chord) - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0.0 ? Math.Clamp(Double3.Dot(point - a, ab) / lengthSquared, 0.0, 1.0) : 0.0;
        return (a + (ab * t) - point).Length();
    }

    /// <summary>Golden-section search over one chord's stretch of curve; its ends count too, so a limit is found exactly.</summary>
    private double SearchChord(Double3 point, in ChordRange range, int chord, out double distanceSquared)
    {
        var lo = range.Start(chord);
        var hi = range.End(chord);
        var a = lo;
        var b = hi;
        var c = b - (InverseGoldenRatio * (b - a));
        var d = a + (InverseGoldenRatio * (b - a));
        var fc = DistanceSquared(point, c);
        var fd = DistanceSquared(point, d);
        while (b - a > NearestTolerance)
        {
            if (fc < fd)
            {
                b = d;
                d = c;
                fd = fc;
                c = b - (InverseGoldenRatio * (b - a));
                fc = DistanceSquared(point, c);
            }
            else
            {
                a = c;
                c = d;
                fc = fd;
                d = a + (InverseGoldenRatio * (b - a));
                fd = DistanceSquared(point, d);
            }
        }

        var g = (a + b) * 0.5;
        distanceSquared = DistanceSquared(point, g);
        var fLo = DistanceSquared(point, lo);
        if (fLo <= distanceSquared)
        {
            g = lo;
            distanceSquared = fLo;
        }

        var fHi = DistanceSquared(point, hi);
        if (fHi < distanceSquared)
        {
            g = hi;
            distanceSquared = fHi;
        }

        return g;
    }

    private double DistanceSquared(Double3 point, double g) => (PositionAt(g) - point).LengthSquared();
}
