/*
 * Checks the meshes made by Primitives and MeshBuilder: outward faces, winding, bounds, and the
 * slot and bone kept by each part, as well as the index checks in Mesh. The primitive tests
 * receive a shape's name and turn it into a mesh through Make.
 */
using System.Numerics;

namespace Popbeam.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["Box", "Sphere", "Capsule", "Cylinder", "Cone"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_primitive_faces_out_and_winds_clockwise_from_its_front(string shape)
    {
        var mesh = Make(shape);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var triangles = mesh.GetTriangles(0);

        Assert.NotEmpty(triangles.ToArray());
        // The shapes are convex and centred on the origin, so a face's centroid points outwards
        // and must agree with its normal. The normal of the first corner stands for the whole
        // face.
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
            var centroid = (a + b + c) / 3f;
            var normal = normals[triangles[i]];
            Assert.True(Vector3.Dot(normal, centroid) > 0f, $"{shape} face {i / 3} must face away from the centre");
            // With X right, Y up and Z forward the axes are left-handed, so a cross product along
            // the normal means clockwise winding seen from the front.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"{shape} face {i / 3} must wind clockwise seen from its normal");
        }
    }

    [Theory]
    [InlineData("Box", 1f)]
    [InlineData("Sphere", 0.5f)]
    [InlineData("Capsule", 1f)]
    [InlineData("Cylinder", 1f)]
    [InlineData("Cone", 1f)]
    public void Primitive_bounds_match_their_size(string shape, float halfHeight)
    {
        var bounds = Make(shape).Bounds;

        Assert.Equal(halfHeight, bounds.Max.Y, 3);
        Assert.Equal(-halfHeight, bounds.Min.Y, 3);
    }

    [Fact]
    public void Parts_keep_their_slot_and_bone_so_one_mesh_holds_a_character()
    {
        // WithSlot and WithBone apply to the parts added after them. Slot 1 is skipped but still
        // exists as an empty sub-mesh, so the count is the highest slot plus one.
        var mesh = new MeshBuilder()
            .WithSlot(0).WithBone(0).AddBox(Vector3.Zero, Vector3.One)
            .WithSlot(2).WithBone(1).AddSphere(new Vector3(0f, 2f, 0f), 0.5f)
            .Build();

        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(1).ToArray());
        Assert.All(mesh.GetTriangles(0).ToArray(), v => Assert.Equal(0, mesh.BoneIndices[v]));
        Assert.All(mesh.GetTriangles(2).ToArray(), v => Assert.Equal(1, mesh.BoneIndices[v]));
        Assert.Equal(2, mesh.BindPoses.Length);
    }

    [Fact]
    public void Triangles_outside_the_vertices_are_refused()
    {
        var mesh = new Mesh();
        // Three vertices allow the indices 0 to 2. The first call below fails on index 3, the
        // second because two indices do not make a triangle.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]);

        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
    }

    /// <summary>
    /// Sizes are chosen so that all shapes but the sphere are 2 high. A name without its own arm
    /// becomes a cone, so a new shape needs both an arm here and its expected height above.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Box" => Primitives.Box(new Vector3(2f, 2f, 2f), Color.White),
        "Sphere" => Primitives.Sphere(0.5f, Color.White),
        "Capsule" => Primitives.Capsule(0.5f, 2f, Color.White),
        "Cylinder" => Primitives.Cylinder(0.5f, 2f, Color.White),
        _ => Primitives.Cone(0.5f, 2f, Color.White),
    };
}
