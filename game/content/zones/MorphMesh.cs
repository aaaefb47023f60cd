using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Turns a built mesh into one whose blend shapes are maps of its vertices: the mesh rests at one map and
/// each shape adds the change from one map to another, so shapes can be stacked (grown, then swung).
/// Every face of a built mesh has its own vertices, so normals follow each mapped triangle: a face that
/// turns under a map turns its shading with it.
/// </summary>
public static class MorphMesh
{
    public static readonly Func<Vector3, Vector3> Authored = static p => p;

    public static Mesh Create(Mesh authored, Func<Vector3, Vector3> rest, params ReadOnlySpan<(string Name, Func<Vector3, Vector3> From, Func<Vector3, Vector3> To)> shapes)
    {
        var restVertices = Map(authored, rest, out var restNormals);
        var mesh = new Mesh(authored.Name);
        mesh.SetVertices(restVertices, restNormals, authored.Colors.ToArray());
        for (var slot = 0; slot < authored.SubMeshCount; slot++)
        {
            mesh.SetTriangles(authored.GetTriangles(slot).ToArray(), slot);
        }

        if (authored.BoneIndices.Length > 0)
        {
            mesh.SetSkin(authored.BoneIndices.ToArray(), authored.BindPoses.ToArray());
        }

        foreach (var (name, from, to) in shapes)
        {
            var fromVertices = Map(authored, from, out var fromNormals);
            var toVertices = Map(authored, to, out var toNormals);
            var deltaVertices = new Vector3[fromVertices.Length];
            var deltaNormals = new Vector3[fromVertices.Length];
            for (var i = 0; i < deltaVertices.Length; i++)
            {
                deltaVertices[i] = toVertices[i] - fromVertices[i];
                deltaNormals[i] = toNormals[i] - fromNormals[i];
            }

            mesh.AddBlendShape(name, deltaVertices, deltaNormals);
        }

        return mesh;
    }

    private static Vector3[] Map(Mesh mesh, Func<Vector3, Vector3> map, out Vector3[] normals)
    {
        var source = mesh.Vertices;
        var positions = new Vector3[source.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = map(source[i]);
        }

        normals = mesh.Normals.ToArray();
        for (var slot = 0; slot < mesh.SubMeshCount; slot++)
        {
            var triangles = mesh.GetTriangles(slot);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
                var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                if (normal.LengthSquared() > 1e-14f)
                {
                    // Builders wind each triangle so that this cross product is its front.
                    normal = Vector3.Normalize(normal);
                    normals[a] = normal;
                    normals[b] = normal;
                    normals[c] = normal;
                }
            }
        }

        return positions;
    }
}
