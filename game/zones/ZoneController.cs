using System.Collections;
using Popbeam.Engine;

/// <summary>
/// One fighting area: arms its barrels and releases its enemies when the player arrives, counts their
/// deaths and reports once when all are dead; relays its connector's ready signal to the zone manager.
/// </summary>
public class ZoneController : Component
{
    public const float MinReleaseGap = 0.1f;
    public const float MaxReleaseGap = 0.25f;

    public SplinePath? spline;
    public ZoneConnector? zoneConnector;
    public bool isLastZone;

    private EnemyController[] _enemies = [];
    private Barrel[] _barrels = [];
    private int _wantedKillCount;
    private int _currentKillCount;

    public event Action? ZoneController_OnConnectorIsReady;

    public event Action? ZoneController_MoveToConnector;

    public event Action? ZoneController_MoveToLevelEnd;

    public IReadOnlyList<EnemyController> Enemies => _enemies;

    public IReadOnlyList<Barrel> Barrels => _barrels;

    public int WantedKillCount => _wantedKillCount;

    public int CurrentKillCount => _currentKillCount;

    public void Initialize()
    {
        _enemies = GetComponentsInChildren<EnemyController>();
        _barrels = GetComponentsInChildren<Barrel>();
        _wantedKillCount = _enemies.Length;
        zoneConnector = GetComponentInChildren<ZoneConnector>();
        foreach (var enemy in _enemies)
        {
            enemy.Initialize();
        }

        SubscribeEvents();
    }

    /// <summary>
    /// Arms the barrels and releases the enemies one by one. A zone authored without enemies counts as
    /// cleared at once, so the player is sent on instead of waiting for a kill that cannot come.
    /// </summary>
    public void Activate()
    {
        foreach (var barrel in _barrels)
        {
            barrel.isActive = true;
        }

        StartRoutine(ReleaseEnemies());
        if (_wantedKillCount == 0)
        {
            ReportCleared();
        }
    }

    public void UnsubscribeEvents()
    {
        foreach (var enemy in _enemies)
        {
            enemy.OnEnemyKilled -= OnZoneEnemyKilled;
        }

        if (zoneConnector is not null)
        {
            zoneConnector.OnConnectorIsReady -= OnZoneConnectorIsReady;
        }
    }

    public void Deactivate() => UnsubscribeEvents();

    private void SubscribeEvents()
    {
        foreach (var enemy in _enemies)
        {
            enemy.OnEnemyKilled += OnZoneEnemyKilled;
        }

        if (zoneConnector is not null)
        {
            zoneConnector.OnConnectorIsReady += OnZoneConnectorIsReady;
        }
    }

    private IEnumerator ReleaseEnemies()
    {
        var gap = new WaitForSeconds(0f);
        for (var i = 0; i < _enemies.Length; i++)
        {
            _enemies[i].Activate();
            gap.Seconds = Rng.Range(MinReleaseGap, MaxReleaseGap);
            yield return gap;
        }
    }

    private void OnZoneEnemyKilled()
    {
        _currentKillCount++;
        if (_currentKillCount == _wantedKillCount)
        {
            ReportCleared();
        }
    }

    private void ReportCleared()
    {
        Log.Info("Zone completed");
        if (isLastZone)
        {
            ZoneController_MoveToLevelEnd?.Invoke();
        }
        else
        {
            ZoneController_MoveToConnector?.Invoke();
        }
    }

    private void OnZoneConnectorIsReady() => ZoneController_OnConnectorIsReady?.Invoke();
}
