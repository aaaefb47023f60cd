using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// Runs one gameplay of one level for the game manager: has the level manager build it, hands its camera
/// to the input handler, starts it, and closes it with a haptic pulse when the player dies or the level
/// reports its end, announcing the outcome through <see cref="OnGameplayFinished"/> and having the level manager
/// make the next level ahead while the outcome shows.
/// </summary>
public class GameplayController : Component
{
    public LevelManager? levelManager;

    private Level? _activeLevel;
    private bool _isConnected;

    /// <summary>True from <see cref="StartGameplay"/> (or <see cref="RetryGameplay"/>) until <see cref="FinishGameplay"/>.</summary>
    public bool IsActive { get; set; }

    public Level? ActiveLevel => _activeLevel;

    /// <summary>Raised once per finished gameplay, with true for a won level.</summary>
    public event Action<bool>? OnGameplayFinished;

    public void PrepareGameplay()
    {
        // Only a level switched from the debug console is still connected here; the game finishes one first.
        Disconnect();
        levelManager!.CreateLevel();
        _activeLevel = levelManager.activeLevel;
        if (_activeLevel is null)
        {
            return;
        }

        InputHandler.SetGameCamera(_activeLevel.gameCamera);
        _activeLevel.playerController!.OnPlayerDead += FinishGameplay;
        _activeLevel.OnLevelEndedGameplay += FinishGameplay;
        _isConnected = true;
    }

    public void StartGameplay()
    {
        levelManager!.StartGameplay();
        IsActive = true;
    }

    public void RetryGameplay()
    {
        PrepareGameplay();
        IsActive = true;
    }

    /// <summary>Closes the gameplay of the connected level; a level already closed gets no second one.</summary>
    public void FinishGameplay(bool success)
    {
        if (!_isConnected)
        {
            return;
        }

        Disconnect();
        IsActive = false;

        // Played whatever the preference says: the haptics switch, set from it, decides whether it is felt.
        Haptics.Play(success ? HapticPreset.Success : HapticPreset.Failure);
        OnGameplayFinished?.Invoke(success);

        // After the listeners, which store the won count the next level is chosen by: the outcome's frames make its copy.
        levelManager?.PrepareNextLevel();
    }

    private void Disconnect()
    {
        if (!_isConnected)
        {
            return;
        }

        _isConnected = false;
        var level = _activeLevel!;
        level.UnsubscribeEvents();
        level.playerController!.OnPlayerDead -= FinishGameplay;
        level.OnLevelEndedGameplay -= FinishGameplay;
        level.playerController.OnFinishGameplay();
    }
}
