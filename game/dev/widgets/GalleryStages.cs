/*
 * Builds the progress section: a heading, a card with a row of stages and a card with three stars.
 * The stage card makes one knob and one bar as samples, hands them to the widget and lets it build
 * the row when it is initialised with the icons. A small state machine in the captured variables
 * of that card decides what each "Pass stage" does, whether it comes from the button or the
 * autoplay. The star card builds its three stars itself and passes them to its widget as a list.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's stage row and star rating.</summary>
public static class GalleryStages
{
    public static void Build(GalleryPage page, GalleryAutoplay autoplay)
    {
        page.Section("progress", "Stage and star progress", "A row of stages built from one sample knob and bar, and stars that pop in and fill.");
        StageCard(page, autoplay);
        StarCard(page, autoplay);
    }

    private static void StageCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("StageProgressWidget", "Passing a stage stamps a check into its knob, fills the bar to the next one and moves on.", 170f);
        var row = UiLayout.Group(card.BodyEntity, "Stages", new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 150f));
        // The track and its fill form the sample bar. The fill is stretched over the track and set
        // to fill horizontally, so progress shows as a change in fill amount and not in size.
        var bar = GalleryUi.Panel(row.Entity, "Bar Track", Color.FromHex("#DCE3EE"), Vector2.Zero, new Vector2(60f, 26f), radius: 12);
        var barFill = GalleryUi.Panel(bar.Entity, "Bar Fill", Palette.Orange, Vector2.Zero, new Vector2(60f, 26f), radius: 12);
        ((RectTransform)barFill.Transform).Stretch();
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        var barSample = bar.Entity.AddComponent<StageProgressWidgetFillBar>();
        barSample.fillImage = barFill;

        var knob = GalleryUi.Picture(row.Entity, "Knob", GalleryArt.Knob, Color.White, Vector2.Zero, new Vector2(110f, 110f));
        var knobSample = knob.Entity.AddComponent<StageProgressWidgetKnob>();
        knobSample.backgroundImage = knob;
        // Created without a sprite, since the icons differ by stage and come from the list given
        // to Initialize. Keeping the aspect stops icons of other shapes from being distorted in
        // the square.
        knobSample.iconImage = GalleryUi.Picture(knob.Entity, "Icon", null, Color.White, Vector2.Zero, new Vector2(64f, 64f));
        knobSample.iconImage.PreserveAspect = true;
        knobSample.checkImage = GalleryUi.Picture(knob.Entity, "Check", UiSprites.CheckMark, Palette.Green, new Vector2(26f, -26f), new Vector2(64f, 64f));
        knobSample.checkImage.Entity.AddComponent<UIOutline>().effectDistance = new Vector2(3f, -3f);
        (knobSample.standardBackgroundSprite, knobSample.activeBackgroundSprite) = (GalleryArt.Knob, GalleryArt.KnobActive);

        var widget = row.Entity.AddComponent<StageProgressWidget>();
        (widget.knobSample, widget.fillBarSample, widget.knobDistance, widget.fillBarSizeOffset) = (knobSample, barSample, 56f, 20f);
        Sprite?[] icons = [GalleryArt.Coin, GalleryArt.Bolt, GalleryArt.Rewards[0], GalleryArt.Rewards[2], GalleryArt.Rewards[1]];
        var started = false;
        var passing = false;
        Action passed = () => passing = false;
        // Each call does one thing. With five icons, the first call only sets up the row at stage
        // 0, the next four pass to stages 1 to 4, and the one after finds the last stage active
        // and starts again at 0. A call made during an animation is dropped, not queued.
        void Pass()
        {
            // The widget refuses (with an error) a pass while one runs: the button and the autoplay take turns.
            if (passing)
            {
                return;
            }

            if (!started)
            {
                widget.Initialize(icons, 0);
                started = true;
                return;
            }

            if (widget.ActiveItemIndex >= widget.TotalItemCount - 1)
            {
                widget.Initialize(icons, 0);
            }
            else
            {
                // Raised before the animation starts, so that a callback arriving at once would
                // still have the last word and lower it.
                passing = true;
                widget.PlayStagePassAnimation(passed);
            }
        }

        card.Control("Pass stage", Palette.Orange, Pass);
        card.Control("Start over", Palette.Purple, () => widget.Initialize(icons, 0));
        autoplay.Every(1.5f, 0f, Pass);
    }

    private static void StarCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("StarProgressWidget", "Stars pop in one after another, then as many as were earned fill one after another.", 220f);
        var row = UiLayout.Group(card.BodyEntity, "Stars", new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 200f));
        var widget = row.Entity.AddComponent<StarProgressWidget>();
        var items = new StarProgressWidget.StarItem[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and sits 30 higher. Centres at -210, 0 and 210 with widths
            // of 160, 200 and 160 leave 30 units between neighbours.
            var lifted = i == 1 ? 30f : 0f;
            var size = i == 1 ? 200f : 160f;
            var slot = GalleryUi.Picture(row.Entity, $"Star {i + 1}", GalleryArt.StarSlot, Color.White, new Vector2((i - 1) * 210f, lifted), new Vector2(size, size));
            // A child of its slot and of the same size, so it covers the slot exactly and follows
            // when the slot, which is the item's parent transform, is moved or scaled.
            var fill = GalleryUi.Picture(slot.Entity, "Fill", GalleryArt.Star, Palette.Yellow, Vector2.Zero, new Vector2(size, size));
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Vertical;
            fill.Entity.AddComponent<UIOutline>().effectDistance = new Vector2(2f, -2f);
            items[i] = new StarProgressWidget.StarItem { parentTransform = slot.RectTransform, fillImage = fill };
        }

        (widget.starItems, widget.useStartAnimation, widget.useFillAnimation) = (items, true, true);
        card.Control("1 star", Palette.Orange, () => widget.Play(1));
        card.Control("2 stars", Palette.Orange, () => widget.Play(2));
        card.Control("3 stars", Palette.Orange, () => widget.Play(3));
        card.Control("Reset", Palette.Purple, widget.Reset);
        autoplay.Every(float.PositiveInfinity, 0.5f, () => widget.Play(3));
    }
}
