/*
 * Measures managed allocations on the current thread around path queries and expects exactly zero.
 * Query calls a mix of the path's read operations, and the tests differ in what precedes it: a
 * built path, a moved path or a fresh copy.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Splines;

[Collection("World")]
public sealed class SplinePathAllocationTests
{
    [Fact]
    public void Queries_allocate_nothing_once_built()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("short uneven"));
        // The first query builds the path, so that cost stays outside the measurement.
        Query(path, 0);

        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Query(path, i);
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    [Fact]
    public void Rebuilding_after_a_move_reuses_its_buffers()
    {
        using var world = new TestWorld();
        var path = SplineShapes.Create(SplineShapes.Get("long even"));
        Query(path, 0);

        var before = ManagedAllocations.ForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Each move makes the evaluated points stale, so the next Query has to refresh them
            // inside the measurement.
            path.Transform.Position = new Vector3(i, 0f, 0f);
            Query(path, i);
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    [Fact]
    public void A_path_copied_from_a_template_is_first_walked_without_allocating()
    {
        using var world = new TestWorld();
        var template = SplineShapes.Create(SplineShapes.Get("long even"));
        var copy = Entity.Instantiate(template.Entity).GetComponent<SplinePath>()!;

        var before = ManagedAllocations.ForCurrentThread();
        // There is no warm-up here, because the copy's first use is what is being measured.
        Query(copy, 5);

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
    }

    private static void Query(SplinePath path, int i)
    {
        // Cycles through 0 to 1 with both ends included: i = 96 gives 1 and i = 97 gives 0 again.
        var percent = (i % 97) / 96.0;
        var sample = path.Evaluate(percent);
        _ = path.EvaluatePosition(percent);
        _ = path.Project(sample.Position + new Vector3(0.3f, 0.1f, -0.2f), percent * 0.5, 1.0);
        _ = path.Travel(percent, 0.5);
        _ = path.StartSample;
        _ = path.GetPointPosition(i % path.PointCount);
    }
}
