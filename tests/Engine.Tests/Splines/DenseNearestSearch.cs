/*
 * Finds the nearest point by sampling alone, without calling the path's Project. The constructor
 * stores evenly spaced positions once, and Find scans them before evaluating the path again around
 * the best hit. The path must not change in between, or the stored positions no longer match it.
 */
using System.Numerics;

namespace Popbeam.Engine.Tests.Splines;

/// <summary>Nearest point on a path by brute force: a dense scan over percents, refined by a second scan around the best one.</summary>
internal sealed class DenseNearestSearch
{
    private const int Coarse = 20000;
    private const int Fine = 400;

    private readonly SplinePath _path;
    private readonly double _from;
    private readonly double _to;
    private readonly Vector3[] _positions = new Vector3[Coarse + 1];

    public DenseNearestSearch(SplinePath path, double from = 0.0, double to = 1.0)
    {
        _path = path;
        _from = from;
        _to = to;
        for (var i = 0; i <= Coarse; i++)
        {
            _positions[i] = path.EvaluatePosition(PercentAt(i));
        }
    }

    public (double Distance, double Percent) Find(Vector3 point)
    {
        var best = (Distance: double.PositiveInfinity, Percent: _from);
        for (var i = 0; i <= Coarse; i++)
        {
            var distance = Vector3.Distance(_positions[i], point);
            // The strict comparison keeps the earliest percent when distances tie.
            if (distance < best.Distance)
            {
                best = (distance, PercentAt(i));
            }
        }

        // The second scan covers one coarse step on either side, cut off at the range ends. For
        // the range 0 to 1, spacing shrinks from 0.00005 to 0.00000025.
        var step = (_to - _from) / Coarse;
        var start = Math.Max(_from, best.Percent - step);
        var end = Math.Min(_to, best.Percent + step);
        for (var i = 0; i <= Fine; i++)
        {
            var percent = start + ((end - start) * i / Fine);
            var distance = Vector3.Distance(_path.EvaluatePosition(percent), point);
            if (distance < best.Distance)
            {
                best = (distance, percent);
            }
        }

        return best;
    }

    private double PercentAt(int i) => _from + ((_to - _from) * i / Coarse);
}
