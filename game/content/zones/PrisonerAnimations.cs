/*
 * Builds an animator controller whose clips are computed: each clip holds a pose function that
 * turns normalized time into bone rotations and hip offsets. CreateController adds the idle state
 * first, then gives each reaction a state, a trigger and an any-state transition under one shared
 * name. The pose functions go through Turn, which composes every angle with the bone's rest
 * rotation, so angles are offsets from rest.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The prisoners' animator controller: an idle stance and the four reactions the level end fires by
/// trigger, "Sad1" (head hanging, slumped sway), "Sad2" (sitting, hands on the head), "Happy1"
/// (jumping with both arms up) and "Happy2" (spinning while waving).
/// </summary>
public static class PrisonerAnimations
{
    public const string Idle = "Idle";
    public const string Sad1 = "Sad1";
    public const string Sad2 = "Sad2";
    public const string Happy1 = "Happy1";
    public const string Happy2 = "Happy2";

    /// <summary>
    /// These numbers must follow the order of Bones; PrisonerFigure lists its transforms in the
    /// same order, so a bone added or moved has to change in all three places.
    /// </summary>
    private const int Hips = 0;
    private const int Spine = 1;
    private const int Head = 2;
    private const int ArmL = 3;
    private const int ArmR = 4;
    private const int LegL = 5;
    private const int LegR = 6;
    private const float FadeSeconds = 0.2f;

    /// <summary>Bone names, in the order the clips index them.</summary>
    public static readonly string[] Bones = ["Hips", "Spine", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Prisoner");
        var layer = controller.AddLayer("Base");
        layer.AddState(Idle, new AnimationClip(Idle, 2f, true, Bones, PoseIdle));
        // Firing a trigger enters the state of the same name from any state. No transition leads
        // back to Idle, so a reaction holds until another trigger fires.
        foreach (var (name, length, pose) in (ReadOnlySpan<(string, float, PoseFunction)>)
            [(Sad1, 2.4f, PoseSad1), (Sad2, 2f, PoseSad2), (Happy1, 0.7f, PoseHappy1), (Happy2, 1.6f, PoseHappy2)])
        {
            var state = layer.AddState(name, new AnimationClip(name, length, true, Bones, pose));
            layer.AddAnyStateTransition(state, controller.AddTrigger(name), FadeSeconds);
        }

        return controller;
    }

    private static void PoseIdle(PoseWriter pose)
    {
        // One full sine per clip: it is 0 at both ends, so a repeat joins without a jump.
        var wave = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        Turn(pose, Spine, 2f * wave, 0f, 0f);
        Turn(pose, Head, 0f, 0f, 3f * wave);
        Turn(pose, ArmL, 0f, 0f, -6f - (2f * wave));
        Turn(pose, ArmR, 0f, 0f, 6f + (2f * wave));
    }

    private static void PoseSad1(PoseWriter pose)
    {
        var wave = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        pose.SetLocalPosition(Hips, pose.RestPosition(Hips) + new Vector3(0f, -0.04f, 0f));
        Turn(pose, Hips, 0f, 0f, 6f * wave);
        Turn(pose, Spine, 20f, 0f, -3f * wave);
        // The nod runs at twice the sway's rate, between 28 and 36 degrees.
        Turn(pose, Head, 32f + (4f * MathF.Sin(pose.NormalizedTime * MathF.Tau * 2f)), 0f, 0f);
        Turn(pose, ArmL, -10f, 0f, -4f);
        Turn(pose, ArmR, -10f, 0f, 4f);
    }

    private static void PoseSad2(PoseWriter pose)
    {
        var wave = MathF.Sin(pose.NormalizedTime * MathF.Tau);
        pose.SetLocalPosition(Hips, pose.RestPosition(Hips) + new Vector3(0f, -0.46f, 0f));
        Turn(pose, LegL, -82f, -8f, 0f);
        Turn(pose, LegR, -82f, 8f, 0f);
        Turn(pose, Spine, 12f + (4f * wave), 0f, 0f);
        Turn(pose, Head, 18f, 12f * wave, 0f);
        Turn(pose, ArmL, -18f, 0f, -172f);
        Turn(pose, ArmR, -18f, 0f, 172f);
    }

    private static void PoseHappy1(PoseWriter pose)
    {
        var t = pose.NormalizedTime;
        // Half a sine gives one jump per clip: 0 at both ends and 1 at t = 0.5, when the hips are
        // 0.38 above rest.
        var lift = MathF.Sin(t * MathF.PI);
        var wave = MathF.Sin(t * MathF.Tau * 2f);
        pose.SetLocalPosition(Hips, pose.RestPosition(Hips) + new Vector3(0f, 0.38f * lift, 0f));
        Turn(pose, Head, -12f, 0f, 0f);
        Turn(pose, ArmL, 0f, 0f, -160f - (12f * wave));
        Turn(pose, ArmR, 0f, 0f, 160f + (12f * wave));
        Turn(pose, LegL, 25f * lift, 0f, -6f * lift);
        Turn(pose, LegR, 25f * lift, 0f, 6f * lift);
    }

    private static void PoseHappy2(PoseWriter pose)
    {
        var t = pose.NormalizedTime;
        // The absolute value folds two sine periods into four small hops per clip, 0.4 s each at
        // the 1.6 s length.
        pose.SetLocalPosition(Hips, pose.RestPosition(Hips) + new Vector3(0f, 0.08f * MathF.Abs(MathF.Sin(t * MathF.Tau * 2f)), 0f));
        // One whole turn per clip; 360 degrees at the end matches 0 at the start, so the spin
        // repeats seamlessly.
        Turn(pose, Hips, 0f, 360f * t, 0f);
        Turn(pose, Head, -8f, 0f, 0f);
        Turn(pose, ArmR, 0f, 0f, 145f + (28f * MathF.Sin(t * MathF.Tau * 4f)));
        Turn(pose, ArmL, 0f, 0f, -70f);
    }

    /// <summary>A bone turned from its rest pose by Euler degrees (pitch, yaw, roll).</summary>
    private static void Turn(PoseWriter pose, int bone, float pitch, float yaw, float roll)
        => pose.SetLocalRotation(bone, pose.RestRotation(bone) * Rotation.Euler(pitch, yaw, roll));
}
