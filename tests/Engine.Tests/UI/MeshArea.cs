/*
 * Sums the area and finds the bounding box of a UI mesh from its vertex positions, read as
 * consecutive triples.
 */
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>Measures what a graphic's triangles cover.</summary>
internal static class MeshArea
{
    /// <summary>The summed area of the triangles (overlaps count twice).</summary>
    public static float Of(UIMesh mesh)
    {
        var area = 0f;
        var v = mesh.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var ab = v[i + 1].Position - v[i].Position;
            var ac = v[i + 2].Position - v[i].Position;
            // Half the cross product; the absolute value makes winding irrelevant.
            area += MathF.Abs((ab.X * ac.Y) - (ab.Y * ac.X)) * 0.5f;
        }

        return area;
    }

    /// <summary>
    /// Needs at least one vertex: the first one seeds both corners, so the origin is not drawn in
    /// by accident.
    /// </summary>
    public static Rect Bounds(UIMesh mesh)
    {
        var v = mesh.Vertices;
        var min = v[0].Position;
        var max = min;
        foreach (var vertex in v)
        {
            min = System.Numerics.Vector2.Min(min, vertex.Position);
            max = System.Numerics.Vector2.Max(max, vertex.Position);
        }

        return Rect.FromMinMax(min, max);
    }
}
