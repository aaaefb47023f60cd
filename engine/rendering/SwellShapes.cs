using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Adds "swell" blend shapes: the chosen vertices move away from the centre of their box so that, at
/// weight 100, that part is <c>factor</c> times its size. Flat normals keep their direction under a
/// uniform swell, so the normal deltas are zero.
/// </summary>
public static class SwellShapes
{
    /// <summary>Swells every vertex of one slot (a head, a barrel). Returns the blend shape's index.</summary>
    public static int AddForSlot(Mesh mesh, string name, int slot, float factor)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, mesh.SubMeshCount);
        var selected = new bool[mesh.VertexCount];
        foreach (var index in mesh.GetTriangles(slot))
        {
            selected[index] = true;
        }

        return Add(mesh, name, selected, factor);
    }

    /// <summary>Swells every vertex skinned to one bone (an arm).</summary>
    public static int AddForBone(Mesh mesh, string name, int bone, float factor)
    {
        var selected = new bool[mesh.VertexCount];
        var bones = mesh.BoneIndices;
        for (var i = 0; i < bones.Length; i++)
        {
            selected[i] = bones[i] == bone;
        }

        return Add(mesh, name, selected, factor);
    }

    /// <summary>Swells every vertex inside a local-space box.</summary>
    public static int AddForRegion(Mesh mesh, string name, Bounds region, float factor)
    {
        var selected = new bool[mesh.VertexCount];
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            selected[i] = region.Contains(vertices[i]);
        }

        return Add(mesh, name, selected, factor);
    }

    private static int Add(Mesh mesh, string name, bool[] selected, float factor)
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
            throw new ArgumentException($"The swell '{name}' of mesh '{mesh.Name}' selects no vertex.", nameof(name));
        }

        var deltas = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            if (selected[i])
            {
                deltas[i] = (vertices[i] - box.Center) * (factor - 1f);
            }
        }

        return mesh.AddBlendShape(name, deltas);
    }
}
