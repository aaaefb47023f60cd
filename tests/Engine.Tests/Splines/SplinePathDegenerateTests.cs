/*
 * Checks paths with too few points, coinciding points or reversals, and calls with bad arguments.
 * Having no points falls back to the entity's pose with a single warning, while other degenerate
 * shapes must give finite samples and log nothing. Invalid arguments must throw, but percents that
 * merely lie outside the path are clamped. AssertFinite holds the shared conditions for a usable
 * sample.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Splines;

[Collection("World")]
public sealed class SplinePathDegenerateTests
{
    public static TheoryData<string> DegenerateShapes => ["repeated points", "all points together", "two points closed", "reversal", "three points together closed"];

    [Fact]
    public void Path_without_points_evaluates_to_the_entity_and_warns_once()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create([]);
        // A turn of 90 degrees makes the entity's forward +X, so a sample that ignored the
        // rotation would be noticed.
        path.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));

        var sample = path.Evaluate(0.5);
        Assert.Equal(new Vector3(1f, 2f, 3f), sample.Position);
        Assert.Equal(0.5, sample.Percent);
        Assert.True(Vector3.Distance(Vector3.UnitX, sample.Forward) < 1e-5f, "Without points the sample takes the entity's rotation.");
        Assert.Equal(new Vector3(1f, 2f, 3f), path.Project(new Vector3(9f, 9f, 9f)).Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), path.StartSample.Position);
        Assert.Equal(0.0, path.Length);
        // With no length to move along, Travel returns its starting percent.
        Assert.Equal(0.25, path.Travel(0.25, 10.0));

        // Moving the entity after the first evaluation checks that the fallback follows it and
        // does not warn again.
        path.Transform.Position = new Vector3(-4f, 0f, 0f);
        Assert.Equal(new Vector3(-4f, 0f, 0f), path.EvaluatePosition(1.0));
        // Counted after all the calls above, so one warning has to cover them together.
        Assert.Equal(1, world.LogCapture.Count(LogLevel.Warning));
        Assert.Contains("Path", world.LogCapture.Entries[0].Message);
    }

    [Fact]
    public void Path_of_one_point_evaluates_to_that_point()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create([new Vector3(0f, 1f, 0f)]);
        path.Transform.Position = new Vector3(5f, 0f, 0f);

        // The point is local to the entity, so (0, 1, 0) under an entity at (5, 0, 0) lands at (5,
        // 1, 0), whatever the percent.
        Assert.Equal(new Vector3(5f, 1f, 0f), path.Evaluate(0.7).Position);
        Assert.Equal(new Vector3(5f, 1f, 0f), path.Project(Vector3.Zero, 0.2, 0.9).Position);
        Assert.Equal(new Vector3(5f, 1f, 0f), path.StartSample.Position);
        Assert.Equal(0.0, path.Length);
        // Unlike a path without points, a single point is accepted without a warning.
        Assert.Empty(world.LogCapture.Entries);
    }

    [Theory]
    [MemberData(nameof(DegenerateShapes))]
    public void Degenerate_points_give_finite_samples(string shape)
    {
        using var world = new TestWorld();
        var a = new Vector3(1f, 0f, 2f);
        var b = new Vector3(4f, 1f, 6f);
        // Covers zero-length segments at the start, middle and end, a path with no extent at all,
        // and a turn straight back on itself.
        var path = shape switch
        {
            "repeated points" => SplineShapes.Create([a, a, b, b, b, a + b, a + b]),
            "all points together" => SplineShapes.Create([a, a, a, a]),
            "two points closed" => SplineShapes.Create([a, b], closed: true),
            "reversal" => SplineShapes.Create([a, b, a]),
            "three points together closed" => SplineShapes.Create([a, a, a], closed: true),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };

        Assert.True(double.IsFinite(path.Length));
        for (var i = 0; i <= 50; i++)
        {
            var sample = path.Evaluate(i / 50.0);
            AssertFinite(sample, $"{shape} at {i / 50.0}");
            // The query point lies off the sampled position, so the projection has to search
            // instead of starting on its answer.
            AssertFinite(path.Project(sample.Position + new Vector3(0.5f, -0.5f, 0.25f)), $"{shape}, projection near {i / 50.0}");
        }

        AssertFinite(path.StartSample, $"{shape}, start");
        Assert.Empty(world.LogCapture.Entries);
    }

    [Fact]
    public void Repeated_points_do_not_disturb_uniform_speed()
    {
        using var world = new TestWorld();
        // Each corner is doubled. If a zero-length segment took up a share of the percents, some
        // steps would cover no distance and fail.
        var path = SplineShapes.Create([Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 3f), new Vector3(3f, 0f, 3f)]);
        const int Steps = 60;

        for (var i = 0; i < Steps; i++)
        {
            var step = SplineShapes.DistanceAlong(path, (double)i / Steps, (double)(i + 1) / Steps, chords: 20);
            // Allows 0.5 percent deviation per step.
            Assert.Equal(path.Length / Steps, step, path.Length / Steps * 5e-3);
        }
    }

    public static TheoryData<string> MisuseCases => ["NaN percent", "NaN projection limit", "range reversed", "NaN travel start", "infinite travel", "point index below", "point index above"];

    [Theory]
    [MemberData(nameof(MisuseCases))]
    public void Misuse_throws_argument_exceptions(string misuse)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short even"));

        // The switch only picks a call and does not run it. An unknown case name throws here,
        // outside the assertion, so it fails the test instead of passing as expected misuse.
        Action call = misuse switch
        {
            "NaN percent" => () => path.Evaluate(double.NaN),
            "NaN projection limit" => () => path.Project(Vector3.Zero, 0.0, double.NaN),
            "range reversed" => () => path.Project(Vector3.Zero, 0.6, 0.4),
            "NaN travel start" => () => path.Travel(double.NaN, 1.0),
            "infinite travel" => () => path.Travel(0.5, double.PositiveInfinity),
            "point index below" => () => path.GetPointPosition(-1),
            "point index above" => () => path.GetPointPosition(path.PointCount),
            _ => throw new ArgumentOutOfRangeException(nameof(misuse)),
        };

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(call);
    }

    /// <summary>
    /// Negative infinity still has a nearest end and clamps to 0, whereas NaN has none and is
    /// rejected in the misuse test.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(1.5, 1.0)]
    [InlineData(double.NegativeInfinity, 0.0)]
    public void Percents_outside_the_path_are_clamped(double percent, double clamped)
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short even"));

        var sample = path.Evaluate(percent);

        // The sample reports the clamped percent, not the one passed in.
        Assert.Equal(clamped, sample.Percent);
        Assert.Equal(path.EvaluatePosition(clamped), sample.Position);
    }

    private static void AssertFinite(SplineSample sample, string where)
    {
        Assert.True(float.IsFinite(sample.Position.X) && float.IsFinite(sample.Position.Y) && float.IsFinite(sample.Position.Z), $"Position is finite: {where}.");
        // Comparisons with NaN are false, so this also fails for a rotation with a NaN component.
        Assert.True(MathF.Abs(sample.Rotation.Length() - 1f) < 1e-4f, $"Rotation is a unit quaternion: {where}.");
        Assert.True(double.IsFinite(sample.Percent) && sample.Percent is >= 0.0 and <= 1.0, $"Percent is in [0, 1]: {where}.");
    }
}
