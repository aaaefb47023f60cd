/*
 * Builds the interaction section: a heading and three cards for joysticks, a timing bar and two
 * gradient bands. The widgets report through events, and the handlers here turn each report into a
 * readout on the card and, for the fixed stick and the timing bar, a log line. Build passes those
 * two widgets back to its caller. The timing bar and the gradient card share Bar, which makes a
 * masked band with its own material. A band's changed values are followed by a call to
 * UpdateGradientMaterial, both in Move and in the button that swaps the solid parts.
 */
using System.Globalization;
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's joysticks, timing bar and gradient bars.</summary>
public static class GalleryInteraction
{
    /// <summary>Builds the section; returns the fixed stick and the timing bar, which the gallery announces for pointer tests.</summary>
    public static (VirtualJoystickWidget Stick, AccuracyMechanicWidget Timing) Build(GalleryPage page, GalleryAutoplay autoplay)
    {
        page.Section("interaction", "Joystick, timing bar and gradient", "Input widgets: a stick that reports a value in the unit circle, and a bar that scores taps.");
        var stick = JoystickCard(page);
        var timing = TimingCard(page);
        GradientCard(page, autoplay);
        return (stick, timing);
    }

    private static VirtualJoystickWidget JoystickCard(GalleryPage page)
    {
        var card = page.Card("VirtualJoystickWidget", "Drag the knob: its offset over the radius is the value. On the right the stick jumps to the finger and fades.", 380f);
        var value = card.Readout("Value (0.00, 0.00)", 520f);
        // Both sticks call this, so the one readout shows whichever reported last. The invariant
        // culture keeps a point as the decimal mark on devices set to use a comma.
        void Show(Vector2 v) => value.Value = string.Create(CultureInfo.InvariantCulture, $"Value ({v.X:0.00}, {v.Y:0.00})");

        // A fixed stick whose touch area is the stick itself.
        var fixedStick = Stick(card.BodyEntity, "Fixed Joystick", new Vector2(-240f, 0f), new Vector2(300f, 300f), dynamic: false);
        fixedStick.OnValueChanged += Show;

        // A touch area where the stick appears under the finger.
        var area = GalleryUi.Panel(card.BodyEntity, "Touch Area", GalleryUi.Well, new Vector2(230f, 0f), new Vector2(440f, 370f), radius: 36);
        GalleryUi.Label(area.Entity, "Hint", "touch anywhere here", 32f, GalleryUi.Muted, new Vector2(0f, -150f), new Vector2(420f, 50f), bold: false);
        var dynamicStick = Stick(area.Entity, "Dynamic Joystick", Vector2.Zero, new Vector2(440f, 370f), dynamic: true);
        dynamicStick.OnValueChanged += Show;

        // A push past half the radius is logged once per push, for tests that drive the stick with a real pointer.
        var pushed = false;
        // Fires on the way up only. Lengths of 0.4, 0.6, 0.8, 0.3 and 0.7 log at 0.6 and 0.7: 0.8
        // belongs to the same push, and 0.3 ends it. The logged value is the first one past half,
        // not the farthest reached, and exactly 0.5 doesn't count.
        fixedStick.OnValueChanged += v =>
        {
            if (!pushed && v.Length() > 0.5f)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"gallery joystick pushed to ({v.X:0.00}, {v.Y:0.00})"));
            }

            // Updated after the test, on each report; set earlier, it would hide the very change
            // the test looks for.
            pushed = v.Length() > 0.5f;
        };
        return fixedStick;
    }

    /// <summary>
    /// The widget sits on the outer touch rectangle, while the visible stick is a separate child
    /// group, so the picture can move or fade without the touch area doing so. With a radius of 90
    /// and a knob 110 wide, a full push reaches 145 from the centre, 15 past the base's edge.
    /// </summary>
    private static VirtualJoystickWidget Stick(Entity parent, string name, Vector2 position, Vector2 touchArea, bool dynamic)
    {
        var touch = GalleryUi.Place<Image>(parent, name, new Vector2(0.5f), position, touchArea);
        // Fully transparent, yet still an image with a size, so it can mark the touch area without
        // being seen.
        touch.Color = Color.Clear;
        var content = GalleryUi.Place<CanvasGroup>(touch.Entity, "Stick", new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 260f));
        GalleryUi.Picture(content.Entity, "Base", UiSprites.Circle, new Color(0.23f, 0.53f, 1f, 0.14f), Vector2.Zero, new Vector2(260f, 260f));
        GalleryUi.Picture(content.Entity, "Rim", UiSprites.Ring, new Color(0.23f, 0.53f, 1f, 0.55f), Vector2.Zero, new Vector2(260f, 260f));
        var knob = GalleryUi.Picture(content.Entity, "Knob", UiSprites.Circle, Palette.PlayerBody, Vector2.Zero, new Vector2(110f, 110f));
        knob.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        var stick = touch.Entity.AddComponent<VirtualJoystickWidget>();
        (stick.contentGroupFader, stick.knobImage, stick.knobMoveRadius, stick.useDynamicPositioning) = (content, knob, 90f, dynamic);
        return stick;
    }

    private static AccuracyMechanicWidget TimingCard(GalleryPage page)
    {
        var card = page.Card("AccuracyMechanicWidget", "A pin sweeps over the green area; a tap anywhere scores 1 at its centre, 0 at its edge and beyond.", 150f);
        var timing = UiLayout.Group(card.BodyEntity, "Timing", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 130f));
        var bar = Bar(timing.Entity, "Timing Bar", Vector2.Zero, new Vector2(820f, 80f));
        var pin = GalleryUi.Panel(timing.Entity, "Pin", Palette.Ink, Vector2.Zero, new Vector2(20f, 130f), radius: 10);
        pin.Entity.AddComponent<Shadow>().EffectColor = new Color(1f, 1f, 1f, 0.8f);
        var widget = timing.Entity.AddComponent<AccuracyMechanicWidget>();
        (widget.gradientColorImage, widget.pinImage, widget.correctAreaWidth, widget.correctAreaSolidifyFactor, widget.autoRandomPosition) = (bar, pin, 0.22f, 0.3f, true);
        (widget.falseAreaColor, widget.correctAreaColor) = (Color.FromHex("#FFB347"), Palette.Green);
        var score = card.Readout("Tap anywhere!", 600f);
        widget.OnUserClicked += s =>
        {
            score.Value = string.Create(CultureInfo.InvariantCulture, $"{Verdict(s)}  score {s:0.00}");
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"gallery timing bar scored {s:0.00}"));
        };
        return widget;
    }

    /// <summary>
    /// The arms are tried from the top, so each needs only its lower bound; zero and below fall to
    /// "Miss". The raw score is judged while the readout rounds it to two places, so 0.996 reads
    /// "Great  score 1.00" and 0.001 reads "Close  score 0.00".
    /// </summary>
    private static string Verdict(float score) => score switch
    {
        >= 0.999f => "Perfect!",
        >= 0.5f => "Great",
        > 0f => "Close",
        _ => "Miss",
    };

    private static void GradientCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("GradientColorImage", "The bar's image: a band of colour with a solid middle, drawn through its own material, clipped by a rounded mask.", 200f);
        var soft = Bar(card.BodyEntity, "Soft Band", new Vector2(0f, 48f), new Vector2(820f, 64f));
        (soft.foreColorWidth, soft.foreColorSolidifyFactor, soft.backColor, soft.foreColor) = (0.4f, 0f, Color.FromHex("#DCE3EE"), Palette.Purple);
        var solid = Bar(card.BodyEntity, "Solid Band", new Vector2(0f, -48f), new Vector2(820f, 64f));
        (solid.foreColorWidth, solid.foreColorSolidifyFactor, solid.backColor, solid.foreColor) = (0.3f, 0.7f, Color.FromHex("#FFE08A"), Palette.Pink);
        // Shared by the button and the autoplay, which both advance it and so continue from each
        // other. The remainder keeps it below 1: 0.9 plus the button's 0.2 becomes 0.1. The
        // autoplay's step of 0.004 needs 250 calls for a full cycle.
        var position = 0f;
        card.Control("Move band", Palette.Orange, () => Move(soft, solid, position = (position + 0.2f) % 1f));
        // The right side is read in full before either value is written, so the two swap without a
        // temporary. A second press puts 0 and 0.7 back.
        card.Control("Solid 0 / 0.7", Palette.Purple, () =>
        {
            (soft.foreColorSolidifyFactor, solid.foreColorSolidifyFactor) = (solid.foreColorSolidifyFactor, soft.foreColorSolidifyFactor);
            soft.UpdateGradientMaterial();
            solid.UpdateGradientMaterial();
        });
        autoplay.Every(0f, 0f, () => Move(soft, solid, position = (position + 0.004f) % 1f));
    }

    private static void Move(GradientColorImage soft, GradientColorImage solid, float position)
    {
        // A cosine turns the cycle into a smooth sweep between 0.1 and 0.9: position 0 gives 0.1,
        // 0.25 gives 0.5 and 0.5 gives 0.9. It returns to 0.1 at 1, so the wrap to 0 causes no
        // jump. The solid band mirrors it, at 0.9 when the soft one is at 0.1.
        var eased = 0.5f - (0.4f * MathF.Cos(position * MathF.Tau));
        soft.foreColorPosition = eased;
        solid.foreColorPosition = 1f - eased;
        soft.UpdateGradientMaterial();
        solid.UpdateGradientMaterial();
    }

    /// <summary>A gradient bar inside a rounded mask of its size (the mask's own picture is not drawn).</summary>
    private static GradientColorImage Bar(Entity parent, string name, Vector2 position, Vector2 size)
    {
        // Half the height as radius gives the bar round ends: 40 for the timing bar's 80, 32 for
        // the bands' 64.
        var frame = GalleryUi.Panel(parent, $"{name} Mask", Color.White, position, size, radius: (int)(size.Y * 0.5f));
        frame.Entity.AddComponent<Mask>().ShowMaskGraphic = false;
        var bar = GalleryUi.Place<GradientColorImage>(frame.Entity, name, new Vector2(0.5f), Vector2.Zero, size);
        bar.RaycastTarget = false;
        // One material for each bar, because each sets its own colours, width and position; with a
        // shared one, the last bar updated would decide how the others look.
        bar.Material = new Material(Shader.Find("UI/GradientBand")!, "Gradient Band");
        return bar;
    }
}
