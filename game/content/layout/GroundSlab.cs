using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Meshes of the ground: a slab for an outline (light top, a bevelled rim, cliff sides down into the water),
/// and the ring of foam where a slab meets the water.
/// </summary>
public static class GroundSlab
{
    public const float BevelWidth = 0.35f;

    public const float BevelDrop = 0.22f;

    public static void Add(MeshBuilder mesh, GroundOutline outline, float bottom)
    {
        var top = outline.Offset(BevelWidth);
        var h = outline.Height;
        var rim = h - BevelDrop;
        var centre = Centroid(top.Corners);
        var count = outline.Corners.Count;

        mesh.Color = Palette.Ground;
        for (var i = 0; i < count; i++)
        {
            mesh.AddTriangle(Flat.At(centre, h), Flat.At(top.Corners[i], h), Flat.At(top.Corners[(i + 1) % count], h), Vector3.UnitY);
        }

        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            var normal = outline.EdgeNormal(i);
            var outward = new Vector3(normal.X, 0f, normal.Y);
            mesh.Color = Palette.GroundEdge;
            mesh.AddQuad(Flat.At(top.Corners[i], h), Flat.At(top.Corners[j], h), Flat.At(outline.Corners[j], rim), Flat.At(outline.Corners[i], rim), outward + Vector3.UnitY);
            mesh.Color = Palette.Cliff;
            mesh.AddQuad(Flat.At(outline.Corners[i], rim), Flat.At(outline.Corners[j], rim), Flat.At(outline.Corners[j], bottom), Flat.At(outline.Corners[i], bottom), outward);
        }
    }

    /// <summary>A flat band of foam from the outline outwards, lying on the water.</summary>
    public static void AddFoam(MeshBuilder mesh, GroundOutline outline, float waterHeight, float width)
    {
        var outer = outline.Offset(-width);
        var y = waterHeight + 0.02f;
        var count = outline.Corners.Count;
        mesh.Color = Palette.WaterFoam;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            mesh.AddQuad(Flat.At(outline.Corners[i], y), Flat.At(outer.Corners[i], y), Flat.At(outer.Corners[j], y), Flat.At(outline.Corners[j], y), Vector3.UnitY);
        }
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> corners)
    {
        var sum = Vector2.Zero;
        foreach (var corner in corners)
        {
            sum += corner;
        }

        return sum / corners.Count;
    }
}
