using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The enemy's skeleton, shared by its animated body, its ragdoll twin, its mesh and its clips. Joints
/// are in model space (metres, feet on the ground, facing +Z, the enemy's right at +X); every bone
/// starts unrotated, so a clip's rotations are plain offsets from standing straight.
/// </summary>
public static class EnemyRig
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Head = 2;
    public const int ArmR = 3;
    public const int ForearmR = 4;
    public const int ArmL = 5;
    public const int ForearmL = 6;
    public const int LegR = 7;
    public const int ShinR = 8;
    public const int LegL = 9;
    public const int ShinL = 10;

    public static readonly string[] Names =
        ["Hips", "Spine", "Head", "ArmR", "ForearmR", "ArmL", "ForearmL", "LegR", "ShinR", "LegL", "ShinL"];

    /// <summary>Where each bone turns, in model space.</summary>
    public static readonly Vector3[] Joints =
    [
        new(0f, 0.92f, 0f),
        new(0f, 1.04f, 0f),
        new(0f, 1.54f, 0f),
        new(0.36f, 1.44f, 0f),
        new(0.36f, 1.15f, 0f),
        new(-0.36f, 1.44f, 0f),
        new(-0.36f, 1.15f, 0f),
        new(0.13f, 0.9f, 0f),
        new(0.13f, 0.48f, 0f),
        new(-0.13f, 0.9f, 0f),
        new(-0.13f, 0.48f, 0f),
    ];

    /// <summary>Each bone's parent bone, -1 for the one under the model's root.</summary>
    public static readonly int[] Parents = [-1, Hips, Spine, Spine, ArmR, Spine, ArmL, Hips, LegR, Hips, LegL];

    /// <summary>
    /// Builds the skeleton under <paramref name="model"/> in index order, so that both copies of it have
    /// their children in the same sibling order (the ragdoll matches bones by that order).
    /// </summary>
    public static Transform[] Build(Entity model)
    {
        var bones = new Transform[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var parent = Parents[i] < 0 ? model : bones[Parents[i]].Entity;
            var bone = parent.CreateChild(Names[i]).Transform;
            bone.LocalPosition = Joints[i] - (Parents[i] < 0 ? Vector3.Zero : Joints[Parents[i]]);
            bones[i] = bone;
        }

        return bones;
    }
}
