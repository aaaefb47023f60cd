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

    // The handlers are made once and kept, so taking them off at the end allocates nothing.
    private Action? _playerDie;
    private Action<Transform, SplineSample>? _crossBox;
    private Action<SplineSample, SplinePath, SplineSample>? _crossBridge;
    private Action<SplinePath>? _crossDoor;
    private Action<SplinePath, ZoneConnector>? _sendToConnector;
    private Action<SplinePath, Action>? _sendToLevelEnd;
    private Action<bool>? _startLevelEndSequence;
    private Action? _activateTheZone;
    private Action? _onPlayerReachedConnector;
    private Action? _endGameplay;
    private Action? _reportWon;

    public event Action<bool>? OnLevelEndedGameplay;

    public IReadOnlyList<EnemyController> AllEnemies => _allEnemies;

    public void Initialize()
    {
        var player = playerController!;
        var zones = zoneManager!;
        _allEnemies = zones.GetComponentsInChildren<EnemyController>(true);
        _levelEndManager = GetComponentInChildren<LevelEndManager>(true);
        _playerDie = player.Die;
        foreach (var enemy in _allEnemies)
        {
            enemy.SetPlayerTransform(player.playerModel!);
            enemy.SetSpeed(EnemySpeed);
            enemy.SetParticleParentTransform(bloodPoolPSParent!);
            enemy.SetWeaponParentTransform(weaponParent!);
            enemy.OnPlayerKilled += _playerDie;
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
            enemy.OnPlayerKilled -= _playerDie;
            player.OnPlayerDead -= enemy.Deactivate;
        }

        zones.CompleteZoneConnectorBox -= _crossBox;
        zones.CompleteZoneConnectorBridge -= _crossBridge;
        zones.CompleteZoneConnectorDoor -= _crossDoor;
        zones.ZoneManager_SendPlayerToConnector -= _sendToConnector;
        zones.ZoneManager_SendPlayerToLevelEnd -= _sendToLevelEnd;
        zones.ZoneManager_OnAllZonesCompleted -= _startLevelEndSequence;
        player.OnPlayerPositionedForTheZone -= _activateTheZone;
        player.OnPlayerPositionedForTheConnector -= _onPlayerReachedConnector;
        if (_levelEndManager is not null)
        {
            _levelEndManager.OnFencesAreOpened -= _endGameplay;
        }
    }

    /// <summary>Not used by the game; the same as <see cref="UnsubscribeEvents"/>.</summary>
    public void DeactiveLevel() => UnsubscribeEvents();

    private void SubscribeEvents()
    {
        var player = playerController!;
        var zones = zoneManager!;
        _crossBox = player.ZoneManager_CompleteZoneConnectorBox;
        _crossBridge = player.ZoneManager_CompleteZoneConnectorBridge;
        _crossDoor = player.ZoneManager_CompleteZoneConnectorDoor;
        _sendToConnector = player.ZoneManager_SendPlayerToConnector;
        _sendToLevelEnd = player.ZoneManager_SendPlayerToLevelEnd;
        _startLevelEndSequence = StartLevelEndSequence;
        _activateTheZone = zones.ActivateTheZone;
        _onPlayerReachedConnector = zones.OnPlayerReachedConnector;
        _endGameplay = EndGameplay;
        _reportWon = ReportWon;
        zones.CompleteZoneConnectorBox += _crossBox;
        zones.CompleteZoneConnectorBridge += _crossBridge;
        zones.CompleteZoneConnectorDoor += _crossDoor;
        zones.ZoneManager_SendPlayerToConnector += _sendToConnector;
        zones.ZoneManager_SendPlayerToLevelEnd += _sendToLevelEnd;
        zones.ZoneManager_OnAllZonesCompleted += _startLevelEndSequence;
        player.OnPlayerPositionedForTheZone += _activateTheZone;
        player.OnPlayerPositionedForTheConnector += _onPlayerReachedConnector;
        _levelEndManager!.OnFencesAreOpened += _endGameplay;
    }

    private void StartLevelEndSequence(bool isSuccess) => _levelEndManager!.StartLevelEndSequence();

    // Unscaled, so a paused clock (time scale 0) does not hold the end back.
    private void EndGameplay() => Tween.DelayedCall(EndDelay, _reportWon!, unscaled: true);

    private void ReportWon() => OnLevelEndedGameplay?.Invoke(true);
}
