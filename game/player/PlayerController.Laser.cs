using System.Numerics;
using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// The input and laser work of a listening frame: beam on at the press, aim by the drag, burn the
/// connector, pick and swell what the target ray hits, draw the beam, beam off at the release.
/// </summary>
public partial class PlayerController
{
    private const float ConnectorGrowthPerSecond = 90f;
    private const float FreeLengthBeyondAuthored = 20f;

    /// <summary>Degrees of turn per inch of finger travel: x for yaw, y for pitch.</summary>
    public Vector2 mouseSensitivity = new(25f, 25f);

    /// <summary>The touch position at the last aiming frame, pixels.</summary>
    public Vector2 startPos;

    private static readonly Color _debugRayColor = Color.FromHex("#00FF00");

    // The selected enemy's colliders, gathered when the selection moves to it.
    private readonly List<Collider> _selectedParts = new(32);
    private EnemyController? _partsOf;
    private bool _gotTheDownEvent;
    private int _targetLayers;

    /// <summary>The beam is on for the current touch.</summary>
    public bool IsBeamOn => _gotTheDownEvent;

    /// <summary>Beam off: selections cleared, the selected barrel's shaker stopped, effects and shake stopped.</summary>
    public void OnInputStop()
    {
        _isEnemySelected = false;
        _currentEnemyController = null;
        if (_isBarrelSelected)
        {
            _currentBarrel!.shakeManager?.Stop();
        }

        _isBarrelSelected = false;
        _currentBarrel = null;
        gunOrbParticle?.Stop();
        gunElectricParticle?.Stop();
        if (laserLine is not null)
        {
            laserLine.Enabled = false;
        }

        _gotTheDownEvent = false;
        laserGun?.Stop();
    }

    /// <summary>The beam's end goes to the free length.</summary>
    public void LengthToShortLength()
    {
        var point = finalPoint!;
        point.LocalPosition = point.LocalPosition with { Z = _shortLocalZ };
    }

    private void InputWork()
    {
        var pressed = Input.GetMouseButtonDown(0);
        var held = Input.GetMouseButton(0);
        if (pressed)
        {
            _gotTheDownEvent = true;
            BeamOn();
            laserGun?.Begin();
            var touch = InputHandler.GetMousePosition();
            startPos = new Vector2(touch.X, touch.Y);
            var rotation = playerModel!.LocalRotation;
            rotation.Z = 0f;
            // As the quaternion's own text, component by component: the quaternion itself would become a string first.
            Log.Info($"originalBodyRot = {{X:{rotation.X} Y:{rotation.Y} Z:{rotation.Z} W:{rotation.W}}}");
        }
        else if (held && !_gotTheDownEvent)
        {
            // The finger was already down when listening resumed: the beam comes back without the shake.
            BeamOn();
            _gotTheDownEvent = true;
        }

        if (held)
        {
            Aim();
            if (_canHitConnector)
            {
                BurnConnector();
            }

            CastTargetRay();
        }

        laserLine?.SetPositions(initialPoint!.Position, finalPoint!.Position);
        if (Input.GetMouseButtonUp(0))
        {
            OnInputStop();
        }
    }

    private void BeamOn()
    {
        LengthToShortLength();
        if (laserLine is not null)
        {
            laserLine.SetPositions(initialPoint!.Position, finalPoint!.Position);
            laserLine.Enabled = true;
        }

        gunOrbParticle?.Play();
        gunElectricParticle?.Play();
    }

    private void Aim()
    {
        var touch = InputHandler.GetMousePosition();
        var dpi = Screen.Dpi;
        var model = playerModel!;
        var euler = model.LocalEulerAngles;
        var pitch = euler.X - ((touch.Y - startPos.Y) * mouseSensitivity.Y / dpi);
        var yaw = euler.Y + ((touch.X - startPos.X) * mouseSensitivity.X / dpi);
        model.LocalRotation = Rotation.Euler(pitch, yaw, 0f);
        startPos = new Vector2(touch.X, touch.Y);
    }

    private Ray MuzzleRay()
    {
        var muzzle = initialPoint!;
        return new Ray(muzzle.Position, muzzle.Forward);
    }

    private void BurnConnector()
    {
        if (!Physics.Raycast(MuzzleRay(), out var hit, float.PositiveInfinity, connectorLayer) || _activeZoneConnector is null)
        {
            return;
        }

        _activeZoneConnector.Enlarge(_activeZoneConnector.percentage + (Time.DeltaTime * ConnectorGrowthPerSecond));
        SetBeamEndAt(hit.Point);
    }

    private void CastTargetRay()
    {
        var ray = MuzzleRay();
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, _targetLayers))
        {
            StopSelectedBarrelShaking();
            LengthToShortLength();
            return;
        }

        var entity = hit.Entity!;
        if (entity.CompareTag(GameLayers.BarrelTag))
        {
            BurnBarrel(entity.GetComponent<Barrel>()!);
        }
        else if (entity.CompareTag(GameLayers.EnemyTag))
        {
            StopSelectedBarrelShaking();
            if (Application.IsEditor)
            {
                DebugDraw.Line(ray.Origin, hit.Point, _debugRayColor);
            }

            BurnEnemy(entity.GetComponentInParent<EnemyController>(true)!, ray);
            SetBeamEndAt(hit.Point);
        }
    }

    /// <summary>The beam stays where it was: a barrel does not move its end.</summary>
    private void BurnBarrel(Barrel barrel)
    {
        if (!_isBarrelSelected)
        {
            if (barrel.isActive)
            {
                _currentBarrel = barrel;
                _isBarrelSelected = true;
            }
        }
        else if (!ReferenceEquals(barrel, _currentBarrel) && barrel.isActive)
        {
            // The barrel left behind keeps its shaker running until it is selected again and left.
            _currentBarrel = barrel;
        }

        if (_isBarrelSelected && _currentBarrel!.isActive)
        {
            _currentBarrel.shakeManager?.Begin();
            EnlargeBarrel();
        }
    }

    private void BurnEnemy(EnemyController enemy, Ray ray)
    {
        if (!_isEnemySelected)
        {
            if (enemy.isActive)
            {
                _currentEnemyController = enemy;
                _isEnemySelected = true;
            }
        }
        else if (!ReferenceEquals(enemy, _currentEnemyController) && enemy.isActive)
        {
            _currentEnemyController = enemy;
        }

        if (_currentEnemyController is not { isActive: true })
        {
            return;
        }

        if (HitsSelectedEnemy(ray, enemyBodyLayer))
        {
            EnlargeEnemyBody();
        }
        else if (HitsSelectedEnemy(ray, enemyHeadLayer))
        {
            EnlargeEnemyHead();
        }
        else if (HitsSelectedEnemy(ray, enemyLeftArmLayer))
        {
            EnlargeEnemyLeftArm();
        }
        else if (HitsSelectedEnemy(ray, enemyRightArmLayer))
        {
            EnlargeEnemyRightArm();
        }
    }

    /// <summary>
    /// Whether the ray meets a part collider of the selected enemy. Colliders of other enemies along the
    /// same line do not count: an enemy standing behind would otherwise choose which part swells.
    /// </summary>
    private bool HitsSelectedEnemy(Ray ray, int partLayers)
    {
        var enemy = _currentEnemyController!;
        if (!ReferenceEquals(enemy, _partsOf))
        {
            _partsOf = enemy;
            _selectedParts.Clear();
            enemy.Entity.GetComponentsInChildren(true, _selectedParts);
        }

        // Each of its colliders on these layers on its own: the same hits a ray through the whole scene
        // would report for this enemy, without bringing every other collider up to date for it.
        foreach (var part in _selectedParts)
        {
            if ((partLayers & (1 << part.Entity.Layer)) != 0 && !part.IsTrigger && Physics.Raycast(part, ray, out _))
            {
                return true;
            }
        }

        return false;
    }

    private void StopSelectedBarrelShaking()
    {
        if (_isBarrelSelected)
        {
            _currentBarrel!.shakeManager?.Stop();
        }
    }

    /// <summary>Only the end's local z moves: the hit's z in the model's space.</summary>
    private void SetBeamEndAt(Vector3 hitPoint)
    {
        var point = finalPoint!;
        var z = playerModel!.InverseTransformPoint(hitPoint).Z;
        point.LocalPosition = point.LocalPosition with { Z = z };
    }
}
