using System.Numerics;

namespace Popbeam.Engine.Tests.Splines;

/// <summary>Control points of paths short and long, evenly and unevenly spaced, and helpers to measure them.</summary>
internal static class SplineShapes
{
    public static TheoryData<string> Names => ["short even", "short uneven", "long even", "long uneven"];

    public static Vector3[] Get(string name) => name switch
    {
        "short even" => Walk([1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f], turnDegrees: 35f, rise: 0.1f),
        "short uneven" => Walk([0.05f, 0.4f, 2.5f, 0.1f, 1.2f, 0.03f, 0.8f, 3f], turnDegrees: 35f, rise: 0.1f),
        "long even" => Walk(Enumerable.Repeat(250f, 40).ToArray(), turnDegrees: 20f, rise: 5f),
        "long uneven" => Walk([2f, 900f, 15f, 3000f, 40f, 1.5f, 1200f, 300f, 5f, 2500f], turnDegrees: 25f, rise: 3f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Unknown shape."),
    };

    /// <summary>A path entity at the origin, in the current world.</summary>
    public static SplinePath Create(Vector3[] points, bool closed = false)
    {
        var path = new Entity("Path").AddComponent<SplinePath>();
        path.Points.AddRange(points);
        path.Closed = closed;
        return path;
    }

    /// <summary>Length along the path between two percents, summed over many short chords.</summary>
    public static double DistanceAlong(SplinePath path, double from, double to, int chords = 50)
    {
        var total = 0.0;
        var previous = path.EvaluatePosition(from);
        for (var i = 1; i <= chords; i++)
        {
            var next = path.EvaluatePosition(from + ((to - from) * i / chords));
            total += Vector3.Distance(previous, next);
            previous = next;
        }

        return total;
    }

    // From the origin, each step turns the heading left and right in turn and climbs a little.
    private static Vector3[] Walk(float[] spacings, float turnDegrees, float rise)
    {
        var points = new Vector3[spacings.Length + 1];
        var heading = 0f;
        for (var i = 0; i < spacings.Length; i++)
        {
            heading += (i % 2 == 0 ? 1f : -0.6f) * turnDegrees * MathX.Deg2Rad;
            var direction = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            points[i + 1] = points[i] + (direction * spacings[i]) + new Vector3(0f, rise * (i % 3 == 0 ? 1f : -0.5f), 0f);
        }

        return points;
    }
}
