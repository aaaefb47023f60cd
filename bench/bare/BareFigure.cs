using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The skinned figure done by hand: every frame the swell shapes are added to the bind-pose
/// vertices on the CPU, each vertex is moved by its bone, and positions and normals (all of
/// them, as many as the engine's mesh has) go up with UpdateMeshBuffer.
/// </summary>
internal sealed class BareFigure : IDisposable
{
    private readonly Vector3[] _baseVertices;
    private readonly Vector3[] _baseNormals;
    private readonly int[] _bones;
    private readonly Matrix4x4[] _skin;
    private readonly Shape[] _shapes;
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private Raylib_cs.Mesh _gpu;

    public BareFigure(Popbeam.Engine.Mesh mesh, Matrix4x4[] skin)
    {
        _baseVertices = mesh.Vertices.ToArray();
        _baseNormals = mesh.Normals.ToArray();
        _bones = mesh.BoneIndices.ToArray();
        _skin = skin;
        _shapes = new Shape[mesh.BlendShapeCount];
        for (var s = 0; s < _shapes.Length; s++)
        {
            var shape = mesh.GetBlendShape(s);
            _shapes[s] = new Shape(shape.TouchedVertices.ToArray(), shape.DeltaVertices.ToArray(), shape.DeltaNormals.ToArray());
        }

        _vertices = new Vector3[_baseVertices.Length];
        _normals = new Vector3[_baseVertices.Length];
        _gpu = BareGl.Upload(mesh, dynamic: true);
    }

    public Raylib_cs.Mesh Gpu => _gpu;

    /// <summary>Morphs by the weights (0..100 per shape), skins and uploads.</summary>
    public unsafe void Deform(ReadOnlySpan<float> weights)
    {
        _baseVertices.CopyTo(_vertices, 0);
        _baseNormals.CopyTo(_normals, 0);
        for (var s = 0; s < _shapes.Length; s++)
        {
            var weight = weights[s] * 0.01f;
            var shape = _shapes[s];
            foreach (var i in shape.Touched)
            {
                _vertices[i] += shape.DeltaVertices[i] * weight;
                _normals[i] += shape.DeltaNormals[i] * weight;
            }
        }

        var positions = new Span<Vector3>(_gpu.Vertices, _vertices.Length);
        var normals = new Span<Vector3>(_gpu.Normals, _vertices.Length);
        for (var i = 0; i < _vertices.Length; i++)
        {
            ref readonly var skin = ref _skin[_bones[i]];
            positions[i] = Vector3.Transform(_vertices[i], skin);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], skin));
        }

        var bytes = _vertices.Length * sizeof(Vector3);
        RL.UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, bytes, 0);
        RL.UpdateMeshBuffer(_gpu, 2, _gpu.Normals, bytes, 0);
    }

    public void Dispose()
    {
        if (_gpu.VertexCount > 0)
        {
            RL.UnloadMesh(_gpu);
            _gpu = default;
        }
    }

    private sealed record Shape(int[] Touched, Vector3[] DeltaVertices, Vector3[] DeltaNormals);
}
