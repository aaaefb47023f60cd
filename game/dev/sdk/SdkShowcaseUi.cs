/*
 * Builds the canvas, status card, four buttons and log card in code, and hands the parts that
 * change to the SdkShowcase it is given. Build has to finish before that component's Awake, which
 * skips any button still null. The texts of the status and log labels start empty and are filled
 * by the component's Update.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

/// <summary>The SDK showcase's screen on the 1080 × 1920 reference canvas, made with the SDK's own builders.</summary>
public static class SdkShowcaseUi
{
    /// <summary>
    /// Anchors as fractions of the parent, with y running upwards: offsets from the top are
    /// negative, those from the bottom positive.
    /// </summary>
    private static readonly Vector2 _top = new(0.5f, 1f);
    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _bottom = new(0.5f, 0f);

    public static void Build(SdkShowcase showcase)
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        // Passes pointer input on to the buttons.
        new Entity("EventSystem").AddComponent<EventSystem>();

        var title = SdkUi.Label(canvas, "Title", "MARKETING SDK", 104f, Color.White, _top, new Vector2(0f, -140f), new Vector2(1000f, 150f));
        title.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        SdkUi.Label(canvas, "Subtitle", "dummy platforms", 50f, new Color(1f, 1f, 1f, 0.9f), _top, new Vector2(0f, -245f), new Vector2(900f, 70f));

        var card = SdkUi.Panel(canvas, "Status Card", Color.White, _top, new Vector2(0f, -470f), new Vector2(960f, 300f));
        // Parented to the card, so it moves with it; 880 by 260 inside 960 by 300 leaves 80 units
        // of width and 40 of height as margin.
        showcase.Status = SdkUi.Label(card.Entity, "Status", "", 48f, SdkUi.Ink, _centre, Vector2.Zero, new Vector2(880f, 260f));
        showcase.Status.Alignment = TextAnchor.MiddleLeft;

        // Only this button's label is kept, because ToggleBanner rewrites it; the starting text is
        // the one ToggleBanner restores when the banner is hidden. Centres 480 apart across and
        // 210 down, with buttons of 440 by 170, leave gaps of 40 both ways.
        showcase.BannerButton = Button(canvas, "Banner Button", "Banner", Palette.EnemyBand, SdkUi.Ink, new Vector2(-240f, 40f), out var bannerLabel);
        showcase.BannerLabel = bannerLabel;
        showcase.InterstitialButton = Button(canvas, "Interstitial Button", "Interstitial", Palette.Door, Color.White, new Vector2(240f, 40f), out _);
        showcase.RewardedButton = Button(canvas, "Rewarded Button", "Rewarded", SdkUi.Teal, Color.White, new Vector2(-240f, -170f), out _);
        showcase.ConsentButton = Button(canvas, "Consent Button", "Consent", SdkUi.Orange, Color.White, new Vector2(240f, -170f), out _);

        var log = SdkUi.Panel(canvas, "Log Card", SdkUi.Ink.WithAlpha(0.88f), _bottom, new Vector2(0f, 420f), new Vector2(980f, 420f));
        SdkUi.Label(log.Entity, "Log Title", "SDK log", 40f, Palette.LaserGlow, _top, new Vector2(0f, -40f), new Vector2(900f, 56f));
        // Sits 30 below the card's centre to clear the title. Its height of 330 gives each of the
        // six lines SdkShowcase keeps 55 units at size 36, so raising that count means resizing
        // this too.
        showcase.LogLines = SdkUi.Label(log.Entity, "Log Lines", "", 36f, Color.White, _centre, new Vector2(0f, -30f), new Vector2(920f, 330f));
        showcase.LogLines.Alignment = TextAnchor.UpperLeft;
    }

    private static Button Button(Entity canvas, string name, string label, Color color, Color labelColor, Vector2 position, out Text text)
    {
        var image = SdkUi.Panel(canvas, name, color, _centre, position, new Vector2(440f, 170f));
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var button = image.Entity.AddComponent<Button>();
        // The panel image doubles as the graphic the button acts on.
        button.TargetGraphic = image;
        text = SdkUi.Label(image.Entity, name + " Label", label, 60f, labelColor, _centre, Vector2.Zero, new Vector2(420f, 150f));
        return button;
    }
}
