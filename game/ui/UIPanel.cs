using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// Base of the game's full-screen panels: shows and hides the panel through the canvas group on its
/// entity (opacity, interactivity, input blocking) and announces both.
/// </summary>
public class UIPanel : Component
{
    private CanvasGroup? _groupFader;

    /// <summary>True after <see cref="ShowPanel"/>, false after <see cref="HidePanel"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The game manager, given when loading has finished.</summary>
    public GameManager? GameManager { get; private set; }

    /// <summary>The canvas group on the panel's entity, looked up on first use and again while it is missing.</summary>
    public CanvasGroup GroupFader => _groupFader ??= GetComponent<CanvasGroup>()!;

    public event Action? OnPanelShown;

    public event Action? OnPanelHidden;

    public void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        OnInitialize();
    }

    public void ShowPanel()
    {
        IsShown = true;
        OnShowPanel();
        OnPanelShown?.Invoke();
    }

    public void HidePanel()
    {
        IsShown = false;
        OnHidePanel();
        OnPanelHidden?.Invoke();
    }

    protected virtual void OnInitialize()
    {
    }

    protected virtual void OnHidePanel()
    {
        var group = GroupFader;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    protected virtual void OnShowPanel()
    {
        var group = GroupFader;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }
}
