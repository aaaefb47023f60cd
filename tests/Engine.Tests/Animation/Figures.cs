using System.Numerics;

namespace Popbeam.Engine.Tests.Animation;

/// <summary>A small rig (Hips, Spine, Head, Arm) and clips whose poses read back as numbers.</summary>
internal static class Figures
{
    public static readonly Vector3 ArmRest = new(0.3f, 0.5f, 0f);

    public static Entity Create(string name = "Figure")
    {
        var root = new Entity(name);
        var spine = root.CreateChild("Hips").CreateChild("Spine");
        spine.CreateChild("Head").Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        spine.CreateChild("Arm").Transform.LocalPosition = ArmRest;
        return root;
    }

    public static Animator Animate(Entity figure, AnimatorController controller)
    {
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Holds the arm at a roll angle and a height.</summary>
    public static AnimationClip Hold(string name, float angle, float length = 1f, bool loop = true, float height = 0f, string bone = "Arm")
        => new(name, length, loop, [bone], pose =>
        {
            pose.SetLocalRotation(0, Rotation.Euler(0f, 0f, angle));
            pose.SetLocalPosition(0, new Vector3(0f, height, 0f));
        });

    /// <summary>Rolls the arm from 0 to 90 degrees over each cycle, so its angle reads the clip's normalised time.</summary>
    public static AnimationClip Sweep(string name, float length = 1f, bool loop = true)
        => new(name, length, loop, ["Arm"], static pose => pose.SetLocalRotation(0, Rotation.Euler(0f, 0f, 90f * pose.NormalizedTime)));

    public static Transform Bone(Entity figure, string name)
    {
        var found = new List<Transform>();
        figure.GetComponentsInChildren(true, found);
        return found.Single(t => t.Entity.Name == name);
    }

    /// <summary>Roll of a bone about its local Z axis, in degrees (the clips here rotate about Z only).</summary>
    public static float Roll(Entity figure, string bone = "Arm")
    {
        var q = Bone(figure, bone).LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * MathX.Rad2Deg;
    }
}
