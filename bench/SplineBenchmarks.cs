/*
 * Times queries on one spline path that setup builds, shifts and rotates, then samples into two
 * fixed input arrays. The query benchmarks loop over those arrays and return a sum, so the results
 * stay in use. MoveAndRebuild works differently: it moves the shared path on each call and queries
 * it once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Benchmarks;

/// <summary>Spline queries on a path of 10 unevenly spaced control points, averaged over spots along it.</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    /// <summary>
    /// Sizes the input arrays and divides the measured time; a loop of another length would make
    /// the per-query figure wrong.
    /// </summary>
    private const int Queries = 64;

    private readonly double[] _percents = new double[Queries];
    private readonly Vector3[] _points = new Vector3[Queries];
    private TestWorld _world = null!;
    private SplinePath _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _path = _world.Spawn<SplinePath>("Path");
        _path.Points.AddRange(
        [
            new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 6f), new Vector3(2.5f, 0.5f, 7f), new Vector3(8f, 1f, 12f),
            new Vector3(14f, 1f, 12.5f), new Vector3(15f, 0f, 20f), new Vector3(9f, 0f, 28f), new Vector3(9.5f, 0f, 29f),
            new Vector3(16f, 2f, 36f), new Vector3(24f, 2f, 38f),
        ]);
        _path.Transform.SetPositionAndRotation(new Vector3(3f, 0f, -5f), Rotation.Euler(0f, 30f, 0f));
        // The fixed seed keeps the sample points the same from run to run, so figures can be
        // compared.
        var random = new SimRandom(3);
        for (var i = 0; i < Queries; i++)
        {
            // Midpoints of 64 equal slices: about 0.0078 for i = 0 and 0.9922 for i = 63, so
            // neither end of the path is queried.
            _percents[i] = (i + 0.5) / Queries;
            _points[i] = _path.EvaluatePosition(random.Value) + (random.InsideUnitSphere * 4f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 Evaluate()
    {
        var sum = Vector3.Zero;
        foreach (var percent in _percents)
        {
            sum += _path.Evaluate(percent).Forward;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 EvaluatePosition()
    {
        var sum = Vector3.Zero;
        foreach (var percent in _percents)
        {
            sum += _path.EvaluatePosition(percent);
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public double Project()
    {
        var sum = 0.0;
        foreach (var point in _points)
        {
            sum += _path.Project(point).Percent;
        }

        return sum;
    }

    /// <summary>Projection within a window around a known percent, as a walker following the path does.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public double ProjectWithinWindow()
    {
        var sum = 0.0;
        for (var i = 0; i < Queries; i++)
        {
            var percent = _percents[i];
            // The window is clamped to 0..1, so percent 0.0078 searches 0 to 0.0578. The figure
            // also includes the EvaluatePosition call that makes the point, one unit above the
            // path.
            sum += _path.Project(_path.EvaluatePosition(percent) + Vector3.UnitY, Math.Max(0.0, percent - 0.05), Math.Min(1.0, percent + 0.05)).Percent;
        }

        return sum;
    }

    /// <summary>Moving the entity and querying once: the cost of rebuilding the world points and the length table.</summary>
    [Benchmark]
    public Vector3 MoveAndRebuild()
    {
        // The move comes first so that the query meets a changed transform; the shifts add up,
        // 0.001 per call.
        _path.Transform.Position += new Vector3(0.001f, 0f, 0f);
        return _path.EvaluatePosition(0.5);
    }
}
