using System.Numerics;
using Popbeam.Engine;

/// <summary>Walks along the zone, bridge and final paths, and the box, bridge and door crossings.</summary>
public partial class PlayerController
{
    private const float ZoneWalkSeconds = 1.5f;
    private const float BridgeWalkSeconds = 1.2f;
    private const float FinalWalkSpeed = 0.5f;
    private const float ZoneTurnRate = 300f;
    private const float BridgeTurnRate = 100f;
    private const float FinalTurnRate = 200f;
    private const float JumpPower = 3f;

    private bool _moveOnActiveZonesSpline;
    private bool _moveOnBridgeSpline;
    private bool _moveOnFinalZoneSpline;
    private float _percentOnZoneSpline;
    private float _percentOnBridgeSpline;
    private SplinePath? _activeSpline;
    private SplineSample _nextZoneInitialSample;
    private Action? _onFinishedFinalZoneSpline;

    /// <summary>Walking the zone path to its connector.</summary>
    public bool IsMovingToConnector => _moveOnActiveZonesSpline;

    public bool IsMovingOnBridge => _moveOnBridgeSpline;

    public bool IsMovingToLevelEnd => _moveOnFinalZoneSpline;

    /// <summary>Progress on the zone path or the final path, 0 to 1.</summary>
    public float PercentOnZoneSpline => _percentOnZoneSpline;

    public float PercentOnBridgeSpline => _percentOnBridgeSpline;

    public SplinePath? ActiveSpline => _activeSpline;

    /// <summary>A zone other than the last is cleared: walk its path to the connector.</summary>
    public void ZoneManager_SendPlayerToConnector(SplinePath spline, ZoneConnector zoneConnector)
    {
        StopListeningInputAndZeroPlayerModelRotation();
        _activeSpline = spline;
        _moveOnActiveZonesSpline = true;
        _activeZoneConnector = zoneConnector;
    }

    /// <summary>The last zone is cleared: walk its path, then call <paramref name="action"/>.</summary>
    public void ZoneManager_SendPlayerToLevelEnd(SplinePath spline, Action action)
    {
        StopListeningInputAndZeroPlayerModelRotation();
        _activeSpline = spline;
        _percentOnZoneSpline = 0f;
        _moveOnFinalZoneSpline = true;
        _onFinishedFinalZoneSpline = action;
    }

    /// <summary>Two jumps: onto the box at <paramref name="jumpTransform"/>, then down to the next zone's start.</summary>
    public void ZoneManager_CompleteZoneConnectorBox(Transform jumpTransform, SplineSample secondJumpSample)
    {
        _canHitConnector = false;
        StopListeningInputAndZeroPlayerModelRotation();
        var transform = Transform;
        transform.RotateTo(PitchAndYaw(jumpTransform.Rotation, transform.EulerAngles.Z), 1f).SetEase(Ease.Linear);
        transform.JumpTo(jumpTransform.Position, JumpPower, 0, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The first turn may still run for its last half second; both are left to run.
            transform.RotateTo(PitchAndYaw(secondJumpSample.Rotation, transform.EulerAngles.Z), 1f).SetEase(Ease.Linear);
            transform.JumpTo(secondJumpSample.Position, JumpPower, 0, 0.5f).SetEase(Ease.Linear).OnComplete(PositionedForTheZone);
        });
    }

    /// <summary>To the bridge's start, along the bridge path, then to the next zone's start.</summary>
    public void ZoneManager_CompleteZoneConnectorBridge(SplineSample bridgeSplineInitialPointSample, SplinePath bridgeSpline, SplineSample nextZoneInitialPointSample)
    {
        StopListeningInputAndZeroPlayerModelRotation();
        _canHitConnector = false;
        Transform.MoveTo(bridgeSplineInitialPointSample.Position, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            _percentOnBridgeSpline = 0f;
            _activeSpline = bridgeSpline;
            _nextZoneInitialSample = nextZoneInitialPointSample;
            _moveOnBridgeSpline = true;
        });
    }

    /// <summary>Through the door to the start of <paramref name="spline"/>, the next zone's path.</summary>
    public void ZoneManager_CompleteZoneConnectorDoor(SplinePath spline)
    {
        StopListeningInputAndZeroPlayerModelRotation();
        _canHitConnector = false;
        _nextZoneInitialSample = spline.Project(spline.GetPointPosition(0), 0.0, 1.0);
        var transform = Transform;
        var euler = transform.EulerAngles;
        var yaw = Rotation.ToEuler(Quaternion.Normalize(_nextZoneInitialSample.Rotation)).Y;
        transform.RotateTo(euler with { Y = yaw }, 1f).SetEase(Ease.Linear);
        transform.MoveTo(_nextZoneInitialSample.Position, 1f).SetEase(Ease.Linear).OnComplete(PositionedForTheZone);
    }

    /// <summary>Every move begins here, so the gun faces straight ahead while the player moves.</summary>
    public void StopListeningInputAndZeroPlayerModelRotation()
    {
        _listenInput = false;
        OnInputStop();
        playerModel!.LocalRotateTo(Quaternion.Identity, 0.25f).SetEase(Ease.Linear);
    }

    private void ZoneStep()
    {
        _percentOnZoneSpline += Time.DeltaTime / ZoneWalkSeconds;
        if (_percentOnZoneSpline >= 1f)
        {
            _moveOnActiveZonesSpline = false;
            OnPlayerPositionedForTheConnector?.Invoke();
            _canHitConnector = true;
            _listenInput = true;
            _percentOnZoneSpline = 0f;
            return;
        }

        Follow(_percentOnZoneSpline, ZoneTurnRate);
    }

    private void BridgeStep()
    {
        _percentOnBridgeSpline += Time.DeltaTime / BridgeWalkSeconds;
        if (_percentOnBridgeSpline >= 1f)
        {
            _moveOnBridgeSpline = false;
            LeaveTheBridge();
            _percentOnBridgeSpline = 0f;
            return;
        }

        Follow(_percentOnBridgeSpline, BridgeTurnRate);
    }

    private void FinalStep()
    {
        _percentOnZoneSpline += Time.DeltaTime * FinalWalkSpeed;
        if (_percentOnZoneSpline >= 1f)
        {
            _moveOnFinalZoneSpline = false;
            _onFinishedFinalZoneSpline?.Invoke();
            _percentOnZoneSpline = 0f;
            return;
        }

        Follow(_percentOnZoneSpline, FinalTurnRate);
    }

    /// <summary>Puts the player on the active path at <paramref name="percent"/> and turns it towards the path by at most the rate.</summary>
    private void Follow(float percent, float turnRate)
    {
        var transform = Transform;
        var spline = _activeSpline!;
        transform.Position = spline.EvaluatePosition(percent);
        var sample = spline.Project(transform.Position, 0.0, 1.0);
        var target = Rotation.Euler(PitchAndYaw(sample.Rotation, transform.EulerAngles.Z));
        transform.Rotation = Rotation.RotateTowards(transform.Rotation, target, turnRate * Time.DeltaTime);
    }

    private void LeaveTheBridge()
    {
        var transform = Transform;
        transform.RotateTo(PitchAndYaw(_nextZoneInitialSample.Rotation, transform.EulerAngles.Z), 0.15f);
        transform.MoveTo(_nextZoneInitialSample.Position, 0.25f).SetEase(Ease.Linear).OnComplete(PositionedForTheZone);
    }

    private void PositionedForTheZone()
    {
        _listenInput = true;
        OnPlayerPositionedForTheZone?.Invoke();
    }
}
