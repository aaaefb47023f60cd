/*
 * Checks the vector helpers against values worked out by hand: distances in a plane, conversion
 * between angle and direction, rotation around a pivot, and points on a figure eight. The tests
 * share no state and need no world, so the class stays out of the "World" collection.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

public sealed class VectorHelperTests
{
    /// <summary>
    /// Each row holds the angles in degrees, an offset from the pivot and that offset after the
    /// turn. The first three turn about one axis each, which pins down the direction of rotation.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        { new(0, 90, 0), new(0, 0, 2), new(2, 0, 0) },
        { new(90, 0, 0), new(0, 0, 2), new(0, -2, 0) },
        { new(0, 0, 90), new(1, 0, 0), new(0, 1, 0) },
        { Vector3.Zero, new(1, 2, 3), new(1, 2, 3) },
    };

    [Fact]
    public void Planar_distances_ignore_the_third_axis()
    {
        // Differences of 3 and 4 give 5. The ignored axis differs by 97 here and by 107 below, so
        // letting it in would show clearly.
        Near.Equal(5f, TessaronHelpers.Vector.DistanceXY(new(1, 2, 3), new(4, 6, 100)));
        Near.Equal(5f, TessaronHelpers.Vector.DistanceXZ(new(1, 100, 2), new(4, -7, 6)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(MathF.PI / 2f)]
    [InlineData(-MathF.PI / 2f)]
    [InlineData(3f)]
    public void Angle_and_direction_convert_both_ways_in_each_plane(float radians)
    {
        var xy = TessaronHelpers.Vector.AngleToDirectionXY(radians);
        var xz = TessaronHelpers.Vector.AngleToDirectionXZ(radians);

        Near.Equal(new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f), xy);
        Near.Equal(new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)), xz);
        // Tripling the direction shows that its length does not affect the angle. The test angles
        // stay between -π and π, where each direction has just one angle.
        Near.Equal(radians, TessaronHelpers.Vector.DirectionXYToAngle(xy * 3f));
        Near.Equal(radians, TessaronHelpers.Vector.DirectionXZToAngle(xz * 3f));
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotatePointAroundPivot_turns_the_offset_from_the_pivot(Vector3 degrees, Vector3 offset, Vector3 expectedOffset)
    {
        // A pivot away from the origin tells a turn around the pivot from a turn around the
        // origin.
        var pivot = new Vector3(5, -1, 2);

        Near.Equal(pivot + expectedOffset, TessaronHelpers.Vector.RotatePointAroundPivot(pivot + offset, pivot, degrees), 1e-4f);
        Near.Equal(pivot + expectedOffset, TessaronHelpers.Vector.RotatePointAroundPivot(pivot + offset, pivot, Rotation.Euler(degrees)), 1e-4f);
    }

    /// <summary>
    /// With size (2, 3) the rows fit x = 2·sin(2πf) and y = -3·sin(4πf). For f = 0.125 that is
    /// 2·0.7071 = 1.4142 and -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.25f, 2f, 0f)]
    [InlineData(0.75f, -2f, 0f)]
    [InlineData(0.125f, 1.4142135f, -3f)]
    [InlineData(0.375f, 1.4142135f, 3f)]
    [InlineData(0.625f, -1.4142135f, -3f)]
    public void SampleFromEightShape_traces_the_figure_eight(float factor, float x, float y)
        => Near.Equal(new Vector2(x, y), TessaronHelpers.Vector.SampleFromEightShape(new Vector2(2, 3), factor), 1e-5f);
}
