using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// An explosive barrel: inert until its zone arms it, swells under the beam (blend shape 0, collider
/// growing with it) and at 100 % explodes, killing every live enemy with a collider within 6 units.
/// The collider keeps its last geometry but is switched off with the model.
/// </summary>
public class Barrel : Component
{
    public const float BlastRadius = 6f;

    public BoxCollider? boxCollider;
    public LaserGun? shakeManager;
    public int layerMaskEnemy;
    public ParticleSystem? explodePS;
    public SkinnedMeshRenderer? blendShape;
    public Entity? barrelModel;
    public AudioSource? audioSource;
    public Vector3 targetColliderCenter;
    public Vector3 targetColliderSize;

    public bool isActive;
    public float percentage;

    // Room for a blast among a crowd, so the first blast does not grow it mid-game.
    private readonly List<Collider> _overlaps = new(256);
    private Vector3 _defaultColliderCenter;
    private Vector3 _defaultColliderSize;
    private readonly List<EnemyController> _enemiesToKill = new(64);

    /// <summary>The enemies the last explosion killed, in the order they were found.</summary>
    public IReadOnlyList<EnemyController> EnemiesKilled => _enemiesToKill;

    public void GetBigger(float newPercentage)
    {
        if (!isActive)
        {
            return;
        }

        percentage = newPercentage;
        blendShape?.SetBlendShapeWeight(0, newPercentage);
        if (boxCollider is not null)
        {
            var t = MathX.Clamp01(percentage / 100f);
            boxCollider.Center = _defaultColliderCenter + ((targetColliderCenter - _defaultColliderCenter) * t);
            boxCollider.Size = _defaultColliderSize + ((targetColliderSize - _defaultColliderSize) * t);
        }

        if (percentage >= 100f)
        {
            Explode();
        }
    }

    public void Explode()
    {
        isActive = false;
        audioSource?.Play();
        barrelModel?.SetActive(false);

        // Gone with the model: left on, the box would stop the beam and the thrown bodies where no barrel is.
        if (boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }

        explodePS?.Play();
        _enemiesToKill.Clear();
        var position = Transform.Position;
        Physics.OverlapSphere(position, BlastRadius, _overlaps, layerMaskEnemy);
        foreach (var collider in _overlaps)
        {
            var enemy = collider.GetComponentInParent<EnemyController>(true);
            if (enemy is not { isActive: true })
            {
                continue;
            }

            _enemiesToKill.Add(enemy);
            var direction = position - enemy.Transform.Position;
            direction = direction == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(direction);
            enemy.OnKilledToBarrel((direction * 50f) + new Vector3(0f, 30f, 0f));
        }

        _overlaps.Clear();
    }

    protected override void Awake()
    {
        if (boxCollider is not null)
        {
            _defaultColliderCenter = boxCollider.Center;
            _defaultColliderSize = boxCollider.Size;
        }
    }
}
