using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Collects the per-vertex deltas of one swelling blend shape: ranges of vertices scaled about a pivot
/// (per axis, so a head can grow from its neck and an arm fatten more than it lengthens) and pushed.
/// Normal deltas follow the scale, so the swollen shape is lit as its own surface.
/// </summary>
public sealed class SwellDeltas(Mesh mesh)
{
    private readonly Vector3[] _vertices = new Vector3[mesh.VertexCount];
    private readonly Vector3[] _normals = new Vector3[mesh.VertexCount];

    /// <summary>At weight 100, the vertices of <paramref name="range"/> sit at pivot + (v − pivot) × scale + push.</summary>
    public SwellDeltas Scale(Range range, Vector3 pivot, Vector3 scale, Vector3 push = default)
    {
        var (start, length) = range.GetOffsetAndLength(mesh.VertexCount);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = start; i < start + length; i++)
        {
            var v = vertices[i];
            _vertices[i] += ((pivot + ((v - pivot) * scale) + push) - v);
            var n = normals[i] / scale;
            var length2 = n.LengthSquared();
            if (length2 > 1e-12f)
            {
                _normals[i] += (n / MathF.Sqrt(length2)) - normals[i];
            }
        }

        return this;
    }

    /// <summary>Adds the shape to the mesh and returns its index.</summary>
    public int Add(string name) => mesh.AddBlendShape(name, _vertices, _normals);
}
