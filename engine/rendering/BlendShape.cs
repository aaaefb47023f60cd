using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A named morph target of a <see cref="Mesh"/>: per-vertex position and normal deltas, added to the
/// base mesh in proportion to the renderer's weight (100 is the full delta).
/// </summary>
public sealed class BlendShape
{
    private readonly Vector3[] _deltaVertices;
    private readonly Vector3[] _deltaNormals;
    private readonly int[] _touched;

    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        Name = name;
        _deltaVertices = deltaVertices;
        _deltaNormals = deltaNormals;

        // Most shapes move one region; morphing walks only the vertices they touch.
        var touched = new List<int>();
        for (var i = 0; i < deltaVertices.Length; i++)
        {
            if (deltaVertices[i] != Vector3.Zero || deltaNormals[i] != Vector3.Zero)
            {
                touched.Add(i);
            }
        }

        _touched = [.. touched];
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> DeltaVertices => _deltaVertices;

    public ReadOnlySpan<Vector3> DeltaNormals => _deltaNormals;

    /// <summary>Indices of the vertices with a non-zero delta, ascending.</summary>
    public ReadOnlySpan<int> TouchedVertices => _touched;
}
