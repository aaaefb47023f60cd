using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// Owns the game's top-level state: Loading at start, Menu once loading has finished, Gameplay while a
/// level is played, FinishSuccess or FinishFail when it ends; every change is announced through
/// <see cref="OnGameStateChanged"/>. Also owns the vibration preference, the target frame rate and the
/// shadow quality, and pauses the game while the debug console is open.
/// </summary>
public class GameManager : Component
{
    public GameplayController? gameplayController;
    public DynamicSettings? dynamicSettings;

    /// <summary>The one game manager, set on its creation.</summary>
    public static GameManager? Instance { get; private set; }

    public GameState CurrentGameState { get; private set; }

    /// <summary>True in Menu, Gameplay, FinishSuccess and FinishFail.</summary>
    public bool IsLoadingFinished => CurrentGameState > GameState.Loading;

    /// <summary>The player's vibration preference, stored at once when it changes; on unless stored otherwise.</summary>
    public bool IsVibrationEnabled
    {
        get => Prefs.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1) == 1;
        set
        {
            if (value == IsVibrationEnabled)
            {
                return;
            }

            Prefs.SetInt(PlayerPrefKeys.IsVibrationEnabled, value ? 1 : 0);
            VibrationSettingChanged(value);
        }
    }

    /// <summary>The time scale play resumes at when the debug console closes: 1 unless its timescale command set another.</summary>
    public float PlayTimeScale { get; private set; } = 1f;

    /// <summary>Raised with the old and the new state on every change, the new one already current.</summary>
    public event Action<GameState, GameState>? OnGameStateChanged;

    public void ChangeCurrentGameState(GameState newGameState)
    {
        var oldGameState = CurrentGameState;
        CurrentGameState = newGameState;
        OnGameStateChanged?.Invoke(oldGameState, newGameState);
    }

    /// <summary>Called when the loading screen has finished: applies the remote values, enters Menu and prepares the first level.</summary>
    public void InitializeAfterLoading()
    {
        Application.TargetFrameRate = RemoteConfigs.TargetFrameRate;
        MarketingSDK.RemoteConfig?.SetLoadingCompleted();
        dynamicSettings!.Initialize(RemoteConfigs.PerformanceMinFPS, 0f);
        ChangeCurrentGameState(GameState.Menu);
        gameplayController!.PrepareGameplay();
    }

    public void StartGameplay()
    {
        gameplayController!.StartGameplay();
        ChangeCurrentGameState(GameState.Gameplay);
    }

    /// <summary>The success screen's done button: an interstitial is requested, the next level prepared.</summary>
    public void FullyFinishGameplay()
    {
        MarketingSDK.Ads?.ShowInterstitial(null);
        gameplayController!.PrepareGameplay();
        ChangeCurrentGameState(GameState.Menu);
    }

    /// <summary>The fail screen's retry button: the same level again, waiting in the menu.</summary>
    public void RetryGameplay()
    {
        gameplayController!.RetryGameplay();
        ChangeCurrentGameState(GameState.Menu);
    }

    /// <summary>Sets the time scale of play: at once while the debug console is closed, when it closes otherwise.</summary>
    public void SetPlayTimeScale(float timeScale)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(timeScale);
        PlayTimeScale = timeScale;
        if (!DebugConsole.IsVisible)
        {
            Time.TimeScale = timeScale;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        DebugConsole.OnPanelVisibilityChanged += DebugConsole_PanelVisibilityChanged;
    }

    // The console outlives the scene; a manager that is gone must not pause the next one's game.
    protected override void OnDestroy() => DebugConsole.OnPanelVisibilityChanged -= DebugConsole_PanelVisibilityChanged;

    protected override void Start()
    {
        gameplayController!.OnGameplayFinished += GameplayController_OnGameplayFinished;
        dynamicSettings!.OnTestFinished += DynamicSettings_OnTestFinished;
        VibrationSettingChanged(IsVibrationEnabled);
        ChangeCurrentGameState(GameState.Loading);
    }

    private void GameplayController_OnGameplayFinished(bool success)
    {
        if (success)
        {
            // A negative count cannot be one of won levels; the level manager plays it as none.
            Prefs.SetInt(LevelManager.LevelCountKey, Math.Max(0, Prefs.GetInt(LevelManager.LevelCountKey, 0)) + 1);
        }

        ChangeCurrentGameState(success ? GameState.FinishSuccess : GameState.FinishFail);
    }

    private void DynamicSettings_OnTestFinished(bool testPassed)
    {
        if (!testPassed)
        {
            QualitySettings.Shadows = ShadowQuality.Disabled;
        }
    }

    private void DebugConsole_PanelVisibilityChanged(bool isVisible) => Time.TimeScale = isVisible ? 0f : PlayTimeScale;

    private static void VibrationSettingChanged(bool enabled) => Haptics.Enabled = enabled;
}
