using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// What a <see cref="PoseFunction"/> writes into: the local pose of each of its clip's bones, indexed as in
/// <see cref="AnimationClip.Bones"/>. A bone the function leaves alone keeps the pose below it (the rest pose
/// or a lower layer's). Valid only during the call.
/// </summary>
public readonly ref struct PoseWriter
{
    private readonly Span<Quaternion> _rotations;
    private readonly Span<Vector3> _positions;
    private readonly ReadOnlySpan<Quaternion> _restRotations;
    private readonly ReadOnlySpan<Vector3> _restPositions;
    private readonly ReadOnlySpan<int> _bones;

    internal PoseWriter(PoseBuffer target, PoseBuffer rest, int[] bones, float time, float normalizedTime)
    {
        _rotations = target.Rotations;
        _positions = target.Positions;
        _restRotations = rest.Rotations;
        _restPositions = rest.Positions;
        _bones = bones;
        Time = time;
        NormalizedTime = normalizedTime;
    }

    /// <summary>Seconds into the clip's current cycle, 0 to its length.</summary>
    public float Time { get; }

    /// <summary><see cref="Time"/> over the clip's length, 0 to 1.</summary>
    public float NormalizedTime { get; }

    public void SetLocalRotation(int bone, Quaternion rotation) => _rotations[Slot(bone)] = rotation;

    public void SetLocalPosition(int bone, Vector3 position) => _positions[Slot(bone)] = position;

    /// <summary>The bone's local rotation when the rig was bound, to animate relative to it.</summary>
    public Quaternion RestRotation(int bone) => _restRotations[Slot(bone)];

    /// <summary>The bone's local position when the rig was bound.</summary>
    public Vector3 RestPosition(int bone) => _restPositions[Slot(bone)];

    private int Slot(int bone)
    {
        if ((uint)bone >= (uint)_bones.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(bone), bone, $"The clip drives {_bones.Length} bones.");
        }

        return _bones[bone];
    }
}
