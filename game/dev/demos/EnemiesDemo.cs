using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Drives the enemies scene. Keys 1 to 5 swell, at the laser's 80 % per second and through the same
/// operations and thresholds, the head (1; the eyes from 50 % at double rate), body (2), left arm (3)
/// or right arm (4) of the standing live enemy nearest the target dummy until it bursts, or (5) the
/// nearest armed barrel until it explodes. Enemies still running are skipped until they attack.
/// <para>
/// Until a key is pressed the same actions run from a frame script (60 frames a second), so that a
/// <c>--frames N --screenshot</c> run shows each stage: from frame 20 the head of the enemy nearest the
/// dummy (its eyes from frame 57, burst at 94); from 110 the next one's body (burst at 184); from 200 the
/// runner's left arm, after its attack has landed (burst at 237); from 260 the boss's right arm (burst
/// at 297); from 320 the nearest barrel (explodes at 394, throwing the two enemies left around it). The
/// runner sets off at once, starts its swing at about frame 168 and lands it at frame 207.
/// </para>
/// </summary>
public sealed class EnemiesDemo : Component
{
    public const float GrowthRate = 80f;

    private static readonly (int Frame, EnemiesDemoAction Action)[] _script =
    [
        (20, EnemiesDemoAction.Head),
        (110, EnemiesDemoAction.Body),
        (200, EnemiesDemoAction.LeftArm),
        (260, EnemiesDemoAction.RightArm),
        (320, EnemiesDemoAction.Barrel),
    ];

    private static readonly Key[] _keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    public List<EnemyController> Enemies = [];
    public List<Barrel> Barrels = [];
    public EnemyController? Runner;
    public Transform? Target;
    public Transform? BloodParent;
    public Transform? WeaponParent;

    /// <summary>Whether the frame script still runs; the first key press hands over to the keys.</summary>
    public bool Scripted = true;

    private int _frame;
    private int _nextStep;
    private EnemiesDemoAction _action;
    private EnemyController? _enemy;
    private Barrel? _barrel;

    protected override void Start()
    {
        foreach (var enemy in Enemies)
        {
            if (BloodParent is not null)
            {
                enemy.SetParticleParentTransform(BloodParent);
            }

            if (WeaponParent is not null)
            {
                enemy.SetWeaponParentTransform(WeaponParent);
            }

            enemy.SetSpeed(Level.EnemySpeed);
            enemy.Initialize();

            // Live where they stand, so they can be swollen without being sent running.
            enemy.isActive = true;
        }

        if (Runner is not null && Target is not null)
        {
            Runner.SetPlayerTransform(Target);
            Runner.OnPlayerKilled += Runner_OnPlayerKilled;
            Runner.Activate();
        }

        foreach (var barrel in Barrels)
        {
            barrel.isActive = true;
        }

        Log.Info("enemies demo: keys 1 head, 2 body, 3 left arm, 4 right arm, 5 barrel");
    }

    protected override void OnDestroy()
    {
        if (Runner is not null)
        {
            Runner.OnPlayerKilled -= Runner_OnPlayerKilled;
        }
    }

    protected override void Update()
    {
        _frame++;
        for (var i = 0; i < _keys.Length; i++)
        {
            if (Input.GetKeyDown(_keys[i]))
            {
                Scripted = false;
                Begin((EnemiesDemoAction)(i + 1));
            }
        }

        if (Scripted && _nextStep < _script.Length && _frame >= _script[_nextStep].Frame)
        {
            Begin(_script[_nextStep++].Action);
        }

        Grow(Time.DeltaTime * GrowthRate);
    }

    /// <summary>Starts swelling the target of <paramref name="action"/>, if anything is left to swell.</summary>
    private void Begin(EnemiesDemoAction action)
    {
        _barrel?.shakeManager?.Stop();
        _enemy = null;
        _barrel = null;
        _action = EnemiesDemoAction.None;
        if (action == EnemiesDemoAction.Barrel)
        {
            _barrel = NearestBarrel();
        }
        else if (action != EnemiesDemoAction.None)
        {
            _enemy = NearestEnemy();
        }

        if (_enemy is null && _barrel is null)
        {
            Log.Info($"enemies demo: nothing left for {action}");
            return;
        }

        _action = action;
        Log.Info($"enemies demo: {action} of '{(_enemy?.Entity ?? _barrel!.Entity).Name}' (frame {Time.FrameCount})");
    }

    /// <summary>One growth step of <paramref name="step"/> percent, as the laser makes it.</summary>
    private void Grow(float step)
    {
        if (_barrel is { } barrel)
        {
            if (!barrel.isActive)
            {
                barrel.shakeManager?.Stop();
                Finish();
                return;
            }

            barrel.shakeManager?.Begin();
            barrel.GetBigger(barrel.percentage + step);
            return;
        }

        if (_enemy is not { isActive: true } enemy)
        {
            Finish();
            return;
        }

        switch (_action)
        {
            case EnemiesDemoAction.Body:
                var body = enemy.percentageBody + step;
                enemy.GetBiggerBody(body);
                if (body >= 100f)
                {
                    enemy.OnKilled(EnemyBodyParts.body);
                }

                break;
            case EnemiesDemoAction.Head:
                var head = enemy.percentageHead + step;
                enemy.GetBiggerHead(head);
                if (MathX.Clamp(head, 0f, 100f) >= 50f)
                {
                    var eyes = enemy.percentageEyes + (step * 2f);
                    enemy.GetBiggerEyes(eyes);
                    if (head >= 100f || eyes >= 100f)
                    {
                        enemy.OnKilled(EnemyBodyParts.head);
                    }
                }

                break;
            case EnemiesDemoAction.LeftArm:
                var left = enemy.percentageLeftArm + step;
                enemy.GetBiggerLeftArm(left);
                if (left >= 50f)
                {
                    enemy.OnKilled(EnemyBodyParts.leftArm);
                }

                break;
            case EnemiesDemoAction.RightArm:
                var right = enemy.percentageRightArm + step;
                enemy.GetBiggerRightArm(right);
                if (right >= 50f)
                {
                    enemy.OnKilled(EnemyBodyParts.rightArm);
                }

                break;
        }
    }

    private void Finish()
    {
        if (_action != EnemiesDemoAction.None)
        {
            Log.Info($"enemies demo: {_action} done (frame {Time.FrameCount})");
        }

        _action = EnemiesDemoAction.None;
        _enemy = null;
        _barrel = null;
    }

    private EnemyController? NearestEnemy()
    {
        EnemyController? nearest = null;
        var best = float.PositiveInfinity;
        var from = Target?.Position ?? Transform.Position;
        foreach (var enemy in Enemies)
        {
            var distance = Vector3.DistanceSquared(enemy.Transform.Position, from);
            if (enemy.isActive && !enemy.IsMoving && distance < best)
            {
                nearest = enemy;
                best = distance;
            }
        }

        return nearest;
    }

    private Barrel? NearestBarrel()
    {
        Barrel? nearest = null;
        var best = float.PositiveInfinity;
        var from = Target?.Position ?? Transform.Position;
        foreach (var barrel in Barrels)
        {
            var distance = Vector3.DistanceSquared(barrel.Transform.Position, from);
            if (barrel.isActive && distance < best)
            {
                nearest = barrel;
                best = distance;
            }
        }

        return nearest;
    }

    private void Runner_OnPlayerKilled()
    {
        Log.Info($"'{Runner!.Entity.Name}': OnPlayerKilled (frame {Time.FrameCount})");

        // The dummy takes the hit and topples over.
        Target?.LocalRotateTo(new Vector3(0f, Target.LocalEulerAngles.Y, -80f), 0.35f).SetEase(Ease.OutBounce);
    }
}
