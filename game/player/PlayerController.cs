using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// The player of a level: walks the zone paths and crosses the connectors as the zone manager says,
/// dies once, and while listening turns the gun by the drag and burns whatever the beam rests on.
/// Per frame, in order: the bridge step, the zone step, the final step, then the input and laser work.
/// </summary>
public partial class PlayerController : Component
{
    public ParticleSystem? longPieces;
    public ParticleSystem? smallPieces;
    public ParticleSystem? glow;
    public Transform? playerModel;
    public LaserGun? laserGun;
    public LineRenderer? laserLine;
    public ParticleSystem? gunOrbParticle;
    public ParticleSystem? gunElectricParticle;
    public Transform? initialPoint;
    public Transform? finalPoint;
    public int connectorLayer;
    public int enemyBodyLayer;
    public int enemyHeadLayer;
    public int enemyLeftArmLayer;
    public int enemyRightArmLayer;

    private bool _isActive;
    private bool _listenInput;
    private bool _canHitConnector;
    private ZoneConnector? _activeZoneConnector;
    private float _shortLocalZ;

    /// <summary>Raised with false when the player dies.</summary>
    public event Action<bool>? OnPlayerDead;

    /// <summary>The walk along the zone path has reached the connector.</summary>
    public event Action? OnPlayerPositionedForTheConnector;

    /// <summary>A connector crossing has reached the start of the next zone's path.</summary>
    public event Action? OnPlayerPositionedForTheZone;

    /// <summary>The player plays: the per-frame work runs.</summary>
    public bool IsActive => _isActive;

    /// <summary>The aiming and laser flag; they only act while <see cref="IsActive"/> too.</summary>
    public bool IsListening => _listenInput;

    /// <summary>Standing at a connector that the beam can burn.</summary>
    public bool CanHitConnector => _canHitConnector;

    public ZoneConnector? ActiveZoneConnector => _activeZoneConnector;

    /// <summary>The free-beam length: <see cref="finalPoint"/>'s local z when nothing is hit.</summary>
    public float ShortLocalZ => _shortLocalZ;

    /// <summary>Places the player on the first zone's path and colours the gun's effects.</summary>
    public void Initialize(SplinePath spline)
    {
        if (ColorManager.Live(nameof(PlayerController)) is { } colors)
        {
            SetParticleColors(colors);
        }

        _shortLocalZ = finalPoint!.LocalPosition.Z + FreeLengthBeyondAuthored;
        var sample = spline.Project(Transform.Position, 0.0, 1.0);
        Transform.Position = spline.EvaluatePosition(sample.Percent);
    }

    public void Activate()
    {
        _isEnemySelected = false;
        _currentEnemyController = null;
        _isActive = true;
        _listenInput = true;
    }

    /// <summary>An enemy's attack landed. Only the first call counts.</summary>
    public void Die()
    {
        if (!_isActive)
        {
            return;
        }

        _isActive = false;
        OnPlayerDead?.Invoke(false);
        Log.Info("Player is dead");
    }

    /// <summary>The gameplay ended, won or lost: nothing runs any more and the beam goes off.</summary>
    public void OnFinishGameplay()
    {
        _isActive = false;
        OnInputStop();
    }

    protected override void Awake() => _targetLayers = GameLayers.Mask(GameLayers.Barrel, GameLayers.Enemy);

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }

        if (_moveOnBridgeSpline)
        {
            BridgeStep();
        }

        if (_moveOnActiveZonesSpline)
        {
            ZoneStep();
        }

        if (_moveOnFinalZoneSpline)
        {
            FinalStep();
        }

        if (_listenInput)
        {
            InputWork();
        }
    }

    /// <summary>Pitch and yaw of a rotation (normalised first) with the given roll.</summary>
    private static Vector3 PitchAndYaw(Quaternion rotation, float roll)
    {
        var euler = Rotation.ToEuler(Quaternion.Normalize(rotation));
        return new Vector3(euler.X, euler.Y, roll);
    }
}
