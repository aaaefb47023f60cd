/*
 * Checks two pure helpers, ReMap and LineLineIntersection, against tables of inputs with known
 * answers. Neither needs a world, so the class has no setup and belongs to no shared collection.
 */
using System.Numerics;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

public sealed class MathAndPhysicsHelperTests
{
    /// <summary>
    /// Segments are compared by X and Z only, and the height of a hit comes from the first segment.
    /// In the first row they cross halfway along a, giving height 1, where b would give 2.5.
    /// Touching ends count as hits; parallel, overlapping or point-like segments do not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool, Vector3> Segments => new()
    {
        { "crossing at different heights takes a's height", new(-1, 0, 0), new(1, 2, 0), new(0, 10, -1), new(0, -5, 1), true, new(0, 1, 0) },
        { "a's end touches b", new(0, 0, 0), new(1, 0, 0), new(1, 3, -1), new(1, 3, 1), true, new(1, 0, 0) },
        { "a's start touches b", new(1, 5, 0), new(1, 5, 2), new(0, 0, 0), new(2, 0, 0), true, new(1, 5, 0) },
        { "b's start touches a", new(0, 0, 0), new(2, 4, 0), new(1, 0, 0), new(1, 0, 1), true, new(1, 2, 0) },
        { "b's end touches a", new(0, 0, 0), new(2, 0, 0), new(1, 0, -1), new(1, 0, 0), true, new(1, 0, 0) },
        { "parallel", new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), false, Vector3.Zero },
        { "collinear and overlapping", new(0, 0, 0), new(2, 0, 0), new(1, 0, 0), new(3, 0, 0), false, Vector3.Zero },
        { "a is a point seen from above", new(0, 0, 0), new(0, 5, 0), new(-1, 0, 0), new(1, 0, 0), false, Vector3.Zero },
        { "lines cross beyond a", new(0, 0, 0), new(1, 0, 0), new(2, 0, -1), new(2, 0, 1), false, Vector3.Zero },
        { "lines cross beyond b", new(0, 0, 0), new(2, 0, 0), new(1, 0, 1), new(1, 0, 2), false, Vector3.Zero },
    };

    /// <summary>
    /// Values outside the source range extrapolate: 15 in 0 to 10 is 1.5 widths, giving 250. A
    /// reversed target also works, as 200 - 0.2 * 100 is 180.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 0f, 10f, 200f, 100f, 180f)]
    [InlineData(3f, 2f, 4f, -1f, 1f, 0f)]
    public void ReMap_maps_linearly_without_clamping(float value, float min, float max, float newMin, float newMax, float expected)
        => Near.Equal(expected, TessaronHelpers.Math.ReMap(value, min, max, newMin, newMax), 1e-4f);

    [Theory]
    [MemberData(nameof(Segments))]
    public void LineLineIntersection_intersects_segments_on_the_XZ_plane(string name, Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2, bool hits, Vector3 expected)
    {
        var hit = TessaronHelpers.Physics.LineLineIntersection(a1, a2, b1, b2, out var position);

        Assert.True(hits == hit, name);
        // Also runs for misses, where the position must be zero.
        Near.Equal(expected, position, rule: name);
    }
}
