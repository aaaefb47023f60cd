using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Builds flat-shaded low-poly meshes from boxes, spheres, capsules, cylinders, cones and planes.
/// Each part takes the current <see cref="Color"/>, <see cref="Slot"/> and <see cref="Bone"/>, so one
/// builder makes a multi-slot, rigidly skinned character. Every face has its own vertices and normal.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _bones = [];
    private readonly List<List<int>> _slots = [];

    /// <summary>Colour of the parts added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Material slot (sub-mesh) of the parts added from now on.</summary>
    public int Slot { get; set; }

    /// <summary>Bone index of the parts added from now on (-1: none, the part follows the root).</summary>
    public int Bone { get; set; } = -1;

    public int VertexCount => _vertices.Count;

    /// <summary>One more than the highest slot used so far.</summary>
    public int SlotCount => _slots.Count;

    public MeshBuilder WithColor(Color color)
    {
        Color = color;
        return this;
    }

    public MeshBuilder WithSlot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        Slot = slot;
        return this;
    }

    public MeshBuilder WithBone(int bone)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bone, -1);
        Bone = bone;
        return this;
    }

    /// <summary>
    /// Adds a triangle whose front faces <paramref name="outward"/>: the winding is fixed up so the
    /// face is clockwise seen from that side.
    /// </summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f)
        {
            // Degenerate (a pole of a lathe): nothing to see.
            return this;
        }

        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        normal = Vector3.Normalize(normal);
        var triangles = SlotTriangles(Slot);
        var color = Color.ToColor32();
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            triangles.Add(_vertices.Count);
            _vertices.Add(p);
            _normals.Add(normal);
            _colors.Add(color);
            _bones.Add(Bone);
        }

        return this;
    }

    /// <summary>Adds a flat quad (corners in order around it) facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        return AddTriangle(a, c, d, outward);
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/> (all its slots into the current slot) under a transform.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var vertices = mesh.Vertices;
        for (var slot = 0; slot < mesh.SubMeshCount; slot++)
        {
            var triangles = mesh.GetTriangles(slot);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = Vector3.Transform(vertices[triangles[i]], transform);
                var b = Vector3.Transform(vertices[triangles[i + 1]], transform);
                var c = Vector3.Transform(vertices[triangles[i + 2]], transform);

                // Keep the source winding: its front is where its cross product points.
                AddTriangle(a, b, c, Vector3.Cross(b - a, c - a));
            }
        }

        return this;
    }

    /// <summary>The mesh built so far, with a sub-mesh per slot and bone indices when any part has a bone.</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([.. _vertices], [.. _normals], [.. _colors]);
        for (var slot = 0; slot < _slots.Count; slot++)
        {
            mesh.SetTriangles([.. _slots[slot]], slot);
        }

        var maxBone = -1;
        foreach (var bone in _bones)
        {
            maxBone = Math.Max(maxBone, bone);
        }

        if (maxBone >= 0)
        {
            var bindPoses = new Matrix4x4[maxBone + 1];
            Array.Fill(bindPoses, Matrix4x4.Identity);
            mesh.SetSkin([.. _bones], bindPoses);
        }

        return mesh;
    }

    private List<int> SlotTriangles(int slot)
    {
        while (_slots.Count <= slot)
        {
            _slots.Add([]);
        }

        return _slots[slot];
    }
}
