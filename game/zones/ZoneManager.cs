using Popbeam.Engine;

/// <summary>
/// Sequences a level's chain of zones: listens to the active zone (cleared, connector ready) and tells
/// the player where to go next. On a crossing the active zone advances before the crossing event is
/// raised, so its handlers already see the next zone; the next zone comes alive only when the player
/// reports arriving there (<see cref="ActivateTheZone"/>).
/// </summary>
public class ZoneManager : Component
{
    private readonly Action _onFinishedLevelEndPath;
    private ZoneController[] _zoneControllers = [];
    private ZoneController? _activeZone;
    private int _activeZoneIndex;

    public ZoneManager() => _onFinishedLevelEndPath = OnFinishedLevelEndPath;

    public event Action<SplinePath, ZoneConnector>? ZoneManager_SendPlayerToConnector;

    public event Action<SplineSample, SplinePath, SplineSample>? CompleteZoneConnectorBridge;

    public event Action<Transform, SplineSample>? CompleteZoneConnectorBox;

    public event Action<SplinePath>? CompleteZoneConnectorDoor;

    public event Action<SplinePath, Action>? ZoneManager_SendPlayerToLevelEnd;

    public event Action<bool>? ZoneManager_OnAllZonesCompleted;

    /// <summary>The zone the player is in or is being sent to (the first one after <see cref="Initialize"/>).</summary>
    public ZoneController? ActiveZone => _activeZone;

    public int ActiveZoneIndex => _activeZoneIndex;

    /// <summary>Every zone in order of play.</summary>
    public IReadOnlyList<ZoneController> ZoneControllers => _zoneControllers;

    /// <summary>Where a walk along <paramref name="spline"/> starts: its first control point projected onto it.</summary>
    public static SplineSample StartSample(SplinePath spline) => spline.Project(spline.GetPointPosition(0), 0.0, 1.0);

    public void Initialize()
    {
        _zoneControllers = GetComponentsInChildren<ZoneController>();
        foreach (var zone in _zoneControllers)
        {
            zone.Initialize();
            zone.ZoneController_OnConnectorIsReady += ZoneControllerOnConnectorIsReady;
            zone.ZoneController_MoveToConnector += ZoneController_MoveToConnector;
            zone.ZoneController_MoveToLevelEnd += ZoneController_MoveToLevelEnd;
        }

        _zoneControllers[^1].isLastZone = true;
        _activeZone = _zoneControllers[0];
    }

    public void ActivateTheZone() => _activeZone!.Activate();

    public void OnPlayerReachedConnector() => _activeZone!.zoneConnector?.Activate();

    private void ZoneControllerOnConnectorIsReady() => DecideWhatToDo();

    private void DecideWhatToDo()
    {
        _activeZone!.UnsubscribeEvents();
        var connector = _activeZone.zoneConnector!;
        switch (connector.zoneConnectorType)
        {
            case ZoneConnectorType.bridge:
                CrossBridge(connector);
                break;
            case ZoneConnectorType.box:
                CrossBox(connector);
                break;
            case ZoneConnectorType.door:
                CrossDoor();
                break;
        }
    }

    private void CrossBridge(ZoneConnector connector)
    {
        var bridgeSpline = connector.spline!;
        var bridgeStart = StartSample(bridgeSpline);
        _activeZoneIndex++;
        var next = _zoneControllers[_activeZoneIndex];
        var nextStart = StartSample(next.spline!);
        _activeZone = next;
        CompleteZoneConnectorBridge?.Invoke(bridgeStart, bridgeSpline, nextStart);
    }

    private void CrossBox(ZoneConnector connector)
    {
        var jump = connector.jumpPosition!;
        _activeZoneIndex++;
        var next = _zoneControllers[_activeZoneIndex];
        var nextStart = StartSample(next.spline!);
        _activeZone = next;
        CompleteZoneConnectorBox?.Invoke(jump, nextStart);
    }

    private void CrossDoor()
    {
        _activeZoneIndex++;
        var next = _zoneControllers[_activeZoneIndex];
        _activeZone = next;
        CompleteZoneConnectorDoor?.Invoke(next.spline!);
    }

    private void ZoneController_MoveToConnector()
        => ZoneManager_SendPlayerToConnector?.Invoke(_activeZone!.spline!, _activeZone.zoneConnector!);

    private void ZoneController_MoveToLevelEnd()
        => ZoneManager_SendPlayerToLevelEnd?.Invoke(_zoneControllers[_activeZoneIndex].spline!, _onFinishedLevelEndPath);

    private void OnFinishedLevelEndPath()
    {
        _activeZone!.UnsubscribeEvents();
        ZoneManager_OnAllZonesCompleted?.Invoke(true);
        UnsubscribeEvents();
    }

    private void UnsubscribeEvents()
    {
        foreach (var zone in _zoneControllers)
        {
            zone.ZoneController_OnConnectorIsReady -= ZoneControllerOnConnectorIsReady;
            zone.ZoneController_MoveToConnector -= ZoneController_MoveToConnector;
            zone.ZoneController_MoveToLevelEnd -= ZoneController_MoveToLevelEnd;
        }
    }
}
