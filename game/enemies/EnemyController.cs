/*
 * Runs one enemy from idling to death. Initialize and the setters prepare it, Activate starts the
 * run, and Update moves it towards the player until it is close enough to trigger the attack,
 * whose clip event reports the player killed. Meanwhile the GetBigger methods store swelling
 * percentages and show them on the live mesh. OnKilled and OnKilledToBarrel end it: they clear
 * isActive first, hand over to the ragdoll or hide the bodies, drop the weapon and raise
 * OnEnemyKilled last.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// One enemy: idles until its zone releases it, runs at the player and attacks when close; the laser
/// swells its parts through blend shapes, and a burst (or a barrel) kills it as a ragdoll.
/// Every action is guarded by <see cref="isActive"/>, so nothing acts twice or after death.
/// </summary>
public class EnemyController : Component
{
    /// <summary>
    /// The shape indices must stay contiguous from BodyShape to LeftArmShape, because
    /// TransformBlendShapeDataToRagdoll loops over that range. Their order differs from
    /// EnemyBodyParts, so the two cannot be cast into each other.
    /// </summary>
    public const int BodyShape = 0;
    public const int HeadShape = 1;
    public const int EyesShape = 2;
    public const int RightArmShape = 3;
    public const int LeftArmShape = 4;
    public const float AttackDistance = 2.5f;

    /// <summary>Head-collider geometry at 0 % and 100 % head swelling, in local units of the colliders' entity.</summary>
    public static readonly Vector3 HeadColliderDefaultCenter = new(0.0006575632f, 0.2132567f, 0.01046351f);
    public static readonly Vector3 HeadColliderDefaultSize = new(0.09656943f, 0.09656943f, 0.1012204f);
    /// <summary>
    /// The centre rises as the box grows, so its lower edge stays at about 0.165 (0.2133 - 0.0483
    /// and 0.3285 - 0.1635) and the head swells upwards and sideways; the depth does not change.
    /// </summary>
    public static readonly Vector3 HeadColliderTargetCenter = new(0.001254893f, 0.3285f, 0.01046351f);
    public static readonly Vector3 HeadColliderTargetSize = new(0.3437746f, 0.3270541f, 0.1012204f);

    public static readonly int Attack = Animator.StringToHash("Attack");
    /// <summary>
    /// Used both as a state to play in Initialize and as a trigger in Deactivate, so the animator
    /// needs both under this name.
    /// </summary>
    public static readonly int Idle = Animator.StringToHash("Idle");
    public static readonly int Run = Animator.StringToHash("Run");

    public Ragdoll? ragdoll;
    public SkinnedMeshRenderer? skinnedMesh;
    public SkinnedMeshRenderer? skinnedMeshRagdoll;
    public Animator? animatorController;
    public ParticleSystem? headExplodePS;
    public ParticleSystem? bodyExplodePS;
    public ParticleSystem? leftArmExplodePS;
    public ParticleSystem? rightArmExplodePS;
    public Entity? weapon;
    public Material? hideMaterial;
    public BoxCollider? headCollider;
    public BoxCollider? enemyVerticalColliderForHead;
    public bool isBoss;

    public bool isActive;
    public float percentageBody;
    public float percentageHead;
    public float percentageEyes;
    public float percentageRightArm;
    public float percentageLeftArm;

    /// <summary>
    /// Update does nothing while this is null, even on an activated enemy.
    /// </summary>
    private Transform? _playerTransform;
    private Transform? _bloodParticleParent;
    private Transform? _weaponParent;
    private float _speed;
    private bool _move;
    private Vector3 _bodyColliderForHeadDefaultCenter;
    private Vector3 _bodyColliderForHeadDefaultSize;
    private Vector3 _bodyColliderForHeadTargetCenter;
    private Vector3 _bodyColliderForHeadTargetSize;
    private BloodSplatCriticalColorAdjuster[] _bloodSplatCriticalColorAdjuster = [];
    private ExplosionNovaColorAdjuster[] _explosionNovaColorAdjuster = [];

    public event Action? OnPlayerKilled;

    public event Action? OnEnemyKilled;

    /// <summary>Whether the enemy is running at the player (false once it attacks).</summary>
    public bool IsMoving => _move;

    public float Speed => _speed;

    public void Initialize()
    {
        // The random start point keeps enemies initialised together from idling in step.
        animatorController?.Play(Idle, 0, Rng.Range(0.2f, 0.5f));
        _bodyColliderForHeadDefaultCenter = HeadColliderDefaultCenter;
        _bodyColliderForHeadDefaultSize = HeadColliderDefaultSize;
        _bodyColliderForHeadTargetCenter = HeadColliderTargetCenter;
        _bodyColliderForHeadTargetSize = HeadColliderTargetSize;
        // Blood splat colours come from ColorManager.instance, so a ColorManager must have awoken
        // before this call; otherwise an error is logged and the effects keep their own colours.
        _bloodSplatCriticalColorAdjuster = GetComponentsInChildren<BloodSplatCriticalColorAdjuster>(true);
        _explosionNovaColorAdjuster = GetComponentsInChildren<ExplosionNovaColorAdjuster>(true);
        foreach (var adjuster in _bloodSplatCriticalColorAdjuster)
        {
            adjuster.AdjustColors();
        }

        foreach (var adjuster in _explosionNovaColorAdjuster)
        {
            adjuster.AdjustColors();
        }
    }

    public void SetPlayerTransform(Transform playerTransform) => _playerTransform = playerTransform;

    public void SetParticleParentTransform(Transform bloodPSParent) => _bloodParticleParent = bloodPSParent;

    public void SetWeaponParentTransform(Transform weaponParentTransform) => _weaponParent = weaponParentTransform;

    public void SetSpeed(float speed) => _speed = speed;

    public void Activate()
    {
        _move = true;
        isActive = true;
        animatorController?.SetTrigger(Run);
    }

    /// <summary>The player died: stand down (the argument is the player's and is ignored).</summary>
    public void Deactivate(bool _)
    {
        isActive = false;
        // Clears an attack that was triggered but not yet taken up, so it cannot play after the
        // return to idle.
        animatorController?.ResetTrigger(Attack);
        animatorController?.SetTrigger(Idle);
    }

    /// <summary>Called by the attack clip's event at its hit frame.</summary>
    public void AfterAttack()
    {
        // The clip event can still arrive after the enemy was killed or stood down in mid-attack;
        // such a hit must not count.
        if (isActive)
        {
            OnPlayerKilled?.Invoke();
        }
    }

    public void GetBiggerBody(float newPercentage) => Swell(ref percentageBody, BodyShape, newPercentage);

    public void GetBiggerEyes(float newPercentage) => Swell(ref percentageEyes, EyesShape, newPercentage);

    public void GetBiggerRightArm(float newPercentage) => Swell(ref percentageRightArm, RightArmShape, newPercentage);

    public void GetBiggerLeftArm(float newPercentage) => Swell(ref percentageLeftArm, LeftArmShape, newPercentage);

    public void GetBiggerHead(float newPercentage)
    {
        // Swell comes first so that the mesh and the percentage change even when a collider is
        // missing; only the collider update is skipped then.
        if (!Swell(ref percentageHead, HeadShape, newPercentage) || headCollider is null || enemyVerticalColliderForHead is null)
        {
            return;
        }

        // At 50 %, t is 0.5 and the centre's Y is halfway between 0.2133 and 0.3285, about 0.2709.
        // The clamp holds the boxes at their target size above 100 %, while the blend shape
        // receives the raw value.
        var t = MathX.Clamp01(percentageHead / 100f);
        var center = Vector3.Lerp(_bodyColliderForHeadDefaultCenter, _bodyColliderForHeadTargetCenter, t);
        var size = Vector3.Lerp(_bodyColliderForHeadDefaultSize, _bodyColliderForHeadTargetSize, t);
        headCollider.Center = center;
        headCollider.Size = size;
        enemyVerticalColliderForHead.Center = center;
        enemyVerticalColliderForHead.Size = size;
    }

    public void OnKilled(EnemyBodyParts enemyBodyPart)
    {
        if (!isActive)
        {
            return;
        }

        // Cleared before anything else, so a second burst, a barrel blast or a call back from an
        // event handler returns at the guard and the death is reported once.
        isActive = false;
        AudioManager.instance?.Play();
        if (enemyBodyPart == EnemyBodyParts.body)
        {
            // The burst effect leaves the enemy's hierarchy before the bodies are hidden;
            // PlayTheDeadParticle starts it below.
            bodyExplodePS?.Transform.SetParent(_bloodParticleParent);
            ragdoll?.HideBodies();
        }
        else
        {
            // The ragdoll mesh gets its hidden part and its swelling before the switch, so that it
            // matches the live mesh it replaces.
            HideTheExplodedBodyPart(enemyBodyPart);
            TransformBlendShapeDataToRagdoll();
            ragdoll?.TurnToRagdoll(CalculateTheRelativeForce(enemyBodyPart));
        }

        DropWeapon();
        PlayTheDeadParticle(enemyBodyPart);
        OnEnemyKilled?.Invoke();
    }

    /// <summary>
    /// Barrel.Explode calls this with a force it has worked out itself. No single part burst, so
    /// nothing is hidden, and neither the pop nor a part's particle effect plays.
    /// </summary>
    public void OnKilledToBarrel(Vector3 force)
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        TransformBlendShapeDataToRagdoll();
        ragdoll?.TurnToRagdoll(force);
        DropWeapon();
        OnEnemyKilled?.Invoke();
    }

    public void HideTheExplodedBodyPart(EnemyBodyParts enemyBodyPart)
    {
        if (skinnedMeshRagdoll is null)
        {
            return;
        }

        var materials = skinnedMeshRagdoll.Materials;
        // The slot numbers follow the ragdoll mesh's material order: 0 head, 2 right arm, 3 left
        // arm. A body burst hides every slot, and barrelBoom hides none.
        switch (enemyBodyPart)
        {
            case EnemyBodyParts.head:
                HideSlot(materials, 0);
                break;
            case EnemyBodyParts.rightArm:
                HideSlot(materials, 2);
                break;
            case EnemyBodyParts.leftArm:
                HideSlot(materials, 3);
                break;
            case EnemyBodyParts.body:
                for (var i = 0; i < materials.Count; i++)
                {
                    materials[i] = hideMaterial;
                }

                break;
        }
    }

    public void TransformBlendShapeDataToRagdoll()
    {
        if (skinnedMesh is null || skinnedMeshRagdoll is null)
        {
            return;
        }

        for (var i = BodyShape; i <= LeftArmShape; i++)
        {
            skinnedMeshRagdoll.SetBlendShapeWeight(i, skinnedMesh.GetBlendShapeWeight(i));
        }
    }

    /// <summary>
    /// The arms mirror each other in X: a left arm burst pushes by +15 and a right one by -15, or
    /// 30 either way for a boss. Head and body have no sideways push, and barrelBoom gives zero
    /// because the barrel supplies its own force.
    /// </summary>
    public Vector3 CalculateTheRelativeForce(EnemyBodyParts enemyBodyPart) => (enemyBodyPart, isBoss) switch
    {
        (EnemyBodyParts.head or EnemyBodyParts.body, false) => new Vector3(0f, 30f, -20f),
        (EnemyBodyParts.head or EnemyBodyParts.body, true) => new Vector3(0f, 90f, -50f),
        (EnemyBodyParts.leftArm, false) => new Vector3(15f, 30f, -20f),
        (EnemyBodyParts.leftArm, true) => new Vector3(30f, 40f, -50f),
        (EnemyBodyParts.rightArm, false) => new Vector3(-15f, 30f, -20f),
        (EnemyBodyParts.rightArm, true) => new Vector3(-30f, 40f, -50f),
        _ => Vector3.Zero,
    };

    public void PlayTheDeadParticle(EnemyBodyParts enemyBodyPart)
    {
        var effect = enemyBodyPart switch
        {
            EnemyBodyParts.head => headExplodePS,
            EnemyBodyParts.body => bodyExplodePS,
            EnemyBodyParts.leftArm => leftArmExplodePS,
            EnemyBodyParts.rightArm => rightArmExplodePS,
            _ => null,
        };
        effect?.Play();
    }

    protected override void Update()
    {
        if (!isActive || !_move || _playerTransform is null)
        {
            return;
        }

        var transform = Transform;
        var player = _playerTransform.Position;
        var position = transform.Position;
        // The target takes the enemy's own height, so it runs level whatever the player's height.
        var target = new Vector3(player.X, position.Y, player.Z);
        // The step is speed times frame time, for example 4 * 0.02 = 0.08 units, and MoveTowards
        // stops at the target instead of overshooting.
        position = MathX.MoveTowards(position, target, _speed * Time.DeltaTime);
        transform.Position = position;
        // Standing on the target leaves no direction to look in, so the last facing is kept. The
        // limit is a squared distance: 1e-10 means 0.00001 units.
        if (Vector3.DistanceSquared(position, target) > 1e-10f)
        {
            transform.LookAt(new Vector3(player.X, position.Y, player.Z));
        }

        // Unlike the movement, this distance includes height: 2 units away and 1.5 above gives
        // exactly 2.5, which is not yet close enough.
        if (Vector3.Distance(position, player) < AttackDistance)
        {
            animatorController?.SetTrigger(Attack);
            // Stops the run and keeps the trigger from being set again each frame; only Activate
            // sets it back.
            _move = false;
        }
    }

    private void HideSlot(List<Material?> materials, int slot)
    {
        // A mesh with fewer materials is left as it is: with three materials, slot 3 is skipped.
        if (slot < materials.Count)
        {
            materials[slot] = hideMaterial;
        }
    }

    /// <summary>
    /// The ref parameter lets one method serve every part's percentage field. It returns false on
    /// an inactive enemy so that GetBiggerHead leaves its colliders alone. Reaching 100 does not
    /// kill here; that takes a call to OnKilled.
    /// </summary>
    private bool Swell(ref float percentage, int shape, float newPercentage)
    {
        if (!isActive)
        {
            return false;
        }

        percentage = newPercentage;
        skinnedMesh?.SetBlendShapeWeight(shape, newPercentage);
        return true;
    }

    private void DropWeapon()
    {
        if (weapon is null)
        {
            return;
        }

        // Reparented before its physics is switched on, so the weapon no longer follows the enemy
        // when it starts to fall.
        weapon.Transform.SetParent(_weaponParent, true);
        // An existing body or box is reused and may be disabled, hence the explicit enabling; a
        // missing one is added.
        var body = weapon.GetComponent<Rigidbody>() ?? weapon.AddComponent<Rigidbody>();
        body.Enabled = true;
        var box = weapon.GetComponent<BoxCollider>() ?? weapon.AddComponent<BoxCollider>();
        box.Enabled = true;

        // VelocityChange ignores mass, so any weapon gets the same 2 units per second along its
        // own up axis.
        body.AddRelativeForce(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
    }
}
