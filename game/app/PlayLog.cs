using Popbeam.Engine;

/// <summary>Writes the end of loading and the start and outcome of every level to the log ("level 3 won"), for people and scripts reading it.</summary>
public class PlayLog : Component
{
    public GameManager? gameManager;
    public LevelManager? levelManager;

    protected override void Awake() => gameManager!.OnGameStateChanged += GameManager_OnGameStateChanged;

    protected override void OnDestroy() => gameManager!.OnGameStateChanged -= GameManager_OnGameStateChanged;

    private void GameManager_OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        var outcome = newGameState switch
        {
            GameState.Gameplay => "started",
            GameState.FinishSuccess => "won",
            GameState.FinishFail => "lost",
            _ => null,
        };

        if (oldGameState == GameState.Loading && newGameState == GameState.Menu)
        {
            Log.Info("loading finished");
        }

        if (outcome is not null)
        {
            Log.Info($"level {levelManager!.ActiveLevelNumber} {outcome}");
        }
    }
}
