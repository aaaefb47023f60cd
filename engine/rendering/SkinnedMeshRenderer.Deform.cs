using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>
    /// Brings the deformed vertices up to date: returns at once when neither weights, bones nor the
    /// mesh changed since the last call. No allocation once the buffers fit the mesh.
    /// </summary>
    public void UpdateDeformation()
    {
        var mesh = SharedMesh;
        if (mesh is null)
        {
            return;
        }

        var meshChanged = !ReferenceEquals(mesh, _deformedMesh) || mesh.Version != _deformedMeshVersion;
        if (meshChanged)
        {
            Allocate(mesh);
        }

        var bonesChanged = UpdateSkinMatrices(mesh);
        if (!meshChanged && !bonesChanged && !_weightsChanged)
        {
            return;
        }

        Morph(mesh);
        Skin(mesh);
        _weightsChanged = false;
        DeformVersion++;
    }

    private void Allocate(Mesh mesh)
    {
        if (_deformedVertices.Length != mesh.VertexCount)
        {
            _deformedVertices = new Vector3[mesh.VertexCount];
            _deformedNormals = new Vector3[mesh.VertexCount];
        }

        if (_skin.Length != mesh.BindPoses.Length)
        {
            _skin = new Matrix4x4[mesh.BindPoses.Length];
            Array.Fill(_skin, new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0));
        }

        EnsureWeights(mesh.BlendShapeCount);
        _deformedMesh = mesh;
        _deformedMeshVersion = mesh.Version;
    }

    /// <summary>Bone to root-space matrices; true when any differs from the last deformation's.</summary>
    private bool UpdateSkinMatrices(Mesh mesh)
    {
        var bindPoses = mesh.BindPoses;
        if (bindPoses.Length == 0)
        {
            return false;
        }

        var rootInverse = Root.WorldToLocalMatrix;
        var changed = false;
        for (var i = 0; i < bindPoses.Length; i++)
        {
            // A missing bone leaves its vertices where the bind pose puts them.
            var boneToWorld = i < Bones.Count && Bones[i] is { } bone ? bone.LocalToWorldMatrix : Root.LocalToWorldMatrix;
            var skin = bindPoses[i] * boneToWorld * rootInverse;
            if (!skin.Equals(_skin[i]))
            {
                _skin[i] = skin;
                changed = true;
            }
        }

        return changed;
    }

    private void Morph(Mesh mesh)
    {
        mesh.Vertices.CopyTo(_deformedVertices);
        mesh.Normals.CopyTo(_deformedNormals);
        for (var s = 0; s < mesh.BlendShapeCount; s++)
        {
            var weight = _weights[s] * 0.01f;
            if (weight == 0f)
            {
                continue;
            }

            var shape = mesh.GetBlendShape(s);
            var deltaVertices = shape.DeltaVertices;
            var deltaNormals = shape.DeltaNormals;
            foreach (var i in shape.TouchedVertices)
            {
                _deformedVertices[i] += deltaVertices[i] * weight;
                _deformedNormals[i] += deltaNormals[i] * weight;
            }
        }
    }

    private void Skin(Mesh mesh)
    {
        var bones = mesh.BoneIndices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _deformedVertices.Length; i++)
        {
            var bone = i < bones.Length ? bones[i] : -1;
            var position = _deformedVertices[i];
            var normal = _deformedNormals[i];
            if (bone >= 0)
            {
                ref readonly var skin = ref _skin[bone];
                position = Vector3.Transform(position, skin);
                normal = Vector3.TransformNormal(normal, skin);
            }

            var length = normal.Length();
            _deformedVertices[i] = position;
            _deformedNormals[i] = length > 1e-12f ? normal / length : Vector3.UnitY;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }

        _localBounds = _deformedVertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }
}
