using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;
using Tessaron.MarketingSDK.Dummy.Ads;

/// <summary>
/// The bot's hand outside the fight, on the same finger as <see cref="AutoplayBot"/>: it answers the consent
/// panel, closes placeholder ads, and presses the menu's start, the success screen's done and the fail
/// screen's retry buttons, each after looking at the screen for a moment as a person would. While a level
/// is played and nothing covers it, the finger is the fighting bot's.
/// </summary>
public class AutoplayMenus : Component
{
    /// <summary>Unscaled seconds a screen is looked at before its button is pressed.</summary>
    public const float MenuLookTime = 0.8f;

    /// <summary>The finish screens are watched a little longer, confetti and all.</summary>
    public const float FinishLookTime = 1.6f;

    /// <summary>False leaves the fight alone: the level, once started, is lost.</summary>
    public bool fight = true;

    /// <summary>True opens the settings popup from the menu (once) instead of starting the level.</summary>
    public bool openSettings;

    public GameManager? gameManager;
    public MenuPanel? menuPanel;
    public FinishSuccessPanel? finishSuccessPanel;
    public FinishFailPanel? finishFailPanel;
    public SettingsPopup? settingsPopup;
    public LevelManager? levelManager;
    public AutoplayInput? input;
    public AutoplayBot? bot;

    private Button? _seen;
    private float _seenAt;

    /// <summary>Lays the bot's finger over the devices and puts both hands of the bot into the scene.</summary>
    public static AutoplayMenus Add(World world, GameManager gameManager, GameUi ui, LevelManager levelManager)
    {
        var finger = new AutoplayInput();
        world.Input.Overlay = finger;
        var entity = new Entity("Autoplay");
        var bot = entity.AddComponent<AutoplayBot>();
        bot.input = finger;
        var menus = entity.AddComponent<AutoplayMenus>();
        menus.gameManager = gameManager;
        menus.menuPanel = ui.MenuPanel;
        menus.finishSuccessPanel = ui.FinishSuccessPanel;
        menus.finishFailPanel = ui.FinishFailPanel;
        menus.settingsPopup = ui.SettingsPopup;
        menus.levelManager = levelManager;
        menus.input = finger;
        menus.bot = bot;
        return menus;
    }

    protected override void LateUpdate()
    {
        var button = ButtonToPress(out var lookTime);
        var fighting = fight && button is null && gameManager!.CurrentGameState == GameState.Gameplay;
        if (fighting && !ReferenceEquals(bot!.level, levelManager!.activeLevel) && levelManager.activeLevel is { } level)
        {
            bot.Bind(level);
        }

        bot!.Enabled = fighting;
        if (button is null)
        {
            _seen = null;
            if (!fighting)
            {
                input!.Held = false;
            }

            return;
        }

        if (!ReferenceEquals(button, _seen))
        {
            _seen = button;
            _seenAt = Time.UnscaledTime;
            input!.Held = false;
            return;
        }

        if (input!.Held)
        {
            // Lifting the finger over the button is the click; look again before a second one.
            input.Held = false;
            _seenAt = Time.UnscaledTime;
        }
        else if (Time.UnscaledTime - _seenAt >= lookTime)
        {
            input.Position = ((RectTransform)button.Transform).GetWorldBounds().Center;
            input.Held = true;
        }
    }

    private Button? ButtonToPress(out float lookTime)
    {
        lookTime = MenuLookTime;
        if (MarketingSDK.GDPRController?.privacyPolicyPanelInstance is { IsDestroyed: false } consent
            && consent.mainPanelAcceptButton is { IsActiveAndEnabled: true } accept)
        {
            return accept;
        }

        if (PlaceholderAdCloseButton() is { } close)
        {
            return close;
        }

        switch (gameManager!.CurrentGameState)
        {
            case GameState.Menu when settingsPopup!.IsShown:
                return openSettings ? null : settingsPopup.closeButton;
            case GameState.Menu when openSettings && menuPanel!.IsShown:
                return menuPanel.settingsButton;
            case GameState.Menu when menuPanel!.IsShown:
                return menuPanel.startButton;
            case GameState.FinishSuccess when finishSuccessPanel!.IsShown:
                lookTime = FinishLookTime;
                return finishSuccessPanel.doneButton;
            case GameState.FinishFail when finishFailPanel!.IsShown:
                lookTime = FinishLookTime;
                return finishFailPanel.retryButton;
            default:
                return null;
        }
    }

    private Button? PlaceholderAdCloseButton()
    {
        var canvases = Canvas.ActiveCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!ReferenceEquals(canvas.Entity.World, Entity.World))
            {
                continue;
            }

            if (canvas.GetComponent<DummyInterstitialAd>() is { closeButton: { } interstitialClose })
            {
                return interstitialClose;
            }

            if (canvas.GetComponent<DummyRewardedAd>() is { closeButton: { } rewardedClose })
            {
                return rewardedClose;
            }
        }

        return null;
    }
}
