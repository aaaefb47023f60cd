namespace Popbeam.Engine;

/// <summary>State of one nearest-point search on a <see cref="SplineCurve"/>: its parameter range and the best point so far.</summary>
internal struct NearestSearch(double from, double to)
{
    private double _bestDistanceSquared = double.PositiveInfinity;

    public double From { get; } = from;

    public double To { get; } = to;

    public double BestParameter { get; private set; } = from;

    public double BestDistance { get; private set; } = double.PositiveInfinity;

    /// <summary>Keeps the candidate when it is nearer, or as near and earlier along the curve.</summary>
    public void Offer(double g, double distanceSquared)
    {
        if (distanceSquared < _bestDistanceSquared || (distanceSquared == _bestDistanceSquared && g < BestParameter))
        {
            _bestDistanceSquared = distanceSquared;
            BestDistance = Math.Sqrt(distanceSquared);
            BestParameter = g;
        }
    }
}
