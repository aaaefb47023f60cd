/*
 * Fills one gallery section with cards, each demonstrating a widget built from plain images and
 * texts. Every card method places its pictures, adds the widget component to one of them, wires up
 * its references, and then attaches controls or handlers. Counters, prices and picture indices
 * live in local variables captured by those handlers, so they last as long as the handlers do.
 * Cards that take the autoplay also register a repeating action, which drives the same widget as
 * the manual controls.
 */
using System.Globalization;
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's first section: buttons, toggles and progress bars.</summary>
public static class GalleryButtons
{
    public static void Build(GalleryPage page, GalleryAutoplay autoplay)
    {
        page.Section("buttons", "Buttons and progress bars", "Controls that shrink while pressed, show up late, sell upgrades and fill over time.");
        GenericButtonCard(page);
        GenericToggleCard(page);
        RewardedButtonCard(page);
        NoThanksCard(page, autoplay);
        UpgradeCard(page);
        ProgressBarCard(page, autoplay);
        UnlockCard(page, autoplay);
    }

    private static void GenericButtonCard(GalleryPage page)
    {
        var card = page.Card("GenericButton", "Eases to 0.92 of its size while held and back when let go; shows its disabled picture, not a tint.", 190f);
        var image = GalleryUi.Place<Image>(card.BodyEntity, "Play Button", new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 150f));
        image.Sprite = UiSprites.RoundedRectangle(56);
        image.Type = ImageType.Sliced;
        image.Color = Palette.Green;
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var button = image.Entity.AddComponent<GenericButton>();
        button.TargetGraphic = image;
        // Only the last slot, the disabled picture, is given: a rectangle with corner radius 24
        // instead of 56, so the change of state shows in the shape too.
        button.SpriteState = new SpriteState(null, null, UiSprites.RoundedRectangle(24));
        var label = GalleryUi.Label(image.Entity, "Label", "PLAY", 72f, Color.White, Vector2.Zero, new Vector2(440f, 140f));
        // Declared before the assignment because the handler refers to the control that the same
        // statement creates. The handler runs on a press, by which time the variable is set, hence
        // the null-forgiving operator.
        GenericButton? toggle = null;
        toggle = card.Control("Disable", Palette.Purple, () =>
        {
            // Flipped first; the colour and both captions below are chosen from the new value.
            button.Interactable = !button.Interactable;
            image.Color = button.Interactable ? Palette.Green : Color.FromHex("#B6BBC8");
            label.Value = button.Interactable ? "PLAY" : "LOCKED";
            // The control's caption names what the next press will do, not the current state.
            toggle!.GetComponentInChildren<Text>()!.Value = button.Interactable ? "Disable" : "Enable";
        });
        var readout = card.Readout("Presses: 0");
        var presses = 0;
        // Incremented before formatting, so the first press shows 1. The invariant culture keeps
        // the number's format independent of the machine's settings.
        button.OnClick += () => readout.Value = string.Create(CultureInfo.InvariantCulture, $"Presses: {++presses}");
    }

    private static void GenericToggleCard(GalleryPage page)
    {
        var card = page.Card("GenericToggle", "The same press scaling on a toggle: click the box to switch the sound on and off.", 130f, controls: false);
        var box = GalleryUi.Place<Image>(card.BodyEntity, "Sound Toggle", new Vector2(0.5f), new Vector2(-140f, 0f), new Vector2(110f, 110f));
        box.Sprite = UiSprites.RoundedRectangle(28);
        box.Type = ImageType.Sliced;
        box.Color = Palette.Ink;
        var check = GalleryUi.Picture(box.Entity, "Check", UiSprites.CheckMark, Palette.Green, Vector2.Zero, new Vector2(84f, 84f));
        var toggle = box.Entity.AddComponent<GenericToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Matches the label's starting text. The handler that updates the label is attached only
        // afterwards, so these two initial values must be kept in step by hand.
        toggle.SetIsOnWithoutNotify(true);
        var label = GalleryUi.Label(card.BodyEntity, "Sound Label", "Sound on", 50f, Palette.Ink, new Vector2(150f, 0f), new Vector2(400f, 100f), TextAnchor.MiddleLeft);
        toggle.OnValueChanged += on => label.Value = on ? "Sound on" : "Sound off";
    }

    private static void RewardedButtonCard(GalleryPage page)
    {
        var card = page.Card("RewardedButton", "A press-scaling button with a shine band crossing it every two seconds; parked while it is disabled.", 190f);
        var image = GalleryUi.Place<Image>(card.BodyEntity, "Reward Button", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 150f));
        image.Sprite = UiSprites.RoundedRectangle(56);
        image.Type = ImageType.Sliced;
        image.Color = Palette.PlayerBody;
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var button = image.Entity.AddComponent<RewardedButton>();
        button.TargetGraphic = image;
        // Same size and corner radius as the button, so the shine band has the button's outline to
        // move in.
        var shine = GalleryUi.Picture(image.Entity, "Shine", UiSprites.RoundedRectangle(56), Color.White, Vector2.Zero, new Vector2(520f, 150f));
        var effect = shine.Entity.AddComponent<ShineSweepEffect>();
        // The button needs this reference to control the sweep; the effect sits on a child entity,
        // not on the button's own.
        button.ShinyEffect = effect;
        GalleryUi.Picture(image.Entity, "Coin", GalleryArt.Coin, Color.White, new Vector2(-170f, 0f), new Vector2(84f, 84f));
        GalleryUi.Label(image.Entity, "Label", "+50 FREE", 64f, Color.White, new Vector2(40f, 0f), new Vector2(360f, 140f));
        GenericButton? toggle = null;
        toggle = card.Control("Disable", Palette.Purple, () =>
        {
            button.Interactable = !button.Interactable;
            // The background is recoloured here by hand, in step with the interactable flag.
            image.Color = button.Interactable ? Palette.PlayerBody : Color.FromHex("#B6BBC8");
            toggle!.GetComponentInChildren<Text>()!.Value = button.Interactable ? "Disable" : "Enable";
        });
    }

    private static void NoThanksCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("NoThanksButton", "A decline button that stays hidden for a second, then fades in; pressable only once fully shown.", 120f);
        // One canvas group holds the whole button, so fading the group fades its text along with
        // it.
        var group = GalleryUi.Place<CanvasGroup>(card.BodyEntity, "No Thanks", new Vector2(0.5f), Vector2.Zero, new Vector2(360f, 90f));
        var text = GalleryUi.Label(group.Entity, "Label", "No, thanks", 48f, GalleryUi.Muted, Vector2.Zero, new Vector2(360f, 90f), bold: false);
        // The button has no background image, so the text itself has to receive the pointer.
        text.RaycastTarget = true;
        var decline = group.Entity.AddComponent<NoThanksButton>();
        decline.parentGroupFader = group;
        decline.playFadeInWhenEnabled = true;
        card.Control("Show again", Palette.Teal, decline.PlayFadeIn);
        // Replays the fade-in every 5 seconds of game time, first at 5. It runs regardless of the
        // control above, so a manual replay may soon be followed by an automatic one.
        autoplay.Every(5f, 5f, decline.PlayFadeIn);
    }

    private static void UpgradeCard(GalleryPage page)
    {
        var card = page.Card("UpgradeButton", "Title, price and icon of an upgrade; disabled, both icons switch to their grey pictures.", 210f);
        var image = GalleryUi.Place<Image>(card.BodyEntity, "Upgrade", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 200f));
        image.Sprite = UiSprites.RoundedRectangle(40);
        image.Type = ImageType.Sliced;
        image.Color = Palette.Yellow;
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        var button = image.Entity.AddComponent<GenericButton>();
        button.TargetGraphic = image;
        var upgrade = image.Entity.AddComponent<UpgradeButton>();
        // The widget creates none of its parts here: button, texts and icons are built by this
        // method and assigned one by one.
        upgrade.button = button;
        upgrade.titleText = GalleryUi.Label(image.Entity, "Title", "Power", 44f, Palette.Ink, new Vector2(0f, 64f), new Vector2(280f, 56f));
        upgrade.upgradeIconImage = GalleryUi.Picture(image.Entity, "Icon", GalleryArt.Bolt, Color.White, new Vector2(0f, 2f), new Vector2(80f, 80f));
        upgrade.currencyIconImage = GalleryUi.Picture(image.Entity, "Coin", GalleryArt.Coin, Color.White, new Vector2(-78f, -62f), new Vector2(48f, 48f));
        upgrade.currencyText = GalleryUi.Label(image.Entity, "Price", "1500", 44f, Palette.Ink, new Vector2(30f, -62f), new Vector2(150f, 56f), TextAnchor.MiddleLeft);
        // Only the grey pictures are assigned; the normal ones are already on the two icon images.
        upgrade.upgradeIconDisabledSprite = GalleryArt.BoltDisabled;
        upgrade.currencyIconDisabledSprite = GalleryArt.CoinDisabled;
        // Must equal the price text set above, as nothing shows this number until the first press,
        // which raises it to 2000.
        var price = 1500;
        button.OnClick += () =>
        {
            price += 500;
            upgrade.SetCurrency(price);
        };
        GenericButton? toggle = null;
        toggle = card.Control("Disable", Palette.Purple, () =>
        {
            // Goes through the upgrade widget rather than the button, so that the icons change
            // together with the pressable state.
            upgrade.SetEnabled(!upgrade.IsEnabled);
            image.Color = upgrade.IsEnabled ? Palette.Yellow : Color.FromHex("#E2E6EE");
            toggle!.GetComponentInChildren<Text>()!.Value = upgrade.IsEnabled ? "Disable" : "Enable";
        });
        card.Readout("Press it to raise the price", 460f);
    }

    private static void ProgressBarCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("GenericProgressBar", "A sliced fill with its percent (rounded down), coloured from red to green, filling at a steady speed.", 110f);
        var track = GalleryUi.Panel(card.BodyEntity, "Track", GalleryUi.Well, Vector2.Zero, new Vector2(820f, 84f), radius: 40);
        var fill = GalleryUi.Panel(track.Entity, "Fill", Palette.Green, Vector2.Zero, new Vector2(800f, 64f), radius: 32);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Agrees with the 35% written in the label below, so picture and text match before the bar
        // is first set.
        fill.FillAmount = 0.35f;
        var text = GalleryUi.Label(track.Entity, "Percent", "35%", 44f, Palette.Ink, Vector2.Zero, new Vector2(800f, 70f));
        text.Entity.AddComponent<Shadow>().EffectColor = new Color(1f, 1f, 1f, 0.6f);
        var bar = track.Entity.AddComponent<GenericProgressBar>();
        (bar.fillImage, bar.progressText, bar.useTimedFill, bar.timedFillSpeed) = (fill, text, true, 0.6f);
        (bar.useDynamicColoring, bar.startDynamicColor, bar.endDynamicColor) = (true, Palette.Barrel, Palette.Green);
        // Adds to the amount held at the time of the press. Near the end the sum passes 1, for
        // example 0.9 + 0.25 = 1.15, and is handed to SetFill as it is.
        card.Control("+25%", Palette.Orange, () => bar.SetFill(bar.FillAmount + 0.25f, instant: false));
        card.Control("Empty", Palette.Purple, () => bar.SetFill(0f, instant: false));
        // The instant flag skips the timed filling that the other two controls use.
        card.Control("Full now", Palette.Teal, () => bar.SetFill(1f, instant: true));
        var next = 0;
        float[] stops = [0.9f, 0.2f, 0.65f, 1f, 0.05f];
        // The counter only grows and the remainder wraps it round the five stops: 0.9 at 1 second,
        // 0.2 at 3.5, and 0.9 again at 13.5. The stops go up and down so the colour change is seen
        // both ways.
        autoplay.Every(2.5f, 1f, () => bar.SetFill(stops[next++ % stops.Length], instant: false));
    }

    private static void UnlockCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("UnlockProgressWidget", "Reveals a picture as it fills, through its material; the picture's place in its atlas maps the reveal.", 250f);
        var rewards = GalleryArt.Rewards;
        var image = GalleryUi.Picture(card.BodyEntity, "Reward", rewards[0], Color.White, Vector2.Zero, new Vector2(230f, 230f));
        image.PreserveAspect = true;
        // A material made for this image alone, since the reveal is drawn through it. The shader
        // is looked up by name and assumed to exist.
        image.Material = new Material(Shader.Find("UI/UnlockProgress")!, "Unlock Progress");
        var text = GalleryUi.Label(card.BodyEntity, "Percent", "0%", 56f, Palette.Ink, new Vector2(300f, 0f), new Vector2(220f, 80f));
        var unlock = image.Entity.AddComponent<UnlockProgressWidget>();
        (unlock.fillImage, unlock.progressText, unlock.useTimedFill, unlock.timedFillSpeed) = (image, text, true, 0.5f);
        var picture = 0;
        // Advances before reading, because picture 0 is already on show: the first call gives the
        // crown, then the gem, then the gift again. The control and the autoplay share this index.
        void Next() => unlock.SetSprite(rewards[++picture % rewards.Length]);
        card.Control("+20%", Palette.Orange, () => unlock.SetFill(unlock.FillAmount + 0.2f, instant: false));
        card.Control("Next picture", Palette.Teal, () =>
        {
            Next();
            // Emptied at once rather than over time, so the new picture starts hidden instead of
            // draining from the old amount.
            unlock.SetFill(0f, instant: true);
        });
        var steps = 0;
        autoplay.Every(1.25f, 0.5f, () =>
        {
            // Five steps of 0.2 take an empty picture to full, and the sixth swaps it and starts
            // over. With the first step at 0.5 seconds, the first swap comes at 0.5 + 5 × 1.25 =
            // 6.75. The controls do not reset this count, so after a manual change a swap can come
            // before or after the picture is complete.
            if (++steps % 6 == 0)
            {
                Next();
                unlock.SetFill(0f, instant: true);
            }
            else
            {
                unlock.SetFill(unlock.FillAmount + 0.2f, instant: false);
            }
        });
    }
}
