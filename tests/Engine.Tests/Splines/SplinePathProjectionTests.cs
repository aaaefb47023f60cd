/*
 * Tests how a path turns a point in space into the nearest place on its curve. SplineShapes builds
 * the paths from fixed lists of control points, and DenseNearestSearch gives an independent answer
 * to compare against, so the projection is never its own reference. Tolerances grow with path
 * length, because float positions get coarser on paths thousands of units long. The last two tests
 * cover StartSample, which must agree with projecting the first point and keep up when the entity
 * or the points change.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Splines;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because paths are
/// created in the current world.
/// </summary>
[Collection("World")]
public sealed class SplinePathProjectionTests
{
    public static TheoryData<string, bool> ShapesOpenAndClosed
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var shape in SplineShapes.Names)
            {
                data.Add(shape, false);
            }

            // Four open shapes and this closed one make five rows.
            data.Add("short uneven", true);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShapesOpenAndClosed))]
    public void Projection_finds_the_nearest_point_and_its_percent(string shape, bool closed)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get(shape), closed);
        var random = new SimRandom(7);
        // Length over point count is roughly the mean spacing, so the offsets scale with the
        // shape.
        var spread = (float)path.Length / path.PointCount;
        var dense = new DenseNearestSearch(path);

        for (var i = 0; i < 200; i++)
        {
            var point = path.EvaluatePosition(random.Value) + (random.InsideUnitSphere * spread);
            var sample = path.Project(point);
            var (bruteDistance, brutePercent) = dense.Find(point);
            var distance = Vector3.Distance(sample.Position, point);

            // One-sided on purpose: the projection may beat the dense search but not lose to it.
            // On a path 10000 long the slack is about 0.01.
            Assert.True(
                distance <= bruteDistance + (path.Length * 1e-6) + 1e-5,
                $"Point {point} projected {distance} away at {sample.Percent}; a dense search found {bruteDistance} at {brutePercent}.");
            // Position and percent are reported separately, so a right position with a wrong
            // percent would pass the check above.
            Assert.True(
                Vector3.Distance(path.EvaluatePosition(sample.Percent), sample.Position) <= (path.Length * 1e-6) + 1e-5,
                $"The projected position lies at the percent reported ({sample.Percent}).");
        }
    }

    [Theory]
    [MemberData(nameof(SplineShapes.Names), MemberType = typeof(SplineShapes))]
    public void Points_beyond_the_ends_project_to_the_ends(string shape)
    {
        using var world = new TestWorld();
        var points = SplineShapes.Get(shape);
        var path = SplineShapes.Create(points);
        // A tenth of the length, taken straight along the end tangents, puts both points clearly
        // outside the path.
        var reach = (float)path.Length * 0.1f;

        var beforeStart = path.Project(points[0] - (path.Evaluate(0.0).Forward * reach));
        var afterEnd = path.Project(points[^1] + (path.Evaluate(1.0).Forward * reach));

        Assert.Equal(0.0, beforeStart.Percent);
        Assert.Equal(points[0], beforeStart.Position);
        Assert.Equal(1.0, afterEnd.Percent);
        Assert.True(Vector3.Distance(points[^1], afterEnd.Position) <= (float)path.Length * 1e-6f, "Past the end projects onto the last point.");
    }

    /// <summary>
    /// The first three rows put the point below, inside and above the same range. The last has zero
    /// width, so only 0.4 itself is accepted.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0.5, 0.05)]
    [InlineData(0.2, 0.5, 0.35)]
    [InlineData(0.2, 0.5, 0.8)]
    [InlineData(0.6, 0.9, 0.1)]
    [InlineData(0.0, 0.3, 0.95)]
    [InlineData(0.4, 0.4, 0.7)]
    public void Projection_stays_within_the_percent_range(double from, double to, double pointPercent)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short uneven"));
        var point = path.EvaluatePosition(pointPercent) + new Vector3(0f, 0.3f, 0f);

        var sample = path.Project(point, from, to);
        // The reference search gets the same limits; the nearest point of the whole path may lie
        // outside them.
        var (bruteDistance, brutePercent) = new DenseNearestSearch(path, from, to).Find(point);

        Assert.InRange(sample.Percent, from, to);
        Assert.True(
            Vector3.Distance(sample.Position, point) <= bruteDistance + 1e-5,
            $"Nearest within [{from}, {to}] is at {brutePercent}, projection gave {sample.Percent}.");
    }

    [Fact]
    public void Point_on_the_path_projects_to_its_own_percent()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("long uneven"));

        foreach (var percent in new[] { 0.0, 0.1234567, 0.5, 0.87654321, 1.0 })
        {
            var sample = path.Project(path.EvaluatePosition(percent));
            // Multiplying by the length turns the percent error into a distance. At about 8000
            // units, 0.01 allows an error of roughly 0.00000125.
            Assert.True(Math.Abs(sample.Percent - percent) * path.Length < 1e-2, $"{percent} projected to {sample.Percent} on a path {path.Length:0} long.");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_sample_is_the_first_point_projected_and_faces_along_the_path(bool closed)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short uneven"), closed);
        // Moving and turning the entity after its points are set shows that the samples are in
        // world space.
        path.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Rotation.Euler(0f, 70f, 0f));

        var start = path.StartSample;
        var projected = path.Project(path.GetPointPosition(0));

        Assert.Equal(projected.Position, start.Position);
        Assert.Equal(projected.Percent, start.Percent);
        Assert.Equal(projected.Rotation, start.Rotation);
        Assert.Equal(0.0, start.Percent);
        Assert.True(Vector3.Distance(path.GetPointPosition(0), start.Position) < 1e-5f, "The start is the first point.");
        // A chord over the first 0.0001 of the path stands in for the tangent; a dot product above
        // 0.999 means within about 2.6 degrees.
        var travel = Vector3.Normalize(path.EvaluatePosition(1e-4) - start.Position);
        Assert.True(Vector3.Dot(start.Forward, travel) > 0.999f, "The start faces along the path.");
    }

    [Fact]
    public void Start_sample_follows_the_entity_and_the_points()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short even"));
        // Read once before the changes, so that a result kept from this call would show up as
        // stale below.
        _ = path.StartSample;

        path.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.True(Vector3.Distance(path.GetPointPosition(0), path.StartSample.Position) < 1e-5f, "The start moves with the entity.");

        path.Points[0] = new Vector3(-2f, 0f, -2f);
        path.MarkPointsChanged();
        // The edited local point (-2, 0, -2) plus the entity position (10, 0, 0) gives (8, 0, -2).
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, -2f), path.StartSample.Position) < 1e-5f, "The start follows an edited first point.");
    }
}
