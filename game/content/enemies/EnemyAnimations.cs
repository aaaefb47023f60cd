using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The enemy's animator controller: "Idle" (a breathing loop), "Run" (an arm-swinging stride) and
/// "Attack" (an overhead swing that calls <c>AfterAttack</c> as the weapon lands, then holds), with
/// the triggers Run (Idle → Run), Attack (Run → Attack) and Idle (from any state). One controller serves
/// every enemy; its poses are written relative to the rig standing straight.
/// </summary>
public static class EnemyAnimations
{
    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string AttackState = "Attack";
    public const float IdleLength = 2.4f;
    public const float RunLength = 0.7f;
    public const float AttackLength = 1.2f;

    /// <summary>Where in the attack clip the weapon lands and the player is hit.</summary>
    public const float HitTime = 0.55f;

    // Keyframes of the attack, by normalised time.
    private static readonly float[] _attackTimes = [0f, 0.4f, 0.55f, 0.75f, 1f];
    private static readonly float[] _swingArm = [-20f, -175f, -45f, -30f, -30f];
    private static readonly float[] _swingForearm = [-35f, -80f, -5f, -15f, -20f];
    private static readonly float[] _swingLean = [4f, -14f, 24f, 16f, 14f];
    private static readonly float[] _swingTwist = [0f, 14f, -12f, -8f, -6f];
    private static readonly float[] _swingCrouch = [0f, 0.01f, -0.07f, -0.05f, -0.04f];
    private static readonly float[] _swingHead = [0f, -12f, 8f, 4f, 2f];
    private static readonly float[] _swingOffArm = [-10f, -35f, -55f, -40f, -35f];

    // The poses' fixed turns, worked out once rather than every frame.
    private static readonly Quaternion _idleLegR = Rotation.Euler(0f, -8f, 4f);
    private static readonly Quaternion _idleLegL = Rotation.Euler(0f, 8f, -4f);
    private static readonly Quaternion _idleForearmL = Rotation.Euler(-18f, 0f, 0f);
    private static readonly Quaternion _attackForearmL = Rotation.Euler(-50f, 0f, 0f);

    private static readonly Lazy<AnimatorController> _controller = new(Create);

    public static AnimatorController Controller => _controller.Value;

    private static AnimatorController Create()
    {
        var controller = new AnimatorController("Enemy");
        var run = controller.AddTrigger("Run");
        var attack = controller.AddTrigger("Attack");
        var idleTrigger = controller.AddTrigger("Idle");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState(IdleState, new AnimationClip(IdleState, IdleLength, true, EnemyRig.Names, IdlePose));
        var running = layer.AddState(RunState, new AnimationClip(RunState, RunLength, true, EnemyRig.Names, RunPose));
        var swing = new AnimationClip(AttackState, AttackLength, false, EnemyRig.Names, AttackPose).AddEvent(HitTime, nameof(EnemyController.AfterAttack));
        var attacking = layer.AddState(AttackState, swing);
        idle.AddTransition(running, run, 0.15f);
        running.AddTransition(attacking, attack, 0.1f);
        layer.AddAnyStateTransition(idle, idleTrigger, 0.25f);
        return controller;
    }

    /// <summary>Breathing: the chest rises and the hips settle, the head looks about, the arms hang loose with the weapon ready.</summary>
    private static void IdlePose(PoseWriter pose)
    {
        var phase = pose.NormalizedTime * MathF.Tau;
        var breath = MathF.Sin(phase);
        var look = MathF.Sin(phase + 1f);
        pose.SetLocalPosition(EnemyRig.Hips, pose.RestPosition(EnemyRig.Hips) + new Vector3(0f, -0.015f * (1f + breath), 0f));
        pose.SetLocalRotation(EnemyRig.Spine, Rotation.Euler(3f - (3f * breath), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.Head, Rotation.Euler(-2f + (3f * breath), 10f * look, 2f * look));
        pose.SetLocalPosition(EnemyRig.ArmR, pose.RestPosition(EnemyRig.ArmR) + new Vector3(0f, 0.012f * breath, 0f));
        pose.SetLocalPosition(EnemyRig.ArmL, pose.RestPosition(EnemyRig.ArmL) + new Vector3(0f, 0.012f * breath, 0f));
        pose.SetLocalRotation(EnemyRig.ArmR, Rotation.Euler(-12f - (4f * breath), 0f, 10f + (3f * breath)));
        pose.SetLocalRotation(EnemyRig.ForearmR, Rotation.Euler(-40f - (6f * breath), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.ArmL, Rotation.Euler(4f * breath, 0f, -10f - (3f * breath)));
        pose.SetLocalRotation(EnemyRig.ForearmL, _idleForearmL);
        pose.SetLocalRotation(EnemyRig.LegR, _idleLegR);
        pose.SetLocalRotation(EnemyRig.ShinR, Quaternion.Identity);
        pose.SetLocalRotation(EnemyRig.LegL, _idleLegL);
        pose.SetLocalRotation(EnemyRig.ShinL, Quaternion.Identity);
    }

    /// <summary>Leaning in, legs striding with bending knees, each arm swinging against its leg, the hips bobbing twice a cycle.</summary>
    private static void RunPose(PoseWriter pose)
    {
        var phase = pose.NormalizedTime * MathF.Tau;
        var swing = MathF.Sin(phase);
        var bob = MathF.Abs(MathF.Cos(phase));
        pose.SetLocalPosition(EnemyRig.Hips, pose.RestPosition(EnemyRig.Hips) + new Vector3(0f, (0.06f * bob) - 0.04f, 0f));
        pose.SetLocalRotation(EnemyRig.Hips, Rotation.Euler(0f, 10f * swing, 0f));
        pose.SetLocalRotation(EnemyRig.Spine, Rotation.Euler(14f, -16f * swing, 0f));
        pose.SetLocalRotation(EnemyRig.Head, Rotation.Euler(-12f, 6f * swing, 0f));
        pose.SetLocalRotation(EnemyRig.LegR, Rotation.Euler(-42f * swing, 0f, 2f));
        pose.SetLocalRotation(EnemyRig.ShinR, Rotation.Euler(12f + (60f * MathF.Max(0f, MathF.Cos(phase))), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.LegL, Rotation.Euler(42f * swing, 0f, -2f));
        pose.SetLocalRotation(EnemyRig.ShinL, Rotation.Euler(12f + (60f * MathF.Max(0f, -MathF.Cos(phase))), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.ArmR, Rotation.Euler((40f * swing) - 15f, 0f, 12f));
        pose.SetLocalRotation(EnemyRig.ForearmR, Rotation.Euler(-55f - (15f * swing), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.ArmL, Rotation.Euler((-40f * swing) - 15f, 0f, -12f));
        pose.SetLocalRotation(EnemyRig.ForearmL, Rotation.Euler(-65f + (15f * swing), 0f, 0f));
    }

    /// <summary>The weapon goes up behind the head, comes down hard in front as the body lunges, and the pose is held.</summary>
    private static void AttackPose(PoseWriter pose)
    {
        var t = pose.NormalizedTime;
        pose.SetLocalPosition(EnemyRig.Hips, pose.RestPosition(EnemyRig.Hips) + new Vector3(0f, Key(t, _swingCrouch), 0f));
        pose.SetLocalRotation(EnemyRig.Spine, Rotation.Euler(Key(t, _swingLean), Key(t, _swingTwist), 0f));
        pose.SetLocalRotation(EnemyRig.Head, Rotation.Euler(Key(t, _swingHead) - (0.5f * Key(t, _swingLean)), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.ArmR, Rotation.Euler(Key(t, _swingArm), 0f, 8f));
        pose.SetLocalRotation(EnemyRig.ForearmR, Rotation.Euler(Key(t, _swingForearm), 0f, 0f));
        pose.SetLocalRotation(EnemyRig.ArmL, Rotation.Euler(Key(t, _swingOffArm), 0f, -22f));
        pose.SetLocalRotation(EnemyRig.ForearmL, _attackForearmL);
        var stance = MathX.Clamp01(t * 4f);
        pose.SetLocalRotation(EnemyRig.LegR, Rotation.Euler(18f * stance, 0f, 5f));
        pose.SetLocalRotation(EnemyRig.ShinR, Rotation.Euler(15f * stance, 0f, 0f));
        pose.SetLocalRotation(EnemyRig.LegL, Rotation.Euler(-30f * stance, 0f, -5f));
        pose.SetLocalRotation(EnemyRig.ShinL, Rotation.Euler((20f * stance) - (2f * Key(t, _swingCrouch) * 100f), 0f, 0f));
    }

    /// <summary>The value of a keyframed curve at <paramref name="t"/>, eased in and out between keys.</summary>
    private static float Key(float t, float[] values)
    {
        var times = _attackTimes;
        for (var i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                var u = (t - times[i - 1]) / (times[i] - times[i - 1]);
                return MathX.SmoothStep(values[i - 1], values[i], u);
            }
        }

        return values[^1];
    }
}
