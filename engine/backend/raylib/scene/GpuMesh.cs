using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// One engine mesh on the GPU: a raylib mesh per slot holding only the vertices that slot uses
/// (raylib draws whole meshes and indexes with 16 bits). Triangles are turned round on upload: the
/// mirrored X makes the engine's clockwise fronts counter-clockwise.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly Raylib_cs.Mesh[] _slots;
    private readonly int[][] _vertexMaps;

    private GpuMesh(Raylib_cs.Mesh[] slots, int[][] vertexMaps, int version)
    {
        _slots = slots;
        _vertexMaps = vertexMaps;
        Version = version;
    }

    /// <summary>The mesh version this was built from.</summary>
    public int Version { get; }

    /// <summary>The deformation last uploaded (skinned meshes).</summary>
    public int DeformVersion { get; set; } = -1;

    /// <summary>The frame this was last drawn in, so unused meshes can be freed.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>The raylib mesh of a slot; empty (no vertices) when the slot cannot be drawn.</summary>
    public Raylib_cs.Mesh Slot(int slot) => (uint)slot < (uint)_slots.Length ? _slots[slot] : default;

    public static unsafe GpuMesh Upload(Mesh mesh, bool dynamic)
    {
        var slots = new Raylib_cs.Mesh[mesh.SubMeshCount];
        var maps = new int[mesh.SubMeshCount][];
        var remap = new int[mesh.VertexCount];
        for (var s = 0; s < slots.Length; s++)
        {
            var triangles = mesh.GetTriangles(s);
            Array.Fill(remap, -1);
            var used = new List<int>();
            foreach (var index in triangles)
            {
                if (remap[index] < 0)
                {
                    remap[index] = used.Count;
                    used.Add(index);
                }
            }

            maps[s] = [.. used];
            if (used.Count == 0 || used.Count > ushort.MaxValue)
            {
                if (used.Count > 0)
                {
                    Log.Error($"Mesh '{mesh.Name}' slot {s} has {used.Count} vertices; at most {ushort.MaxValue} can be drawn. The slot is skipped.");
                }

                maps[s] = [];
                continue;
            }

            var gpu = new Raylib_cs.Mesh(used.Count, triangles.Length / 3);
            gpu.AllocVertices();
            gpu.AllocNormals();
            gpu.AllocColors();
            gpu.AllocTexCoords();
            gpu.AllocIndices();
            Fill(maps[s], gpu, mesh.Vertices, mesh.Normals);
            var colors = new Span<Color32>(gpu.Colors, used.Count);
            var uvs = new Span<Vector2>(gpu.TexCoords, used.Count);
            for (var i = 0; i < used.Count; i++)
            {
                var source = used[i];
                colors[i] = mesh.Colors.Length > 0 ? mesh.Colors[source] : new Color32(255, 255, 255);
                uvs[i] = mesh.Uvs.Length > 0 ? mesh.Uvs[source] : Vector2.Zero;
            }

            var indices = new Span<ushort>(gpu.Indices, triangles.Length);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                indices[i] = (ushort)remap[triangles[i]];
                indices[i + 1] = (ushort)remap[triangles[i + 2]];
                indices[i + 2] = (ushort)remap[triangles[i + 1]];
            }

            RL.UploadMesh(ref gpu, dynamic);
            slots[s] = gpu;
        }

        return new GpuMesh(slots, maps, mesh.Version);
    }

    /// <summary>Sends new positions and normals (indexed like the engine mesh) to every slot.</summary>
    public unsafe void UpdateVertices(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        for (var s = 0; s < _slots.Length; s++)
        {
            var gpu = _slots[s];
            if (gpu.VertexCount == 0)
            {
                continue;
            }

            Fill(_vertexMaps[s], gpu, positions, normals);
            var bytes = gpu.VertexCount * sizeof(Vector3);
            RL.UpdateMeshBuffer(gpu, 0, gpu.Vertices, bytes, 0);
            RL.UpdateMeshBuffer(gpu, 2, gpu.Normals, bytes, 0);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _slots)
        {
            if (gpu.VertexCount > 0)
            {
                RL.UnloadMesh(gpu);
            }
        }
    }

    private static unsafe void Fill(int[] map, Raylib_cs.Mesh gpu, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var vertices = new Span<Vector3>(gpu.Vertices, map.Length);
        var gpuNormals = new Span<Vector3>(gpu.Normals, map.Length);
        for (var i = 0; i < map.Length; i++)
        {
            vertices[i] = positions[map[i]];
            gpuNormals[i] = normals[map[i]];
        }
    }
}
