using System.Numerics;

namespace Popbeam.Engine;

/// <summary>Local rotations and positions of a rig's bones, indexed by the controller's bone table.</summary>
internal sealed class PoseBuffer(int count)
{
    public Quaternion[] Rotations { get; } = new Quaternion[count];

    public Vector3[] Positions { get; } = new Vector3[count];

    public void CopyFrom(PoseBuffer source)
    {
        source.Rotations.CopyTo(Rotations, 0);
        source.Positions.CopyTo(Positions, 0);
    }

    /// <summary>Blends <paramref name="from"/> into this buffer's pose: weight 0 gives <paramref name="from"/>, 1 keeps this.</summary>
    public void BlendFrom(PoseBuffer from, float weight)
    {
        for (var i = 0; i < Rotations.Length; i++)
        {
            Rotations[i] = Quaternion.Slerp(from.Rotations[i], Rotations[i], weight);
            Positions[i] = Vector3.Lerp(from.Positions[i], Positions[i], weight);
        }
    }
}
