using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Builds the blend shapes of a built mesh. An instance collects the deltas of one shape (vertices
/// swollen or scaled about a pivot, several groups per shape) and <see cref="Add"/> stores them and
/// starts the next; <see cref="Morph"/> makes a mesh whose shapes are maps of all its vertices.
/// Build time only: every call allocates.
/// </summary>
public sealed class BlendShapeBuilder(Mesh mesh)
{
    /// <summary>The map that leaves every vertex where it was authored.</summary>
    public static readonly Func<Vector3, Vector3> Authored = static p => p;

    private Vector3[] _vertices = new Vector3[mesh.VertexCount];
    private Vector3[] _normals = new Vector3[mesh.VertexCount];

    /// <summary>
    /// At weight 100, the vertices of <paramref name="range"/> sit at pivot + (v − pivot) × scale + push.
    /// The scale is per axis (a head grows from its neck, an arm fattens more than it lengthens) and the
    /// normals follow it, so the scaled part is lit as its own surface.
    /// </summary>
    public BlendShapeBuilder Scale(Range range, Vector3 pivot, Vector3 scale, Vector3 push = default)
    {
        var (start, length) = range.GetOffsetAndLength(mesh.VertexCount);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = start; i < start + length; i++)
        {
            var v = vertices[i];
            _vertices[i] += (pivot + ((v - pivot) * scale) + push) - v;
            var n = normals[i] / scale;
            var length2 = n.LengthSquared();
            if (length2 > 1e-12f)
            {
                _normals[i] += (n / MathF.Sqrt(length2)) - normals[i];
            }
        }

        return this;
    }

    /// <summary>Swells every vertex of one slot (a head, a lid) to <paramref name="factor"/> times its size about the centre of its box.</summary>
    public BlendShapeBuilder SwellSlot(int slot, float factor)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, mesh.SubMeshCount);
        var selected = new bool[mesh.VertexCount];
        foreach (var index in mesh.GetTriangles(slot))
        {
            selected[index] = true;
        }

        return Swell(selected, factor, $"slot {slot}");
    }

    /// <summary>Swells every vertex skinned to one bone (an arm) about the centre of its box.</summary>
    public BlendShapeBuilder SwellBone(int bone, float factor)
    {
        var selected = new bool[mesh.VertexCount];
        var bones = mesh.BoneIndices;
        for (var i = 0; i < bones.Length; i++)
        {
            selected[i] = bones[i] == bone;
        }

        return Swell(selected, factor, $"bone {bone}");
    }

    /// <summary>Swells every vertex inside a local-space box about the centre of their own box.</summary>
    public BlendShapeBuilder SwellRegion(Bounds region, float factor)
    {
        var selected = new bool[mesh.VertexCount];
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            selected[i] = region.Contains(vertices[i]);
        }

        return Swell(selected, factor, $"region {region}");
    }

    /// <summary>Adds the collected deltas to the mesh as the shape <paramref name="name"/>, returns its index and starts an empty shape.</summary>
    public int Add(string name)
    {
        var index = mesh.AddBlendShape(name, _vertices, _normals);
        _vertices = new Vector3[mesh.VertexCount];
        _normals = new Vector3[mesh.VertexCount];
        return index;
    }

    /// <summary>
    /// A copy of <paramref name="authored"/> that rests with its vertices mapped by <paramref name="rest"/>,
    /// and whose each shape adds the change from one map to another, so shapes stack (grown, then swung).
    /// Every face of a built mesh has its own vertices, so normals follow each mapped triangle: a face
    /// that turns under a map turns its shading with it.
    /// </summary>
    public static Mesh Morph(Mesh authored, Func<Vector3, Vector3> rest, params ReadOnlySpan<(string Name, Func<Vector3, Vector3> From, Func<Vector3, Vector3> To)> shapes)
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

        var builder = new BlendShapeBuilder(mesh);
        foreach (var (name, from, to) in shapes)
        {
            var fromVertices = Map(authored, from, out var fromNormals);
            var toVertices = Map(authored, to, out var toNormals);
            for (var i = 0; i < fromVertices.Length; i++)
            {
                builder._vertices[i] = toVertices[i] - fromVertices[i];
                builder._normals[i] = toNormals[i] - fromNormals[i];
            }

            builder.Add(name);
        }

        return mesh;
    }

    private BlendShapeBuilder Swell(bool[] selected, float factor, string what)
    {
        var vertices = mesh.Vertices;
        var any = false;
        var box = default(Bounds);
        for (var i = 0; i < vertices.Length; i++)
        {
            if (!selected[i])
            {
                continue;
            }

            if (!any)
            {
                box = new Bounds(vertices[i], Vector3.Zero);
                any = true;
            }
            else
            {
                box.Encapsulate(vertices[i]);
            }
        }

        if (!any)
        {
            throw new ArgumentException($"A swell of {what} of the mesh '{mesh.Name}' selects no vertex.", nameof(selected));
        }

        // Flat normals keep their direction under a uniform swell: the normal deltas stay as they are.
        for (var i = 0; i < vertices.Length; i++)
        {
            if (selected[i])
            {
                _vertices[i] += (vertices[i] - box.Center) * (factor - 1f);
            }
        }

        return this;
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
