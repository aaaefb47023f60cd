using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Geometry in local space: vertices with normals, colours and UVs, one triangle list per sub-mesh
/// (material slot), blend shapes, a bone index per vertex for rigid skinning and the bind poses.
/// Triangles wind clockwise seen from their front. Arrays handed in are owned by the mesh; every
/// change raises <see cref="Version"/>, which the backend watches to upload again.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private readonly List<int[]> _subMeshes = [];
    private readonly List<BlendShape> _blendShapes = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _boneIndices = [];
    private Matrix4x4[] _bindPoses = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    /// <summary>A number unique to this mesh, for sorting draws so that equal meshes batch.</summary>
    public int Id { get; }

    /// <summary>Increases with every change of the geometry.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Vertex colours (white when the mesh has none).</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>The bone of each vertex (an index into the renderer's bones), or empty when not skinned.</summary>
    public ReadOnlySpan<int> BoneIndices => _boneIndices;

    /// <summary>Per bone: mesh space to the bone's local space at bind time.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => _bindPoses;

    public int SubMeshCount => _subMeshes.Count;

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>The local box around the vertices, kept up to date by every change.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// Replaces the vertex data and drops the triangles, blend shapes and bone data, which no longer
    /// fit. Normals must match the vertices; colours and UVs may be empty.
    /// </summary>
    public void SetVertices(Vector3[] vertices, Vector3[] normals, Color32[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        RequireLength(normals.Length, vertices.Length, nameof(normals));
        colors ??= [];
        uvs ??= [];
        if (colors.Length != 0)
        {
            RequireLength(colors.Length, vertices.Length, nameof(colors));
        }

        if (uvs.Length != 0)
        {
            RequireLength(uvs.Length, vertices.Length, nameof(uvs));
        }

        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uvs = uvs;
        _subMeshes.Clear();
        _blendShapes.Clear();
        _boneIndices = [];
        _bindPoses = [];
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets the triangle list (three vertex indices per triangle) of a slot, adding slots up to it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs three indices per triangle; {triangles.Length} were given.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {_vertices.Length} vertices.", nameof(triangles));
            }
        }

        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add([]);
        }

        _subMeshes[subMesh] = triangles;
        Version++;
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Adds a blend shape; its deltas must match the vertices. Returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        RequireLength(deltaVertices.Length, _vertices.Length, nameof(deltaVertices));
        deltaNormals ??= new Vector3[_vertices.Length];
        RequireLength(deltaNormals.Length, _vertices.Length, nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0)
        {
            throw new ArgumentException($"The mesh '{Name}' already has a blend shape named '{name}'.", nameof(name));
        }

        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        Version++;
        return _blendShapes.Count - 1;
    }

    public BlendShape GetBlendShape(int index) => _blendShapes[index];

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>The index of the blend shape with this name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
        {
            if (string.Equals(_blendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets the bone of every vertex (-1: follows the root) and the bind pose of every bone.</summary>
    public void SetSkin(int[] boneIndices, Matrix4x4[] bindPoses)
    {
        ArgumentNullException.ThrowIfNull(boneIndices);
        ArgumentNullException.ThrowIfNull(bindPoses);
        RequireLength(boneIndices.Length, _vertices.Length, nameof(boneIndices));
        foreach (var bone in boneIndices)
        {
            if (bone < -1 || bone >= bindPoses.Length)
            {
                throw new ArgumentException($"Bone index {bone} has no bind pose (the mesh has {bindPoses.Length}).", nameof(boneIndices));
            }
        }

        _boneIndices = boneIndices;
        _bindPoses = bindPoses;
        Version++;
    }

    /// <summary>Replaces the bind poses (one per bone the vertices use), keeping the bone indices.</summary>
    public void SetBindPoses(Matrix4x4[] bindPoses)
    {
        ArgumentNullException.ThrowIfNull(bindPoses);
        var bones = _boneIndices;
        if (bones.Length == 0)
        {
            bones = new int[_vertices.Length];
            Array.Fill(bones, -1);
        }

        SetSkin(bones, bindPoses);
    }

    /// <summary>Bind poses for bones as they stand now relative to <paramref name="root"/> (mesh space is the root's space).</summary>
    public static Matrix4x4[] BindPosesOf(Transform root, IReadOnlyList<Transform> bones)
    {
        var poses = new Matrix4x4[bones.Count];
        var rootToWorld = root.LocalToWorldMatrix;
        for (var i = 0; i < bones.Count; i++)
        {
            poses[i] = rootToWorld * bones[i].WorldToLocalMatrix;
        }

        return poses;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {SubMeshCount} slots)";

    private void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    private static void RequireLength(int actual, int expected, string name)
    {
        if (actual != expected)
        {
            throw new ArgumentException($"Expected {expected} entries (one per vertex), got {actual}.", name);
        }
    }
}
