/*
 * Turns button clicks on the consent panel into events for its owner. Awake connects the buttons
 * of both areas to the same four handlers and shows the main area. The two page buttons only raise
 * their events and leave the panel open, while Accept and Reject go through Close, which reports
 * the answer, drops the listeners and destroys the entity.
 */
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The consent panel, made from its template: a main area with accept, reject, terms-of-use and
/// privacy-policy buttons, and a second-chance area that nothing shows. Accepting or rejecting raises
/// <see cref="OnPanelClosed"/> once and destroys the panel. Main thread.
/// </summary>
public sealed class PrivacyPolicyPanel : Component
{
    /// <summary>
    /// The parts are optional: Awake skips each one that is null, so a template may leave out
    /// buttons, the title or an area.
    /// </summary>
    public Entity? mainPanel;
    public Text? titleText;
    public Button? mainPanelRejectButton;
    public Button? mainPanelAcceptButton;
    public Toggle[] consentToggles = [];
    public Button? mainPanelTermsOfUseButton;
    public Button? mainPanelPrivacyPolicyButton;
    public Entity? secondChancePanel;
    public Button? secondChancePanelRejectButton;
    public Button? secondChancePanelAcceptButton;
    public Button? secondChancePanelTermsOfUseButton;
    public Button? secondChancePanelPrivacyPolicyButton;

    public event Action<bool>? OnPanelClosed;

    public event Action? OnTermsOfUseRequested;

    public event Action? OnPrivacyPolicyRequested;

    protected override void Awake()
    {
        if (titleText is not null)
        {
            titleText.Value = "Thanks for Playing\n" + Application.ProductName;
        }

        Wire(mainPanelRejectButton, Reject);
        Wire(secondChancePanelRejectButton, Reject);
        Wire(mainPanelAcceptButton, Accept);
        Wire(secondChancePanelAcceptButton, Accept);
        Wire(mainPanelTermsOfUseButton, TermsOfUse);
        Wire(secondChancePanelTermsOfUseButton, TermsOfUse);
        Wire(mainPanelPrivacyPolicyButton, PrivacyPolicy);
        Wire(secondChancePanelPrivacyPolicyButton, PrivacyPolicy);
        mainPanel?.SetActive(true);
        secondChancePanel?.SetActive(false);
    }

    /// <summary>
    /// Lets Awake list the buttons without a null test for each.
    /// </summary>
    private static void Wire(Button? button, Action action)
    {
        if (button is not null)
        {
            button.OnClick += action;
        }
    }

    private void Accept() => Close(true);

    private void Reject() => Close(false);

    private void TermsOfUse() => OnTermsOfUseRequested?.Invoke();

    private void PrivacyPolicy() => OnPrivacyPolicyRequested?.Invoke();

    private void Close(bool accepted)
    {
        // A click that arrives after the panel is destroyed must not report an answer.
        if (IsDestroyed)
        {
            return;
        }

        // Raised while the panel still exists, so a listener can still use it; true means
        // accepted.
        OnPanelClosed?.Invoke(accepted);
        // With the listeners gone, a further click cannot deliver a second answer or open a page,
        // and the panel no longer references its owner.
        OnPanelClosed = null;
        OnTermsOfUseRequested = null;
        OnPrivacyPolicyRequested = null;
        Entity.Destroy(Entity);
    }
}
