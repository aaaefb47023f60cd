using Popbeam.Engine;
using Tessaron.MarketingSDK.Core;

/// <summary>
/// Shows the one panel of the current game state and hides the others, and closes the loading phase:
/// when the loading panel has waited (a second time when the remote values were late), it finishes
/// loading through the game manager and hands every panel the game manager.
/// </summary>
public class UIManager : Component
{
    public GameManager? gameManager;
    public LoadingPanel? loadingPanel;
    public MenuPanel? menuPanel;
    public GameplayPanel? gameplayPanel;
    public FinishSuccessPanel? finishSuccessPanel;
    public FinishFailPanel? finishFailPanel;

    public readonly List<UIPanel> allPanels = [];

    /// <summary>Hides each panel that is shown, or every panel when <paramref name="forceHide"/> is true.</summary>
    public void HideAllPanels(bool forceHide)
    {
        foreach (var panel in allPanels)
        {
            if (panel.IsShown || forceHide)
            {
                panel.HidePanel();
            }
        }
    }

    /// <summary>Hides what is shown first, then shows <paramref name="panel"/>.</summary>
    public void ShowPanel(UIPanel panel)
    {
        HideAllPanels(false);
        panel.ShowPanel();
    }

    protected override void Awake()
    {
        allPanels.Add(loadingPanel!);
        allPanels.Add(menuPanel!);
        allPanels.Add(gameplayPanel!);
        allPanels.Add(finishSuccessPanel!);
        allPanels.Add(finishFailPanel!);
        HideAllPanels(true);
        gameManager!.OnGameStateChanged += GameManager_OnGameStateChanged;
        loadingPanel!.OnLoadingFinished += LoadingPanel_OnLoadingFinished;
    }

    private void GameManager_OnGameStateChanged(GameState oldGameState, GameState newGameState)
    {
        UIPanel? panel = newGameState switch
        {
            GameState.Loading => loadingPanel,
            GameState.Menu => menuPanel,
            GameState.Gameplay => gameplayPanel,
            GameState.FinishSuccess => finishSuccessPanel,
            GameState.FinishFail => finishFailPanel,
            _ => null,
        };

        if (panel is null)
        {
            HideAllPanels(false);
            return;
        }

        ShowPanel(panel);
    }

    private void LoadingPanel_OnLoadingFinished(bool extended)
    {
        // Without an SDK no remote value ever arrives: the extended wait is the longest loading takes.
        if (!extended && MarketingSDK.RemoteConfig is not { IsRemoteFetched: true })
        {
            loadingPanel!.ExtendLoading();
            return;
        }

        gameManager!.InitializeAfterLoading();
        foreach (var panel in allPanels)
        {
            panel.Initialize(gameManager);
        }
    }
}
