/*
 * Builds the placeholder ad screens in code, one method per ad format. Each makes a root entity,
 * adds the component that drives the ad, lays out the visuals and then wires the parts that
 * component needs into its fields. The interstitial and rewarded screens share the card layout and
 * the close button and differ in colours, texts and the extra claim button.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

namespace Tessaron.MarketingSDK.Dummy.Ads;

/// <summary>The look of the placeholder ad screens: a bright banner at the bottom, full-screen interstitial and rewarded cards.</summary>
public static class DummyAdTemplates
{
    /// <summary>
    /// Anchors are fractions of the parent, with y running from 0 at the bottom to 1 at the top;
    /// the offsets passed beside them are measured from there.
    /// </summary>
    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _topRight = new(1f, 1f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    public static Entity BuildBanner()
    {
        var root = SdkUi.Root("Dummy Banner Ad", SdkTemplates.AdSortingOrder);
        var banner = root.AddComponent<DummyBannerAd>();
        var background = UiLayout.Place<Image>(root, "Background", _bottom, Vector2.Zero, new Vector2(1080f, 150f));
        // With the pivot on the lower edge, a height set later by DummyBannerAd.ShowAd extends the
        // banner upwards and keeps it on the screen's bottom edge.
        background.RectTransform.Pivot = new Vector2(0.5f, 0f);
        background.Color = SdkUi.Yellow;
        SdkUi.Label(background.Entity, "Label", "BANNER AD", 60f, SdkUi.Ink, _centre, new Vector2(0f, 14f), new Vector2(900f, 80f));
        SdkUi.Label(background.Entity, "Caption", "placeholder", 36f, SdkUi.Ink, _centre, new Vector2(0f, -40f), new Vector2(900f, 50f));
        // ShowAd resizes the banner through this field; left null, the banner would still show but
        // ignore the requested height.
        banner.backgroundImage = background;
        return root;
    }

    public static Entity BuildInterstitial()
    {
        var root = SdkUi.Root("Dummy Interstitial Ad", SdkTemplates.AdSortingOrder);
        var screen = root.AddComponent<DummyInterstitialAd>();
        Card(root, SdkUi.Purple, "INTERSTITIAL\nAD", "A placeholder for a full-screen ad.\nThe game is paused.");
        // DummyInterstitialAd subscribes to this button in Awake, so the field must be set before
        // Awake runs, or clicks would not end the ad and unfreeze time.
        screen.closeButton = CloseButton(root);
        return root;
    }

    public static Entity BuildRewarded()
    {
        var root = SdkUi.Root("Dummy Rewarded Ad", SdkTemplates.AdSortingOrder);
        var screen = root.AddComponent<DummyRewardedAd>();
        Card(root, SdkUi.Teal, "REWARDED\nAD", "A placeholder for a rewarded ad.\nClaim to get the reward,\nclose to skip it.");
        screen.closeButton = CloseButton(root);
        // Claim reports the reward as earned, while close reports it as not earned; both end the
        // ad through the same path in DummyRewardedAd.
        screen.claimButton = SdkUi.Button(root, "Claim Button", "CLAIM REWARD", 72f, SdkUi.Green, Color.White, _bottom, new Vector2(0f, 330f), new Vector2(780f, 190f));
        return root;
    }

    private static void Card(Entity root, Color color, string title, string caption)
    {
        SdkUi.Fill(root, "Background", color);
        SdkUi.Label(root, "Title", title, 130f, Color.White, _centre, new Vector2(0f, 330f), new Vector2(1000f, 360f))
            .Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        SdkUi.Label(root, "Caption", caption, 50f, Color.White, _centre, new Vector2(0f, -40f), new Vector2(940f, 260f));
    }

    private static Button CloseButton(Entity root)
    {
        // The negative offsets move the button left and down from the top-right corner, into the
        // screen.
        var close = SdkUi.Button(root, "Close Button", "X", 76f, SdkUi.Ink, Color.White, _topRight, new Vector2(-120f, -120f), new Vector2(150f, 150f));
        // Relies on SdkUi.Button putting an Image on the button's own entity. The equal width and
        // height keep the circle round.
        close.GetComponent<Image>()!.Sprite = UiSprites.Circle;
        return close;
    }
}
