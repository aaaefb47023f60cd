/*
 * Registers four debug console commands under fixed names when the component awakes and removes
 * them under the same names when it is destroyed. Each handler receives its argument as raw text,
 * checks it or the game's state first, and on refusal prints a line and changes nothing. The
 * handlers act through three references that must be assigned before a command runs, as GameScene
 * does while building the scene.
 */
using System.Globalization;
using Popbeam.Engine;

/// <summary>
/// The game's commands in the debug console: <c>level N</c> prepares level N in the menu, <c>win</c> and
/// <c>lose</c> end the level being played, <c>timescale X</c> sets the speed play resumes at.
/// </summary>
public class GameConsoleCommands : Component
{
    /// <summary>The fastest time scale the console sets.</summary>
    public const float MaxTimeScale = 10f;

    public GameManager? gameManager;
    public GameplayController? gameplayController;
    public LevelManager? levelManager;

    protected override void Awake()
    {
        DebugConsole.RegisterCommand("level", "prepares a level in the menu: level N (its file number)", Level);
        DebugConsole.RegisterCommand("win", "wins the level being played", Win);
        DebugConsole.RegisterCommand("lose", "loses the level being played: the player dies", Lose);
        DebugConsole.RegisterCommand("timescale", $"sets the speed of play once the console closes: timescale X (0 to {MaxTimeScale}; 1 is normal)", TimeScale);
    }

    protected override void OnDestroy()
    {
        DebugConsole.UnregisterCommand("level");
        DebugConsole.UnregisterCommand("win");
        DebugConsole.UnregisterCommand("lose");
        DebugConsole.UnregisterCommand("timescale");
    }

    private void Level(string argument)
    {
        var levels = levelManager!;
        // Only plain digits parse, so "-3", "+3", "abc" and a number too large for an int all give
        // -1, the same refusal as a negative result from TemplateOf.
        var template = int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? levels.TemplateOf(number) : -1;
        if (template < 0)
        {
            DebugConsole.Print($"level wants the number of a shipped level: one of {string.Join(", ", levels.levelNumbers)}.");
            return;
        }

        // Pinned before the loading check, so the choice holds on both paths: during loading
        // nothing else is done here, afterwards the level is prepared at once.
        levels.PinTemplate(template);
        if (!gameManager!.IsLoadingFinished)
        {
            DebugConsole.Print($"Level {number} is the first one once loading ends.");
            return;
        }

        gameplayController!.PrepareGameplay();
        gameManager.ChangeCurrentGameState(GameState.Menu);
        DebugConsole.Print($"Level {number} is ready in the menu; it stays until a level is won.");
    }

    private void Win(string argument)
    {
        if (PlayedLevel() is not { } level)
        {
            return;
        }

        // As at a real end, nobody is left fighting behind the success screen.
        foreach (var enemy in level.AllEnemies)
        {
            enemy.Deactivate(false);
        }

        gameplayController!.FinishGameplay(true);
    }

    /// <summary>
    /// Ends the level through the player's death instead of calling FinishGameplay; with no level
    /// being played, PlayedLevel prints the reason and nothing dies.
    /// </summary>
    private void Lose(string argument) => PlayedLevel()?.playerController!.Die();

    private void TimeScale(string argument)
    {
        // The finite test is needed for "NaN", which parses and passes both range comparisons; 0
        // and 10 themselves are accepted.
        if (!float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale) || scale < 0f || scale > MaxTimeScale)
        {
            DebugConsole.Print($"timescale wants a number from 0 to {MaxTimeScale}, for example timescale 0.5.");
            return;
        }

        gameManager!.SetPlayTimeScale(scale);
        DebugConsole.Print(string.Create(CultureInfo.InvariantCulture, $"Play runs at {scale}x once the console closes."));
    }

    /// <summary>
    /// Needs both the Gameplay state and an active level; otherwise it prints the refusal itself,
    /// so callers just stop on null.
    /// </summary>
    private Level? PlayedLevel()
    {
        if (gameManager!.CurrentGameState == GameState.Gameplay && gameplayController!.ActiveLevel is { } level)
        {
            return level;
        }

        DebugConsole.Print("There is no level being played; press play first.");
        return null;
    }
}
