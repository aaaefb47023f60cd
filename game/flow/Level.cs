using Popbeam.Engine;

/// <summary>
/// Root of one level: hands the enemies what they need, connects zone manager, player, enemies and
/// level end to each other, starts the first zone, and reports a won level 3 s after the fences open.
/// </summary>
public class Level : Component
{
    public const float EnemySpeed = 0.85f;
    public const float EndDelay = 3f;

    public PlayerController? playerController;
    public ZoneManager? zoneManager;
    public Transform? bloodPoolPSParent;
    public Transform? weaponParent;
    public Camera? gameCamera;

    private EnemyController[] _allEnemies = [];
    private LevelEndManager? _levelEndManager;

    public event Action<bool>? OnLevelEndedGameplay;

    public IReadOnlyList<EnemyController> AllEnemies => _allEnemies;

    public void Initialize()
    {
        var player = playerController!;
        var zones = zoneManager!;
        _allEnemies = zones.GetComponentsInChildren<EnemyController>(true);
        _levelEndManager = GetComponentInChildren<LevelEndManager>(true);
        foreach (var enemy in _allEnemies)
        {
            enemy.SetPlayerTransform(player.playerModel!);
            enemy.SetSpeed(EnemySpeed);
            enemy.SetParticleParentTransform(bloodPoolPSParent!);
            enemy.SetWeaponParentTransform(weaponParent!);
            enemy.OnPlayerKilled += player.Die;
            player.OnPlayerDead += enemy.Deactivate;
        }

        SubscribeEvents();
        _levelEndManager!.Initialize();
        zones.Initialize();
        player.Initialize(zones.ActiveZone!.spline!);
    }

    public void StartGameplay()
    {
        playerController!.Activate();
        zoneManager!.ActiveZone!.Activate();
    }

    public void UnsubscribeEvents()
    {
        var player = playerController!;
        var zones = zoneManager!;
        // Each on its own: removing them as one combined delegate removes nothing once any one is gone.
        foreach (var enemy in _allEnemies)
        {
            enemy.OnPlayerKilled -= player.Die;
            player.OnPlayerDead -= enemy.Deactivate;
        }

        zones.CompleteZoneConnectorBox -= player.ZoneManager_CompleteZoneConnectorBox;
        zones.CompleteZoneConnectorBridge -= player.ZoneManager_CompleteZoneConnectorBridge;
        zones.CompleteZoneConnectorDoor -= player.ZoneManager_CompleteZoneConnectorDoor;
        zones.ZoneManager_SendPlayerToConnector -= player.ZoneManager_SendPlayerToConnector;
        zones.ZoneManager_SendPlayerToLevelEnd -= player.ZoneManager_SendPlayerToLevelEnd;
        zones.ZoneManager_OnAllZonesCompleted -= StartLevelEndSequence;
        player.OnPlayerPositionedForTheZone -= zones.ActivateTheZone;
        player.OnPlayerPositionedForTheConnector -= zones.OnPlayerReachedConnector;
        if (_levelEndManager is not null)
        {
            _levelEndManager.OnFencesAreOpened -= EndGameplay;
        }
    }

    /// <summary>Not used by the game; the same as <see cref="UnsubscribeEvents"/>.</summary>
    public void DeactiveLevel() => UnsubscribeEvents();

    private void SubscribeEvents()
    {
        var player = playerController!;
        var zones = zoneManager!;
        zones.CompleteZoneConnectorBox += player.ZoneManager_CompleteZoneConnectorBox;
        zones.CompleteZoneConnectorBridge += player.ZoneManager_CompleteZoneConnectorBridge;
        zones.CompleteZoneConnectorDoor += player.ZoneManager_CompleteZoneConnectorDoor;
        zones.ZoneManager_SendPlayerToConnector += player.ZoneManager_SendPlayerToConnector;
        zones.ZoneManager_SendPlayerToLevelEnd += player.ZoneManager_SendPlayerToLevelEnd;
        zones.ZoneManager_OnAllZonesCompleted += StartLevelEndSequence;
        player.OnPlayerPositionedForTheZone += zones.ActivateTheZone;
        player.OnPlayerPositionedForTheConnector += zones.OnPlayerReachedConnector;
        _levelEndManager!.OnFencesAreOpened += EndGameplay;
    }

    private void StartLevelEndSequence(bool isSuccess) => _levelEndManager!.StartLevelEndSequence();

    // Unscaled, so a paused clock (time scale 0) does not hold the end back.
    private void EndGameplay() => Tween.DelayedCall(EndDelay, ReportWon, unscaled: true);

    private void ReportWon() => OnLevelEndedGameplay?.Invoke(true);
}
