using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class SkinnedMeshRenderer
{
    /// <summary>
    /// Brings the deformed vertices up to date: returns at once when neither weights, bones nor the
    /// mesh changed since the last call. No allocation once the buffers fit the mesh. Without any weight the
    /// mesh is skinned as it is, and normals under bones that only turn are not normalised again.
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

        Skin(mesh, Morph(mesh));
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

        if (_rigid.Length != mesh.BindPoses.Length)
        {
            _rigid = new bool[mesh.BindPoses.Length];
        }

        _unitNormals = true;
        foreach (var normal in mesh.Normals)
        {
            _unitNormals &= MathF.Abs(normal.LengthSquared() - 1f) < 1e-5f;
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
                _rigid[i] = IsRigid(skin);
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>Whether the matrix only turns and moves, so unit normals stay unit.</summary>
    private static bool IsRigid(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        const float Tolerance = 1e-4f;
        return MathF.Abs(x.LengthSquared() - 1f) < Tolerance && MathF.Abs(y.LengthSquared() - 1f) < Tolerance && MathF.Abs(z.LengthSquared() - 1f) < Tolerance
            && MathF.Abs(Vector3.Dot(x, y)) < Tolerance && MathF.Abs(Vector3.Dot(y, z)) < Tolerance && MathF.Abs(Vector3.Dot(z, x)) < Tolerance;
    }

    /// <summary>Applies the weighted blend shapes into the deformed buffers; false (and nothing copied) when every weight is 0.</summary>
    private bool Morph(Mesh mesh)
    {
        var any = false;
        for (var s = 0; s < mesh.BlendShapeCount && !any; s++)
        {
            any = _weights[s] != 0f;
        }

        if (!any)
        {
            return false;
        }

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

        return true;
    }

    /// <summary>Skins the morphed buffers, or straight from the mesh when nothing was morphed.</summary>
    private void Skin(Mesh mesh, bool morphed)
    {
        ReadOnlySpan<Vector3> positions = morphed ? _deformedVertices : mesh.Vertices;
        ReadOnlySpan<Vector3> normals = morphed ? _deformedNormals : mesh.Normals;
        var bones = mesh.BoneIndices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _deformedVertices.Length; i++)
        {
            var bone = i < bones.Length ? bones[i] : -1;
            var position = positions[i];
            var normal = normals[i];
            if (bone >= 0)
            {
                ref readonly var skin = ref _skin[bone];
                position = Vector3.Transform(position, skin);
                normal = Vector3.TransformNormal(normal, skin);
            }

            _deformedVertices[i] = position;
            if (morphed || !_unitNormals || (bone >= 0 && !_rigid[bone]))
            {
                var length = normal.Length();
                normal = length > 1e-12f ? normal / length : Vector3.UnitY;
            }

            _deformedNormals[i] = normal;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }

        _localBounds = _deformedVertices.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }
}
