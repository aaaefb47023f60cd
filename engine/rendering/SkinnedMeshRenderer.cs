using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// Draws a shared mesh deformed on the CPU: blend shapes first (weight 100 is a full delta; other
/// weights, above 100 too, are applied as they are), then rigid skinning of each vertex to its bone.
/// The deformed vertices are in the space of <see cref="RootBone"/> (or this transform) and are
/// recomputed when they are needed (before drawing, or when read) and only when a weight, a bone or
/// the mesh changed, so a world without a window never skins at all.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    /// <summary>The transforms the mesh's bone indices refer to.</summary>
    public List<Transform> Bones = [];

    /// <summary>The space of the deformed vertices; this renderer's transform when null.</summary>
    public Transform? RootBone;

    [Authored]
    private float[] _weights = [];

    private Vector3[] _deformedVertices = [];
    private Vector3[] _deformedNormals = [];
    private Matrix4x4[] _skin = [];
    private bool[] _rigid = [];
    private bool _unitNormals;
    private Mesh? _deformedMesh;
    private int _deformedMeshVersion = -1;
    private bool _weightsChanged = true;
    private Bounds _localBounds;

    /// <summary>Increases each time the deformed vertices are recomputed; the backend uploads on a change.</summary>
    public int DeformVersion { get; private set; }

    /// <summary>The deformed vertices (in the root's space), brought up to date first.</summary>
    public ReadOnlySpan<Vector3> DeformedVertices
    {
        get
        {
            UpdateDeformation();
            return _deformedVertices;
        }
    }

    public ReadOnlySpan<Vector3> DeformedNormals
    {
        get
        {
            UpdateDeformation();
            return _deformedNormals;
        }
    }

    /// <summary>The transform whose pose the deformed vertices are drawn at.</summary>
    public Transform Root => RootBone ?? Transform;

    public override Bounds Bounds => Bounds.Transformed(_localBounds, Root.LocalToWorldMatrix);

    /// <summary>Sets a blend shape's weight (100 = full; no clamping).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        var count = SharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh of '{Name}' has {count} blend shapes.");
        }

        EnsureWeights(count);
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            _weightsChanged = true;
        }
    }

    public float GetBlendShapeWeight(int index)
    {
        var count = SharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh of '{Name}' has {count} blend shapes.");
        }

        return index < _weights.Length ? _weights[index] : 0f;
    }

    internal override void Copied() => EnsureWeights(SharedMesh?.BlendShapeCount ?? 0);

    private void EnsureWeights(int count)
    {
        if (_weights.Length < count)
        {
            Array.Resize(ref _weights, count);
        }
    }
}
