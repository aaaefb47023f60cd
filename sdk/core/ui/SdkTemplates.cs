/*
 * Supplies fallback UI templates through RegisterMissing, which offers five names with their
 * builder methods to Register, and Register adds a builder only when the name is still free. A
 * game that wants its own version therefore has to register it before RegisterMissing runs. The
 * two builders here assemble a detached entity tree from SdkUi pieces, put the screen's component
 * on the root and fill that component's fields with the buttons, labels and panels as they are
 * made. The ad builders come from DummyAdTemplates.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Dummy.Ads;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// The SDK's own templates, registered under these names unless the game registered its own first: the
/// consent panel, the info message and the three placeholder ad screens. The settings name them.
/// </summary>
public static class SdkTemplates
{
    /// <summary>
    /// These strings are lookup keys shared with the settings and with games that override a
    /// template. Changing one would stop an override registered under the old string from taking
    /// the SDK's place.
    /// </summary>
    public const string PrivacyPolicyPanel = "MarketingSDK/PrivacyPolicyPanel";
    public const string InfoDialogPanel = "MarketingSDK/InfoDialogPanel";
    public const string DummyBannerAd = "MarketingSDK/DummyBannerAd";
    public const string DummyInterstitialAd = "MarketingSDK/DummyInterstitialAd";
    public const string DummyRewardedAd = "MarketingSDK/DummyRewardedAd";

    /// <summary>Drawn above the game's UI: ads, then the consent panel, then the info message.</summary>
    public const int AdSortingOrder = 100;
    public const int ConsentSortingOrder = 110;
    public const int InfoSortingOrder = 120;

    /// <summary>
    /// An anchor in fractions of the parent, so a panel placed with it is offset from the middle of
    /// the canvas.
    /// </summary>
    private static readonly Vector2 _centre = new(0.5f, 0.5f);

    /// <summary>Registers each of the SDK's templates whose name has no template yet in the current world.</summary>
    public static void RegisterMissing()
    {
        // The calls don't depend on each other's order, since the names differ. A second call in
        // the same world finds the names taken and leaves the templates as they are.
        Register(PrivacyPolicyPanel, BuildPrivacyPolicyPanel);
        Register(InfoDialogPanel, BuildInfoDialogPanel);
        Register(DummyBannerAd, DummyAdTemplates.BuildBanner);
        Register(DummyInterstitialAd, DummyAdTemplates.BuildInterstitial);
        Register(DummyRewardedAd, DummyAdTemplates.BuildRewarded);
    }

    /// <summary>
    /// Asking first is what lets a game's template win; registering without the check would put the
    /// SDK's builder up against it.
    /// </summary>
    private static void Register(string name, Func<Entity> build)
    {
        if (!Assets.HasTemplate(name))
        {
            Assets.RegisterTemplate(name, build);
        }
    }

    /// <summary>
    /// Builds two sibling panels under one root, the question and the second-chance question, and
    /// gives the component both sets of buttons. Neither panel is hidden here. A button that is
    /// created but not assigned to its field would show without the component knowing of it.
    /// </summary>
    private static Entity BuildPrivacyPolicyPanel()
    {
        var root = SdkUi.Root("Privacy Policy Panel", ConsentSortingOrder);
        var panel = root.AddComponent<PrivacyPolicyPanel>();

        // The backdrop takes every touch, so nothing behind the panel reacts until it is answered.
        SdkUi.Fill(root, "Backdrop", SdkUi.Backdrop);

        // The panels are created after the backdrop so that they lie over it and their buttons can
        // still be reached.
        var main = SdkUi.Panel(root, "Main Panel", Color.White, _centre, new Vector2(0f, 20f), new Vector2(940f, 1320f), 64);
        main.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -14f);
        // This label is kept because the component receives it below; the body label's result is
        // dropped, so its text is settled here.
        var title = SdkUi.Label(main.Entity, "Title", "Thanks for Playing\n", 84f, SdkUi.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(860f, 230f));
        SdkUi.Label(main.Entity, "Body",
            "We and our partners use data from this device to show ads and to make the game better. Allow data sharing?",
            46f, SdkUi.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(820f, 330f));
        // The two link buttons sit at x -205 and 205, so 410 apart. With a width of 380 each, that
        // leaves a gap of 30 between them; widening them past 410 would make them overlap.
        panel.mainPanelTermsOfUseButton = SdkUi.Button(main.Entity, "Terms Of Use Button", "Terms of Use", 40f, SdkUi.Sky, SdkUi.Ink, new Vector2(0.5f, 0f), new Vector2(-205f, 560f), new Vector2(380f, 110f));
        panel.mainPanelPrivacyPolicyButton = SdkUi.Button(main.Entity, "Privacy Policy Button", "Privacy Policy", 40f, SdkUi.Sky, SdkUi.Ink, new Vector2(0.5f, 0f), new Vector2(205f, 560f), new Vector2(380f, 110f));
        panel.mainPanelAcceptButton = SdkUi.Button(main.Entity, "Accept Button", "ACCEPT", 76f, SdkUi.Green, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(780f, 180f));
        panel.mainPanelRejectButton = SdkUi.Button(main.Entity, "Reject Button", "Reject", 52f, SdkUi.Slate, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 135f), new Vector2(780f, 130f));
        panel.mainPanel = main.Entity;
        panel.titleText = title;

        // This panel is 320 shorter than the main one, so its buttons have their own heights above
        // the bottom edge. Child names such as "Accept Button" occur in both panels, so a search
        // by name has to start from the right panel.
        var second = SdkUi.Panel(root, "Second Chance Panel", Color.White, _centre, Vector2.Zero, new Vector2(940f, 1000f), 64);
        SdkUi.Label(second.Entity, "Title", "Are you sure?", 84f, SdkUi.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(860f, 150f));
        SdkUi.Label(second.Entity, "Body", "Sharing data keeps the game free. You can change your mind in the settings.", 46f, SdkUi.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(820f, 220f));
        panel.secondChancePanelTermsOfUseButton = SdkUi.Button(second.Entity, "Terms Of Use Button", "Terms of Use", 40f, SdkUi.Sky, SdkUi.Ink, new Vector2(0.5f, 0f), new Vector2(-205f, 500f), new Vector2(380f, 110f));
        panel.secondChancePanelPrivacyPolicyButton = SdkUi.Button(second.Entity, "Privacy Policy Button", "Privacy Policy", 40f, SdkUi.Sky, SdkUi.Ink, new Vector2(0.5f, 0f), new Vector2(205f, 500f), new Vector2(380f, 110f));
        panel.secondChancePanelAcceptButton = SdkUi.Button(second.Entity, "Accept Button", "ACCEPT", 76f, SdkUi.Green, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(780f, 170f));
        panel.secondChancePanelRejectButton = SdkUi.Button(second.Entity, "Reject Button", "Reject", 52f, SdkUi.Slate, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(780f, 120f));
        panel.secondChancePanel = second.Entity;
        return root;
    }

    private static Entity BuildInfoDialogPanel()
    {
        var root = SdkUi.Root("Info Dialog Panel", InfoSortingOrder);
        var panel = root.AddComponent<InfoDialogPanel>();
        // The radius of 75 is half the height of 150, which rounds the ends into full half
        // circles. Change the two together.
        var area = SdkUi.Panel(root, "Info Message", new Color(SdkUi.Ink.R, SdkUi.Ink.G, SdkUi.Ink.B, 0.92f), _centre, Vector2.Zero, new Vector2(880f, 150f), 75);
        // The message must not take touches from the screen beneath it: the image opts out here,
        // the group opts out for its children, and no backdrop is added.
        area.RaycastTarget = false;
        var group = area.Entity.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        panel.infoMessagePanel = group;
        // Starts empty for the component to fill. The box is 60 narrower than the message area,
        // which leaves 30 free on either side.
        panel.infoMessageText = SdkUi.Label(area.Entity, "Info Message Text", "", 54f, Color.White, _centre, Vector2.Zero, new Vector2(820f, 130f));
        return root;
    }
}
