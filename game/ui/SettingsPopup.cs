using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

/// <summary>
/// The settings window over the menu: the vibration toggle bound to the stored preference, the privacy
/// policy and terms of use pages, and close. Opens and closes at once, through its own canvas group.
/// </summary>
public class SettingsPopup : Component
{
    public Button? closeButton;
    public Button? termsOfUseButton;
    public Button? privacyPolicyButton;
    public Toggle? vibrationToggle;

    private CanvasGroup? _groupFader;

    /// <summary>True while the popup is open.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The canvas group on the popup's entity, looked up on first use and again while it is missing.</summary>
    public CanvasGroup GroupFader => _groupFader ??= GetComponent<CanvasGroup>()!;

    public void Show()
    {
        // A change made here arrives while the popup still counts as closed, so opening never writes the preference.
        vibrationToggle!.IsOn = GameManager.Instance!.IsVibrationEnabled;
        var group = GroupFader;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        IsShown = true;
    }

    public void Hide()
    {
        var group = GroupFader;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        IsShown = false;
    }

    public void CloseButtonClicked() => Hide();

    public void TermsOfUseButtonClicked() => MarketingSDK.GDPRController?.OpenTermsOfUsePage();

    public void PrivacyPolicyButtonClicked() => MarketingSDK.GDPRController?.OpenPrivacyPolicyPage();

    public void VibrationToggleValueChanged(bool value)
    {
        if (IsShown)
        {
            GameManager.Instance!.IsVibrationEnabled = value;
        }
    }

    protected override void Awake()
    {
        closeButton!.OnClick += CloseButtonClicked;
        termsOfUseButton!.OnClick += TermsOfUseButtonClicked;
        privacyPolicyButton!.OnClick += PrivacyPolicyButtonClicked;
        vibrationToggle!.OnValueChanged += VibrationToggleValueChanged;
    }
}
