/*
 * Builds small meshes, derives blend shapes from them with BlendShapeBuilder and checks the stored
 * changes vertex by vertex. A shape holds differences, so the deformed vertex is the mesh's vertex
 * plus its delta, and a vertex left alone has a delta of zero. Calls such as SwellSlot and Scale
 * gather changes, and Add closes them into a named shape whose result is used to fetch it from the
 * mesh. Morph does the same from whole position maps and returns a new mesh.
 */
using System.Numerics;

namespace Popbeam.Engine.Tests.Rendering;

public sealed class BlendShapeBuilderTests
{
    [Fact]
    public void A_slot_swell_scales_that_slot_about_its_centre_and_leaves_the_rest()
    {
        var mesh = new MeshBuilder()
            .WithSlot(0).AddBox(Vector3.Zero, Vector3.One)
            .WithSlot(1).AddBox(new Vector3(0f, 2f, 0f), Vector3.One)
            .Build();

        var shape = mesh.GetBlendShape(new BlendShapeBuilder(mesh).SwellSlot(1, 1.5f).Add("Head"));

        foreach (var v in mesh.GetTriangles(0))
        {
            Assert.Equal(Vector3.Zero, shape.DeltaVertices[v]);
        }

        foreach (var v in mesh.GetTriangles(1))
        {
            var swollen = mesh.Vertices[v] + shape.DeltaVertices[v];
            // The swell works from the slot's own centre at Y = 2, not from the origin: a vertex
            // at Y = 2.5 goes to 2 + 0.5 * 1.5 = 2.75.
            Assert.Equal(((mesh.Vertices[v] - new Vector3(0f, 2f, 0f)) * 1.5f) + new Vector3(0f, 2f, 0f), swollen);
        }
    }

    [Fact]
    public void A_swell_that_selects_nothing_is_refused()
    {
        var mesh = Primitives.Box(Vector3.One, Color.White);

        // The region lies around (10, 10, 10), far from the box. The refusal comes from
        // SwellRegion itself, as Add is never called.
        Assert.Throws<ArgumentException>(() => new BlendShapeBuilder(mesh).SwellRegion(new Bounds(new Vector3(10f), Vector3.One), 2f));
    }

    [Fact]
    public void A_scale_moves_its_range_about_the_pivot_per_axis_and_tilts_the_normals_with_it()
    {
        var slanted = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(1f, 2f, 0f), new Vector3(3f, 1f, 1f), new Vector3(5f, 5f, 5f)], [slanted, slanted, slanted]);

        // The range 0..2 excludes its end, so it takes vertices 0 and 1. Vertex 1 is (2, 0, 1)
        // from the pivot; scaled that is (4, 0, 3), and adding the pivot and the push gives (5, 1,
        // 4).
        var shape = mesh.GetBlendShape(new BlendShapeBuilder(mesh).Scale(0..2, new Vector3(1f, 1f, 0f), new Vector3(2f, 1f, 3f), push: Vector3.UnitZ).Add("Grow"));

        Assert.Equal(new Vector3(1f, 2f, 1f), mesh.Vertices[0] + shape.DeltaVertices[0]);
        Assert.Equal(new Vector3(5f, 1f, 4f), mesh.Vertices[1] + shape.DeltaVertices[1]);

        // Stretching x by two halves the normal's x: the face leans towards +y.
        var tilted = slanted + shape.DeltaNormals[0];
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0.5f, 1f, 0f)), tilted) < 1e-6f, $"normal {tilted}");
        // Vertex 2 is outside the range, so it has no change and is missing from the touched
        // vertices.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (shape.DeltaVertices[2], shape.DeltaNormals[2]));
        Assert.Equal([0, 1], shape.TouchedVertices.ToArray());
    }

    [Fact]
    public void Groups_add_up_within_a_shape_and_each_added_shape_starts_empty()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ]);
        var builder = new BlendShapeBuilder(mesh);

        // Each group is measured from the unchanged mesh and the deltas are summed. Vertex 0 gets
        // 1 from doubling and 2 from tripling, 3 in all; applying one scale on top of the other
        // would give 5.
        var both = mesh.GetBlendShape(builder.Scale(0..1, Vector3.Zero, new Vector3(2f)).Scale(0..2, Vector3.Zero, new Vector3(3f)).Add("Both"));
        var second = mesh.GetBlendShape(builder.Scale(1..2, Vector3.Zero, new Vector3(2f)).Add("Second"));

        Assert.Equal([new Vector3(3f, 0f, 0f), new Vector3(0f, 2f, 0f)], both.DeltaVertices.ToArray());
        // Vertex 1 gets only the 1 from its own doubling; the 2 it had in the first shape is not
        // carried over.
        Assert.Equal([Vector3.Zero, new Vector3(0f, 1f, 0f)], second.DeltaVertices.ToArray());
    }

    [Fact]
    public void A_morphed_mesh_rests_at_its_rest_map_and_each_shape_adds_the_change_between_two_maps()
    {
        var authored = new MeshBuilder().WithBone(1).AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)).Build("Door");
        Func<Vector3, Vector3> flat = static p => p with { Y = 0.1f * p.Y };
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Func<Vector3, Vector3> turned = p => Vector3.Transform(p, quarter);

        // Each entry gives a name, the map it starts from and the map it ends at. Grow runs from
        // flat to authored, so a vertex authored at Y = 2 rests at 0.2 and has a delta of 1.8.
        var mesh = BlendShapeBuilder.Morph(authored, flat, ("Grow", flat, BlendShapeBuilder.Authored), ("Turn", BlendShapeBuilder.Authored, turned));

        Assert.Equal("Door", mesh.Name);
        Assert.Equal(authored.GetTriangles(0).ToArray(), mesh.GetTriangles(0).ToArray());
        Assert.Equal(authored.BoneIndices.ToArray(), mesh.BoneIndices.ToArray());
        var grow = mesh.GetBlendShape(mesh.GetBlendShapeIndex("Grow"));
        var turn = mesh.GetBlendShape(mesh.GetBlendShapeIndex("Turn"));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = authored.Vertices[i];
            Assert.Equal(flat(v), mesh.Vertices[i]);
            Assert.True(Vector3.Distance(v, mesh.Vertices[i] + grow.DeltaVertices[i]) < 1e-5f, $"vertex {i} grows back to where it was authored");

            // A turned face is shaded as turned: its normal turns with it.
            var expected = Vector3.Transform(authored.Normals[i], quarter);
            // The delta is added to the authored normal, not to the one of the flattened mesh,
            // because Turn starts from the authored map.
            Assert.True(Vector3.Distance(expected, authored.Normals[i] + turn.DeltaNormals[i]) < 1e-5f, $"normal {i} turns with its face");
        }
    }
}
