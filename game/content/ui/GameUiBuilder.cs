/*
 * Builds the game's whole screen tree in code. Build makes the canvas and the event system, then
 * has one builder per screen add its layer to that canvas; each builder also stores the buttons,
 * images and labels it makes in the fields of its panel component. The settings popup and the UI
 * manager come last, because they are wired to panels that must already exist. PaintSprites is a
 * separate, optional step: run before Build, it fills the shared sprite caches that the builders
 * read.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;
using static Popbeam.Engine.UI.UiLayout;
using static UiKit;

/// <summary>
/// The game screens on the 1080 × 1920 portrait reference canvas: loading, menu, gameplay, success and
/// fail panels, the settings popup over them, and the UI manager that switches them. Everything a player
/// must read or press sits in the reference column, so a window of any shape shows all of it.
/// </summary>
public static class GameUiBuilder
{
    /// <summary>
    /// One particle system is made per colour, so a colour added here also adds its own burst and
    /// up to 120 more live pieces.
    /// </summary>
    private static readonly Color[] _confetti = [Palette.Yellow, Palette.Pink, Palette.Teal, Palette.Purple, Palette.Green, Palette.Orange];

    /// <summary>
    /// Each call makes a new canvas, event system and manager and removes none from an earlier
    /// call, so call it once per loaded game.
    /// </summary>
    public static GameUi Build(GameManager gameManager)
    {
        var canvas = new Entity("Game Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();

        // Creation order is stacking order among the canvas's children, so moving one of these
        // calls changes which layer covers which.
        var loading = BuildLoading(canvas);
        var menu = BuildMenu(canvas);
        var gameplay = BuildGameplay(canvas);
        var success = BuildSuccess(canvas);
        var fail = BuildFail(canvas);

        // Last, so it lies over every panel.
        menu.settingsPopup = BuildSettingsPopup(canvas);

        // GameUi's panel properties read these fields with the null-forgiving operator, so a panel
        // left unassigned here shows up as null only later, where a caller uses it.
        var manager = new Entity("UIManager").AddComponent<UIManager>();
        manager.gameManager = gameManager;
        manager.loadingPanel = loading;
        manager.menuPanel = menu;
        manager.gameplayPanel = gameplay;
        manager.finishSuccessPanel = success;
        manager.finishFailPanel = fail;
        return new GameUi(manager, menu.settingsPopup);
    }

    /// <summary>
    /// Paints the sprites the screens use (thread-safe), so a worker thread can do it before they are built;
    /// one left out here is painted when first used.
    /// </summary>
    public static void PaintSprites()
    {
        // Reading each property forces its Lazy to paint. Lazy's default mode lets one thread
        // paint while another that asks for the same sprite waits for it. The loading screen's sky
        // gradient is not cached, so it is still painted inside BuildLoading.
        _ = (GameSprites.Glow, GameSprites.Gear, GameSprites.Cross, GameSprites.FadeUp);
        _ = (UiSprites.HappyFace, UiSprites.SadFace, UiSprites.Circle);
        // The list covers the radii this class passes to RoundedBox, so add a new radius here too
        // to keep its painting off the building thread. The cast gives the collection expression
        // the type that foreach alone can't infer.
        foreach (var radius in (ReadOnlySpan<int>)[8, 26, 36, 48, 50, 60, 64, 72, 80, 96])
        {
            _ = UiSprites.RoundedRectangle(radius);
        }
    }

    /// <summary>
    /// Children are added back to front: sky, glow, face, words, then the bar.
    /// </summary>
    private static LoadingPanel BuildLoading(Entity canvas)
    {
        var panel = Panel<LoadingPanel>(canvas, "Loading Panel");
        var root = panel.Entity;
        Fill(root, "Background", Color.White, GameSprites.VerticalGradient("LoadingSky", Palette.PlayerBody, Palette.Purple), blocks: true);
        Picture(root, "Glow", GameSprites.Glow, Palette.Laser.WithAlpha(0.55f), Centre, new Vector2(0f, 330f), new Vector2(900f));
        Picture(root, "Face", UiSprites.HappyFace, Color.White, Centre, new Vector2(0f, 360f), new Vector2(300f));
        Label(root, "Title", "POPBEAM", 196f, Color.White, Centre, new Vector2(0f, 40f), new Vector2(1040f, 230f), shadow: 14f);
        Label(root, "Tagline", "hold to fire, drag to aim", 56f, Palette.LaserCore, Centre, new Vector2(0f, -100f), new Vector2(1000f, 80f), shadow: 4f);

        Label(root, "Loading Label", "LOADING", 52f, Color.White, Bottom, new Vector2(0f, 430f), new Vector2(800f, 70f), shadow: 4f);
        var track = RoundedBox(root, "Bar Track", Palette.Ink.WithAlpha(0.35f), 36, Bottom, new Vector2(0f, 330f), new Vector2(760f, 72f));
        var fill = RoundedBox(track.Entity, "Bar Fill", Palette.Yellow, 26, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(52f, 52f));
        // With the pivot on the left edge, the 10 unit offset is the left margin and a wider fill
        // grows only to the right.
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var bar = root.AddComponent<LoadingBar>();
        bar.loadingPanel = panel;
        bar.fill = fill.RectTransform;
        // The track is 760 wide, so 760 - 2 × 10 = 740 leaves the same margin at both ends. The
        // smallest width equals the fill's height, 52, which is twice its corner radius of 26: an
        // almost empty bar is a full circle, and anything narrower would squeeze the round ends.
        bar.fullWidth = 740f;
        bar.minWidth = 52f;
        return panel;
    }

    /// <summary>
    /// The panel's settingsPopup is still unset on return; Build assigns it once the popup exists.
    /// </summary>
    private static MenuPanel BuildMenu(Entity canvas)
    {
        var panel = Panel<MenuPanel>(canvas, "Menu Panel");
        var root = panel.Entity;
        // Added first, so it lies behind the hint and the button. Its 760 units reach past the top
        // of the hint, at 570 + 50 = 620.
        BottomShade(root, 760f);
        LevelBadge(root, panel);

        var hint = RoundedBox(root, "Hint", Palette.Ink.WithAlpha(0.6f), 50, Bottom, new Vector2(0f, 570f), new Vector2(800f, 100f));
        Label(hint.Entity, "Hint Label", "Hold to fire, drag to aim!", 54f, Color.White, Centre, new Vector2(0f, 2f), new Vector2(760f, 90f));
        // Pulse sits on a holder of the button's size, which keeps its effect apart from anything
        // the button does to its own transform.
        var pulse = Group(root, "Start Pulse", Bottom, new Vector2(0f, 330f), new Vector2(660f, 220f));
        pulse.Entity.AddComponent<Pulse>();
        panel.startButton = Button(pulse.Entity, "Start Button", "PLAY", 124f, Palette.Green, Color.White, Centre, Vector2.Zero, new Vector2(660f, 220f));
        panel.settingsButton = IconButton(root, "Settings Button", GameSprites.Gear, Color.White, Palette.Ink, TopRight, new Vector2(-120f, -130f), 150f);
        return panel;
    }

    /// <summary>
    /// There is no Fill here, so no full-screen graphic dims the game or stands between it and the
    /// player's finger.
    /// </summary>
    private static GameplayPanel BuildGameplay(Entity canvas)
    {
        var panel = Panel<GameplayPanel>(canvas, "Gameplay Panel");
        LevelBadge(panel.Entity, panel);
        return panel;
    }

    private static FinishSuccessPanel BuildSuccess(Entity canvas)
    {
        var panel = Panel<FinishSuccessPanel>(canvas, "Finish Success Panel");
        var root = panel.Entity;
        Fill(root, "Dim", Palette.Ink.WithAlpha(0.55f), blocks: true);

        // Behind the words and the emoji, so it never hides what they say.
        panel.confettiEffect = Confetti(root);
        Heading(root, panel, countOffset: 0, "AWESOME!", Palette.Yellow);
        panel.emojiImage = Emoji(root, UiSprites.HappyFace, Palette.Yellow.WithAlpha(0.6f));
        panel.doneButton = Button(root, "Done Button", "CONTINUE", 100f, Palette.Yellow, Palette.Ink, Bottom, new Vector2(0f, 360f), new Vector2(660f, 210f));
        return panel;
    }

    private static FinishFailPanel BuildFail(Entity canvas)
    {
        var panel = Panel<FinishFailPanel>(canvas, "Finish Fail Panel");
        var root = panel.Entity;
        Fill(root, "Dim", Palette.Ink.WithAlpha(0.62f), blocks: true);
        Heading(root, panel, countOffset: 1, "FAILED", Palette.Pink);
        panel.emojiImage = Emoji(root, UiSprites.SadFace, Palette.Laser.WithAlpha(0.35f));
        panel.retryButton = Button(root, "Retry Button", "RETRY", 110f, Palette.Orange, Color.White, Bottom, new Vector2(0f, 360f), new Vector2(660f, 210f));
        return panel;
    }

    /// <summary>
    /// The popup is a plain layer and not one of the manager's panels; it is reached through the
    /// menu panel and GameUi.
    /// </summary>
    private static SettingsPopup BuildSettingsPopup(Entity canvas)
    {
        var root = Layer(canvas, "Settings Popup");
        root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<SettingsPopup>();
        Fill(root, "Dim", Palette.Ink.WithAlpha(0.6f), blocks: true);

        var card = RoundedBox(root, "Card", Color.White, 72, Centre, Vector2.Zero, new Vector2(880f, 980f));
        // The card takes pointer rays itself, so a press between its buttons ends on the card and
        // not on the dim layer behind.
        card.RaycastTarget = true;
        card.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -16f);
        var header = RoundedBox(card.Entity, "Header", Palette.PlayerBody, 72, Top, new Vector2(0f, -100f), new Vector2(880f, 200f));
        // Covers the header's lowest 60 units, from 140 to 200 below the card's top, where its
        // rounded lower corners would otherwise show white notches above the card's body.
        RoundedBox(card.Entity, "Header Join", Palette.PlayerBody, 8, Top, new Vector2(0f, -170f), new Vector2(880f, 60f));
        Label(header.Entity, "Title", "SETTINGS", 92f, Color.White, Centre, new Vector2(0f, 0f), new Vector2(700f, 140f), shadow: 6f);
        popup.closeButton = IconButton(card.Entity, "Close Button", GameSprites.Cross, Palette.Pink, Color.White, TopRight, new Vector2(-36f, -36f), 130f);

        var row = RoundedBox(card.Entity, "Vibration Row", Palette.Sky.WithAlpha(0.45f), 48, Centre, new Vector2(0f, 170f), new Vector2(760f, 190f));
        // Centred 250 from the row's left edge and 440 wide, the label spans 30 to 470; the switch
        // starts at 760 - 160 - 120 = 480, so a wider label would run into it.
        var label = Label(row.Entity, "Vibration Label", "Vibration", 70f, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(440f, 120f));
        label.Alignment = TextAnchor.MiddleLeft;
        popup.vibrationToggle = Switch(row.Entity);

        popup.privacyPolicyButton = Button(card.Entity, "Privacy Policy Button", "Privacy Policy", 64f, Palette.Teal, Color.White, Centre, new Vector2(0f, -60f), new Vector2(760f, 160f));
        popup.termsOfUseButton = Button(card.Entity, "Terms Of Use Button", "Terms of Use", 64f, Palette.Purple, Color.White, Centre, new Vector2(0f, -270f), new Vector2(760f, 160f));
        return popup;
    }

    /// <summary>
    /// GenericToggle is the control that callers get back; ToggleSwitch is its view and holds the
    /// track, the knob and the two colours.
    /// </summary>
    private static GenericToggle Switch(Entity row)
    {
        var track = RoundedBox(row, "Vibration Toggle", Palette.Steel, 60, new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(240f, 120f));
        // The toggle is pressed through its track, so the track has to take pointer rays.
        track.RaycastTarget = true;
        var toggle = track.Entity.AddComponent<GenericToggle>();
        toggle.TargetGraphic = track;
        var knob = Picture(track.Entity, "Knob", UiSprites.Circle, Color.White, Centre, Vector2.Zero, new Vector2(96f));
        knob.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -5f);
        var view = track.Entity.AddComponent<ToggleSwitch>();
        view.toggle = toggle;
        view.track = track;
        view.knob = knob.RectTransform;
        view.onColor = Palette.Green;
        view.offColor = Palette.Steel;
        // At 60 off centre the knob's edge is at 60 + 48 = 108, which is 12 short of the track's
        // end at 120. That matches the gap above and below, (120 - 96) / 2 = 12, so change the
        // three sizes together.
        view.knobTravel = 60f;
        return toggle;
    }

    /// <summary>The level number in a pill at the top of the screen, written each time <paramref name="panel"/> is shown.</summary>
    private static void LevelBadge(Entity root, UIPanel panel)
    {
        var badge = RoundedBox(root, "Level Badge", Color.White, 64, Top, new Vector2(0f, -190f), new Vector2(460f, 128f));
        badge.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var text = Label(badge.Entity, "Level Number", "LEVEL 1", 80f, Palette.PlayerBody, Centre, new Vector2(0f, 2f), new Vector2(430f, 110f));
        var label = badge.Entity.AddComponent<LevelNumberLabel>();
        label.panel = panel;
        label.text = text;
    }

    /// <summary>"LEVEL N" over a big coloured word, at the top of a finish screen.</summary>
    private static void Heading(Entity root, UIPanel panel, int countOffset, string word, Color color)
    {
        var level = Label(root, "Level Number", "LEVEL 1", 84f, Color.White, Top, new Vector2(0f, -250f), new Vector2(900f, 110f), shadow: 6f);
        var label = level.Entity.AddComponent<LevelNumberLabel>();
        label.panel = panel;
        label.text = level;
        // The two finish screens pass different offsets, 0 for success and 1 for fail, while
        // LevelBadge leaves the label's default.
        label.countOffset = countOffset;
        Label(root, "Title", word, 168f, color, Top, new Vector2(0f, -410f), new Vector2(1040f, 210f), shadow: 12f);
    }

    // The emoji sits in a centred holder, so its local position stays its authored one in any window shape.
    private static Image Emoji(Entity root, Sprite face, Color glow)
    {
        // The glow and the holder share the same 80 unit offset, which keeps them concentric; move
        // both together.
        Picture(root, "Glow", GameSprites.Glow, glow, Centre, new Vector2(0f, 80f), new Vector2(820f));
        var holder = Group(root, "Emoji Holder", Centre, new Vector2(0f, 80f), new Vector2(440f));
        return Picture(holder.Entity, "Emoji", face, Color.White, Centre, Vector2.Zero, new Vector2(440f));
    }

    private static UIParticleEffect Confetti(Entity root)
    {
        // Above the top edge, so the pieces fall into view.
        var effect = Group(root, "Confetti", Top, new Vector2(0f, 60f), new Vector2(10f)).Entity.AddComponent<UIParticleEffect>();
        for (var i = 0; i < _confetti.Length; i++)
        {
            var color = _confetti[i];
            var system = Group(effect.Entity, $"Confetti {i + 1}", Centre, Vector2.Zero, new Vector2(10f)).Entity.AddComponent<ParticleSystem>();
            system.Entity.AddComponent<UIParticleRenderer>();
            system.Main.Duration = 1f;
            system.Main.Looping = true;
            system.Main.StartLifetime = new MinMaxFloat(3.2f, 4.2f);
            system.Main.StartSpeed = new MinMaxFloat(80f, 420f);
            system.Main.StartSize = new MinMaxFloat(18f, 34f);
            system.Main.StartRotation = new MinMaxFloat(0f, 360f);
            system.Main.GravityModifier = 30f;
            system.Main.StartColor.SetColor(color);
            // A one-second loop emits 7 pieces by rate and 12 by burst. At the longest life of 4.2
            // seconds that is about 19 × 4.2 = 80 alive per colour, below this cap; raising the
            // rate or the lifetime much further would reach it and thin the stream.
            system.Main.MaxParticles = 120;
            system.Emission.RateOverTime = 7f;
            system.Emission.Bursts.Add(new ParticleBurst(0f, 12));
            system.Shape.Type = ParticleShapeType.Box;
            // Slightly wider than the 1080 reference column, so pieces also start at its very
            // edges.
            system.Shape.BoxSize = new Vector3(1100f, 10f, 1f);
            // A quarter turn about X leaves the box's long side running across the screen.
            system.Shape.Rotation = new Vector3(90f, 0f, 0f);
            system.RotationOverLifetime.Enabled = true;
            system.RotationOverLifetime.AngularVelocity = new MinMaxFloat(-420f, 420f);
            system.ColorOverLifetime.Enabled = true;
            // The colour keys stay white, leaving the hue to the start colour. Alpha holds until
            // 80% of the life and then drops to zero, so a piece living 4 seconds fades over its
            // last 0.8.
            system.ColorOverLifetime.Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 0.8f), new(0f, 1f)]);
        }

        return effect;
    }

    /// <summary>A dark fade up from the bottom edge, so white words stay readable over the light ground.</summary>
    private static void BottomShade(Entity root, float height)
    {
        var shade = Place<Image>(root, "Bottom Shade", Bottom, Vector2.Zero, new Vector2(0f, height));
        // Anchored to both bottom corners, the width of 0 given above means exactly the parent's
        // width, whatever the window's shape. The pivot on the lower edge makes the height grow
        // upwards from the screen's bottom.
        shade.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        shade.RectTransform.Pivot = new Vector2(0.5f, 0f);
        shade.Sprite = GameSprites.FadeUp;
        shade.Color = Palette.Ink.WithAlpha(0.55f);
        shade.RaycastTarget = false;
    }
}
