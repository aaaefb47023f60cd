/*
 * Checks the geometry of the curve: even speed, length, passing through its points, orientation,
 * travel and closing. Most tests build a path from a named shape in SplineShapes and compare its
 * answers with distances or directions taken from the path at nearby percents. Tolerances mostly
 * scale with the path or step length, so short and long shapes are held to the same relative
 * accuracy.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Splines;

[Collection("World")]
public sealed class SplinePathCurveTests
{
    [Theory]
    [MemberData(nameof(SplineShapes.Names), MemberType = typeof(SplineShapes))]
    public void Equal_percent_steps_cover_equal_distances(string shape)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get(shape));
        const int Steps = 400;
        // With uniform speed, each of the 400 steps covers the same share of the length. A step
        // may be off by at most 0.1 percent.
        var expected = path.Length / Steps;

        for (var i = 0; i < Steps; i++)
        {
            var step = SplineShapes.DistanceAlong(path, (double)i / Steps, (double)(i + 1) / Steps, chords: 100);
            Assert.True(
                Math.Abs(step - expected) <= expected * 1e-3,
                $"Step {i} of {shape} covered {step:0.######} instead of {expected:0.######}: percent must be uniform in distance.");
        }
    }

    [Theory]
    [MemberData(nameof(SplineShapes.Names), MemberType = typeof(SplineShapes))]
    public void Length_is_the_distance_along_the_curve(string shape)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get(shape));

        // Uses 20000 chords because straight chords cut corners and come out slightly short; the
        // count keeps that error below the 0.01 percent allowed.
        var measured = SplineShapes.DistanceAlong(path, 0.0, 1.0, chords: 20000);

        Assert.Equal(measured, path.Length, measured * 1e-4);
    }

    [Theory]
    [MemberData(nameof(SplineShapes.Names), MemberType = typeof(SplineShapes))]
    public void Path_runs_from_the_first_point_through_every_point_to_the_last(string shape)
    {
        using var world = new TestWorld();
        var points = SplineShapes.Get(shape);
        var path = SplineShapes.Create(points);
        // One millionth of the length: a path 100 long may miss a point by 0.0001.
        var tolerance = (float)path.Length * 1e-6f;

        Assert.True(Vector3.Distance(points[0], path.EvaluatePosition(0.0)) <= tolerance, "Percent 0 is the first point.");
        Assert.True(Vector3.Distance(points[^1], path.EvaluatePosition(1.0)) <= tolerance, "Percent 1 is the last point.");
        // Starts below 0 so that the first point, at percent 0, passes the strict comparison.
        var previousPercent = -1.0;
        for (var i = 0; i < points.Length; i++)
        {
            var sample = path.Project(points[i]);
            Assert.True(Vector3.Distance(points[i], sample.Position) <= tolerance, $"The curve passes through point {i}.");
            // Projecting each point gives its percent, and strictly rising percents prove the
            // points are visited in order.
            Assert.True(sample.Percent > previousPercent, $"Point {i} comes after point {i - 1} along the path.");
            previousPercent = sample.Percent;
        }
    }

    [Fact]
    public void Close_points_between_far_ones_do_not_make_the_path_overshoot()
    {
        using var world = new TestWorld();
        var step = new Vector3(0.2f, 0f, 0f);
        // Two legs of length 10 joined by a sidestep of 0.2, a spacing ratio of 50 to 1.
        var path = SplineShapes.Create([new Vector3(0f, 0f, -10f), Vector3.Zero, step, step + new Vector3(0f, 0f, 10f)]);
        // Projecting the two corner points gives the percent range of the sidestep, so that the
        // loop samples that stretch alone.
        var from = path.Project(Vector3.Zero).Percent;
        var to = path.Project(step).Percent;

        // A parameter-uniform curve swings about 0.5 m past the 0.2 m sidestep here and loops.
        for (var i = 0; i <= 100; i++)
        {
            var position = path.EvaluatePosition(from + ((to - from) * i / 100));
            Assert.True(MathF.Abs(position.Z) < 0.05f, $"The sidestep swings {position.Z} m along Z.");
        }
    }

    [Theory]
    [MemberData(nameof(SplineShapes.Names), MemberType = typeof(SplineShapes))]
    public void Samples_face_along_the_path_with_up_towards_world_up(string shape)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get(shape));

        // A few centimetres at most: the long path bends within its short first segment.
        var delta = Math.Min(1e-4, 0.05 / path.Length);
        for (var i = 0; i <= 200; i++)
        {
            var percent = i / 200.0;
            var sample = path.Evaluate(percent);
            // Clamping makes the difference one-sided at the two ends, where there is no path
            // beyond.
            var ahead = path.EvaluatePosition(Math.Min(1.0, percent + delta));
            var behind = path.EvaluatePosition(Math.Max(0.0, percent - delta));
            var travel = Vector3.Normalize(ahead - behind);

            Assert.True(Vector3.Dot(sample.Forward, travel) > 0.999f, $"Forward at {percent} follows the path.");
            // A dot product above 0.999 allows an angle of about 2.5 degrees.
            Assert.True(MathF.Abs(sample.Right.Y) < 1e-4f, $"Right at {percent} stays level, so up leans to world up.");
            Assert.True(sample.Up.Y > 0f, $"Up at {percent} points upwards.");
            // Both ways of evaluating must agree exactly, not just closely.
            Assert.Equal(sample.Position, path.EvaluatePosition(percent));
        }
    }

    [Fact]
    public void Vertical_stretch_faces_along_the_path_with_a_finite_rotation()
    {
        using var world = new TestWorld();
        // A straight climb makes forward parallel to world up, so the usual way to find a level
        // right has no answer.
        var path = SplineShapes.Create([new Vector3(0f, 0f, 0f), new Vector3(0f, 5f, 0f), new Vector3(0f, 10f, 0f)]);

        var sample = path.Evaluate(0.5);

        Assert.True(Vector3.Dot(sample.Forward, Vector3.UnitY) > 0.9999f, "Forward runs up the path.");
        Assert.True(float.IsFinite(sample.Rotation.LengthSquared()) && MathF.Abs(sample.Rotation.Length() - 1f) < 1e-4f);
        // The entity is unrotated, so its forward is +Z.
        Assert.True(Vector3.Dot(sample.Up, Vector3.UnitZ) > 0.9999f, "Where world up is no guide, up is the entity's forward.");
    }

    /// <summary>
    /// Distances are given in path lengths, so the expected percent is from + lengths. From 0.9,
    /// adding 0.3 gives 1.2, which stops at 1 when open and wraps to 0.2 when closed. Going 2.25
    /// lengths from 0 laps twice and ends at 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2, 0.3, 0.5)]
    [InlineData(false, 0.5, -0.3, 0.2)]
    [InlineData(false, 0.9, 0.3, 1.0)]
    [InlineData(false, 0.1, -0.3, 0.0)]
    [InlineData(true, 0.9, 0.3, 0.2)]
    [InlineData(true, 0.1, -0.3, 0.8)]
    [InlineData(true, 0.0, 2.25, 0.25)]
    public void Travel_moves_by_distance_stopping_at_open_ends_and_wrapping_on_closed_paths(bool closed, double from, double lengths, double expected)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short uneven"), closed);

        var percent = path.Travel(from, lengths * path.Length);

        Assert.Equal(expected, percent, 1e-9);
    }

    [Theory]
    [InlineData("short uneven", false)]
    [InlineData("short uneven", true)]
    [InlineData("long uneven", false)]
    public void Travelling_a_distance_covers_that_distance_along_the_path(string shape, bool closed)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get(shape), closed);
        // Thirty steps of 1/37 from 0.013 end near 0.824, so no step reaches an open end or wraps,
        // and each covered distance is measured on one plain stretch.
        var step = path.Length / 37.0;

        var percent = 0.013;
        for (var i = 0; i < 30; i++)
        {
            var next = path.Travel(percent, step);
            var covered = SplineShapes.DistanceAlong(path, percent, next, chords: 200);
            Assert.True(Math.Abs(covered - step) <= step * 1e-3, $"Travel {i} covered {covered} of {step}.");
            percent = next;
        }
    }

    [Fact]
    public void Closed_path_returns_smoothly_to_its_first_point()
    {
        using var world = new TestWorld();
        var points = SplineShapes.Get("short uneven");
        var open = SplineShapes.Create(points);
        // Built from the same points as the open path, so any difference comes from closing it.
        var closed = SplineShapes.Create(points, closed: true);

        var start = closed.Evaluate(0.0);
        var end = closed.Evaluate(1.0);

        Assert.True(Vector3.Distance(points[0], start.Position) < 1e-5f, "A closed path starts at the first point.");
        Assert.True(Vector3.Distance(points[0], end.Position) < 1e-5f, "A closed path ends back at the first point.");
        Assert.True(Vector3.Dot(start.Forward, end.Forward) > 0.9999f, "The direction is continuous where the loop closes.");
        var closingChord = Vector3.Distance(points[^1], points[0]);
        // The closing stretch cannot be shorter than the straight line between its ends; the
        // factor 0.99 leaves one percent of slack.
        Assert.True(closed.Length > open.Length + closingChord * 0.99f, "The closing stretch adds to the length.");
    }
}
