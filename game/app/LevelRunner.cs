using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// Plays one level over and over until the game's menus exist: builds it, starts it at once, and when
/// it is won or lost writes the outcome to the log and the screen, then builds it again.
/// </summary>
public class LevelRunner : Component
{
    /// <summary>Seconds the outcome stays on screen before the level is built again.</summary>
    public const float RestartDelay = 2.5f;

    public Entity? levelTemplate;
    public int levelNumber = 1;
    public string levelName = string.Empty;
    public Text? outcomeText;
    public AutoplayBot? bot;

    private Level? _activeLevel;
    private int _wins;
    private int _losses;

    public Level? ActiveLevel => _activeLevel;

    public int Wins => _wins;

    public int Losses => _losses;

    /// <summary>Times a level has been built, the first one included.</summary>
    public int Builds { get; private set; }

    /// <summary>Raised with true for a won level and false for a lost one.</summary>
    public event Action<bool>? OnLevelFinished;

    public void PrepareAndStart()
    {
        if (_activeLevel is { IsDestroyed: false })
        {
            _activeLevel.Entity.Destroy();
        }

        Builds++;
        var entity = Entity.Instantiate(levelTemplate!, Transform);
        _activeLevel = entity.GetComponent<Level>()!;
        _activeLevel.Initialize();
        InputHandler.SetGameCamera(_activeLevel.gameCamera);
        _activeLevel.playerController!.OnPlayerDead += FinishGameplay;
        _activeLevel.OnLevelEndedGameplay += FinishGameplay;
        bot?.Bind(_activeLevel);
        ShowLine($"Level {levelNumber}: {levelName}");
        _activeLevel.StartGameplay();
        Log.Info($"level {levelNumber} started");
    }

    // Without a playable level the scene shows why (see LevelScene) instead of starting anything.
    protected override void Start()
    {
        if (levelTemplate is not null)
        {
            PrepareAndStart();
        }
    }

    private void FinishGameplay(bool success)
    {
        var level = _activeLevel!;
        level.UnsubscribeEvents();
        level.playerController!.OnPlayerDead -= FinishGameplay;
        level.OnLevelEndedGameplay -= FinishGameplay;
        level.playerController.OnFinishGameplay();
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
