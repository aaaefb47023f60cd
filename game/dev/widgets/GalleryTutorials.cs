/*
 * Fills the "tutorials" section of a gallery page with two cards of three looping gesture hints.
 * Build opens the section, then passes each card to Hint with a column, a label, an origin and a
 * callback for the widget's own settings. Hint makes the panel and its label, then a small stage
 * at the origin that holds the widget, its ring and its hand. The callback runs last, so it can
 * rely on the widget having its images and an entity to add children to.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's six tutorial hands, three to a card.</summary>
public static class GalleryTutorials
{
    private const float PanelWidth = 290f;
    private const float PanelHeight = 330f;

    public static void Build(GalleryPage page)
    {
        page.Section("tutorials", "Tutorial hands", "Looping hints of the gesture to make; each runs while it is enabled.");
        var first = page.Card("Tap, hold and swipe", "TutorialTapWidget, TutorialHoldWidget and TutorialSwipeWidget: the ring lights up under the finger.", PanelHeight, controls: false);
        Hint<TutorialTapWidget>(first, 0, "Tap", new Vector2(0f, 50f), _ => { });
        Hint<TutorialHoldWidget>(first, 1, "Hold", new Vector2(0f, 50f), _ => { });
        Hint<TutorialSwipeWidget>(first, 2, "Swipe up", Vector2.Zero, w => (w.swipeAngle, w.swipeDistance) = (90f, 130f));

        var second = page.Card("Slide, drag and trace", "TutorialSliderWidget, TutorialDragDropWidget and TutorialEightWidget: a slide, a drop and a figure eight.", PanelHeight, controls: false);
        Hint<TutorialSliderWidget>(second, 0, "Slide", new Vector2(0f, 40f), w => w.slideDistance = 170f);
        Hint<TutorialDragDropWidget>(second, 1, "Drag and drop", new Vector2(-55f, 10f), w =>
        {
            // The drop target is a child of the widget's stage, so its (110, 100) is an offset
            // from the hint's origin rather than from the panel. It is created after the ring and
            // hand, so it has to be moved ahead of them in child order.
            var target = GalleryUi.Panel(w.Entity, "Drop Target", new Color(0.24f, 0.86f, 0.52f, 0.35f), new Vector2(110f, 100f), new Vector2(86f, 86f), radius: 20);
            target.Transform.SetAsFirstSibling();
            w.dropTarget = target.RectTransform;
        });
        Hint<TutorialEightWidget>(second, 2, "Figure eight", new Vector2(0f, 40f), w => w.shapeSize = new Vector2(95f, 45f));
    }

    /// <summary>A pale panel with its label, and the hint's hand and ring around <paramref name="origin"/>.</summary>
    private static void Hint<T>(GalleryCard card, int column, string label, Vector2 origin, Action<T> configure) where T : TutorialWidget, new()
    {
        // Column 1 sits at the card's centre with a gap of 25 between panels: columns 0, 1 and 2
        // give x = -315, 0 and 315.
        var x = (column - 1) * (PanelWidth + 25f);
        var panel = GalleryUi.Panel(card.BodyEntity, $"{label} Panel", GalleryUi.Well, new Vector2(x, 0f), new Vector2(PanelWidth, PanelHeight), radius: 32);
        // The label's centre lies 34 above the panel's bottom edge: -165 + 34 = -131.
        GalleryUi.Label(panel.Entity, "Label", label, 34f, GalleryUi.Muted, new Vector2(0f, -PanelHeight * 0.5f + 34f), new Vector2(PanelWidth, 50f), bold: false);
        var stage = UiLayout.Group(panel.Entity, "Stage", new Vector2(0.5f), origin, new Vector2(10f, 10f));
        var widget = stage.Entity.AddComponent<T>();
        var ring = GalleryUi.Picture(stage.Entity, "Ring", UiSprites.Ring, Palette.Teal, Vector2.Zero, new Vector2(76f, 76f));
        var hand = GalleryUi.Picture(stage.Entity, "Hand", UiSprites.PointingHand, Color.White, Vector2.Zero, new Vector2(124f, 124f));

        // The hand's pivot is its fingertip, so the ring and the path sit under the finger.
        hand.RectTransform.Pivot = new Vector2(0.5f, 0.93f);
        (widget.handImage, widget.tapImage) = (hand, ring);
        configure(widget);
    }
}
