namespace Popbeam.Engine;

internal sealed partial class SplineCurve
{
    private const double InverseGoldenRatio = 0.6180339887498949;

    // Parameter width at which the golden-section search stops: far below a millimetre on any segment
    // a game would author, and above the noise floor of the squared distance in doubles.
    private const double NearestTolerance = 1e-9;

    /// <summary>
    /// The parameter of the point nearest to <paramref name="point"/> between two arc lengths from the start.
    /// Branch and bound over two levels: a segment's bounding sphere, then each table interval's chord less
    /// the bound on how far the curve strays from it, give lower bounds on the distance; the most promising
    /// candidate is searched first (golden section on the curve), and any other is searched only while its
    /// bound beats the best distance found. Ties go to the lower parameter.
    /// </summary>
    public double Nearest(Double3 point, double fromDistance, double toDistance)
    {
        var search = new NearestSearch(ParameterAt(fromDistance), ParameterAt(toDistance));
        if (search.To <= search.From)
        {
            return search.From;
        }

        var firstSegment = Math.Min((int)Math.Floor(search.From), SegmentCount - 1);
        var lastSegment = Math.Max(firstSegment, Math.Min((int)Math.Ceiling(search.To) - 1, SegmentCount - 1));
        var likeliest = firstSegment;
        var likeliestBound = double.PositiveInfinity;
        for (var segment = firstSegment; segment <= lastSegment; segment++)
        {
            var bound = SegmentLowerBound(point, segment);
            if (bound < likeliestBound)
            {
                likeliestBound = bound;
                likeliest = segment;
            }
        }

        SearchSegment(point, likeliest, ref search);
        for (var segment = firstSegment; segment <= lastSegment; segment++)
        {
            if (segment != likeliest && SegmentLowerBound(point, segment) <= search.BestDistance)
            {
                SearchSegment(point, segment, ref search);
            }
        }

        return search.BestParameter;
    }

    private double SegmentLowerBound(Double3 point, int segment)
        => Math.Max(0.0, (point - _segmentCentres[segment]).Length() - _segmentRadii[segment]);

    private void SearchSegment(Double3 point, int segment, ref NearestSearch search)
    {
        var first = Math.Max(segment * SamplesPerSegment, (int)Math.Floor(search.From * SamplesPerSegment));
        var last = Math.Min((segment * SamplesPerSegment) + SamplesPerSegment - 1, (int)Math.Ceiling(search.To * SamplesPerSegment) - 1);
        Span<double> chordDistances = stackalloc double[SamplesPerSegment];
        var nearest = -1;
        var nearestDistance = double.PositiveInfinity;
        for (var j = first; j <= last; j++)
        {
            var distance = double.PositiveInfinity;
            if (Chord(j, search, out _, out var a, out _, out var b))
            {
                distance = ChordDistance(point, a, b);
                if (distance < nearestDistance)
                {
                    nearestDistance = distance;
                    nearest = j;
                }
            }

            chordDistances[j - first] = distance;
        }

        if (nearest < 0)
        {
            return;
        }

        // Each interval by its own bound: a farther chord with a larger sag can still hold a nearer point.
        if (nearestDistance - _sags[nearest] <= search.BestDistance)
        {
            SearchInterval(point, nearest, ref search);
        }

        for (var j = first; j <= last; j++)
        {
            if (j != nearest && chordDistances[j - first] - _sags[j] <= search.BestDistance)
            {
                SearchInterval(point, j, ref search);
            }
        }
    }

    /// <summary>The chord of table interval j, cut to the search range; false when nothing of it lies in the range.</summary>
    private bool Chord(int j, in NearestSearch search, out double ga, out Double3 a, out double gb, out Double3 b)
    {
        ga = (double)j / SamplesPerSegment;
        gb = (double)(j + 1) / SamplesPerSegment;
        a = _samples[j];
        b = _samples[j + 1];
        if (ga < search.From)
        {
            ga = search.From;
            a = PositionAt(ga);
        }

        if (gb > search.To)
        {
            gb = search.To;
            b = PositionAt(gb);
        }

        return gb > ga;
    }

    private static double ChordDistance(Double3 point, Double3 a, Double3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0.0 ? Math.Clamp(Double3.Dot(point - a, ab) / lengthSquared, 0.0, 1.0) : 0.0;
        return (a + (ab * t) - point).Length();
    }

    /// <summary>Golden-section search over one interval's stretch of curve; its ends count too, so a range limit is found exactly.</summary>
    private void SearchInterval(Double3 point, int j, ref NearestSearch search)
    {
        Chord(j, search, out var lo, out _, out var hi, out _);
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

        search.Offer(lo, DistanceSquared(point, lo));
        search.Offer((a + b) * 0.5, DistanceSquared(point, (a + b) * 0.5));
        search.Offer(hi, DistanceSquared(point, hi));
    }

    private double DistanceSquared(Double3 point, double g) => (PositionAt(g) - point).LengthSquared();
}
