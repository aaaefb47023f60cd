using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// Plays one level over and over, without menus, for authoring: its gameplay controller prepares and
/// starts the level at once, and when it is won or lost the outcome goes to the log and the screen and
/// the level is built again.
/// </summary>
public class LevelRunner : Component
{
    /// <summary>Seconds the outcome stays on screen before the level is built again.</summary>
    public const float RestartDelay = 2.5f;

    public GameplayController? gameplayController;
    public int levelNumber = 1;
    public string levelName = string.Empty;
    public Text? outcomeText;
    public AutoplayBot? bot;

    private int _wins;
    private int _losses;

    public Level? ActiveLevel => gameplayController?.ActiveLevel;

    public int Wins => _wins;

    public int Losses => _losses;

    /// <summary>True when there is a level to play (the log says why when there is none).</summary>
    public bool HasLevel => gameplayController?.levelManager is { levels.Count: > 0 };

    /// <summary>Raised with true for a won level and false for a lost one.</summary>
    public event Action<bool>? OnLevelFinished;

    public void PrepareAndStart()
    {
        gameplayController!.PrepareGameplay();
        bot?.Bind(ActiveLevel!);
        ShowLine($"Level {levelNumber}: {levelName}");
        gameplayController.StartGameplay();
        Log.Info($"level {levelNumber} started");
    }

    protected override void Start()
    {
        if (HasLevel)
        {
            gameplayController!.OnGameplayFinished += GameplayController_OnGameplayFinished;
            PrepareAndStart();
        }
    }

    protected override void OnDestroy()
    {
        if (gameplayController is not null)
        {
            gameplayController.OnGameplayFinished -= GameplayController_OnGameplayFinished;
        }
    }

    private void GameplayController_OnGameplayFinished(bool success)
    {
        if (success)
        {
            _wins++;
        }
        else
        {
            _losses++;
        }

        Log.Info($"level {levelNumber} {(success ? "won" : "lost")}");
        ShowLine(success ? $"Level {levelNumber} won!" : $"Level {levelNumber} lost - try again");
        OnLevelFinished?.Invoke(success);
        Tween.DelayedCall(RestartDelay, PrepareAndStart).SetLink(Entity);
    }

    private void ShowLine(string line)
    {
        if (outcomeText is not null)
        {
            outcomeText.Value = line;
        }
    }
}
