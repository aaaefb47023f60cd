/*
 * Turns a growth amount into blend shape weights, an optionally resized collider and a ready
 * event. ZoneManager arms the connector when the player reaches it; until then Enlarge ignores its
 * input, and reaching 100 disarms it again. ZoneController relays the ready event to ZoneManager,
 * which picks the crossing from zoneConnectorType. With adjustCollider set, Start has to run
 * before the first Enlarge, because it records the box that growth begins from.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// A zone's exit: once armed it grows under the beam and at 100 % reports ready (synchronously, so the
/// crossing starts in the same frame), sounds its opening, and a door then swings its leaves open.
/// </summary>
public class ZoneConnector : Component
{
    public ZoneConnectorType zoneConnectorType;
    public SplinePath? spline;
    public Transform? jumpPosition;
    public SkinnedMeshRenderer? blendMesh;
    public SkinnedMeshRenderer? blendMesh2;
    public SkinnedMeshRenderer? blendMesh3;
    public SkinnedMeshRenderer? blendMesh4;
    public bool adjustCollider;
    public BoxCollider? boxCollider;
    public Vector3 colliderTargetCenter;
    public Vector3 colliderTargetSize;

    /// <summary>Played as the connector opens; none keeps it silent.</summary>
    public AudioSource? openingSound;

    public float percentage;
    public bool isActive;

    private readonly Action<float> _swingLeaves;
    private Vector3 _colliderDefaultCenter;
    private Vector3 _colliderDefaultSize;

    public ZoneConnector() => _swingLeaves = SwingLeaves;

    public event Action? OnConnectorIsReady;

    public void Activate() => isActive = true;

    public void Enlarge(float amount)
    {
        if (!isActive)
        {
            return;
        }

        percentage = amount;
        if (adjustCollider && boxCollider is not null)
        {
            // Only the collider is clamped: 50 puts it halfway between its starting and target box
            // and 130 leaves it at the target, while percentage and the meshes take 130 unchanged.
            var t = MathX.Clamp01(amount / 100f);
            boxCollider.Center = _colliderDefaultCenter + ((colliderTargetCenter - _colliderDefaultCenter) * t);
            boxCollider.Size = _colliderDefaultSize + ((colliderTargetSize - _colliderDefaultSize) * t);
        }

        // A door grows through shape 1, leaving shape 0 for the swing; a bridge or box grows
        // through shape 0 of blendMesh alone.
        if (zoneConnectorType == ZoneConnectorType.door)
        {
            blendMesh?.SetBlendShapeWeight(1, amount);
            blendMesh2?.SetBlendShapeWeight(1, amount);
            blendMesh3?.SetBlendShapeWeight(1, amount);
            blendMesh4?.SetBlendShapeWeight(1, amount);
        }
        else
        {
            blendMesh?.SetBlendShapeWeight(0, amount);
        }

        if (amount >= 100f)
        {
            // Handlers finish before the next lines run, so ZoneManager has already advanced to
            // the next zone when the sound starts.
            OnConnectorIsReady?.Invoke();
            isActive = false;
            openingSound?.Play();
            if (zoneConnectorType == ZoneConnectorType.door)
            {
                OpenTheDoors();
            }
        }
    }

    /// <summary>
    /// Reports ready without growth, sound or swing, even when the connector is not armed.
    /// </summary>
    public void OnConnectorGotReady()
    {
        OnConnectorIsReady?.Invoke();
        isActive = false;
    }

    /// <summary>Debugging aid: shows the connector grown and reports it ready.</summary>
    public void Test()
    {
        blendMesh?.SetBlendShapeWeight(0, 100f);
        OnConnectorIsReady?.Invoke();
    }

    protected override void Start()
    {
        if (adjustCollider && boxCollider is not null)
        {
            _colliderDefaultCenter = boxCollider.Center;
            _colliderDefaultSize = boxCollider.Size;
        }
    }

    private void OpenTheDoors() => Tween.Float(0f, 100f, 0.5f, _swingLeaves).SetEase(Ease.Linear).SetLink(Entity);

    /// <summary>
    /// Linear over half a second, so the weight is about 50 after 0.25 s; blendMesh and blendMesh2
    /// stay still.
    /// </summary>
    private void SwingLeaves(float value)
    {
        blendMesh3?.SetBlendShapeWeight(0, value);
        blendMesh4?.SetBlendShapeWeight(0, value);
    }
}
