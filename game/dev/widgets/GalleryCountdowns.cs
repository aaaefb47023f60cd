/*
 * Builds the countdown section: a heading followed by three cards, each with a live countdown
 * widget, buttons that start it and an action handed to the autoplay. The page stacks whatever it
 * is given from the top down, so the order of calls in Build is the order on screen. Each card
 * makes its graphics first, adds the widget to one of them, and then hands the widget its
 * references before anything can start it. The two round clocks share one helper for their rings.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's countdowns: a clock, a text and the device's clock.</summary>
public static class GalleryCountdowns
{
    public static void Build(GalleryPage page, GalleryAutoplay autoplay)
    {
        page.Section("countdowns", "Countdowns", "Seconds of game time, minutes and seconds, or hours and minutes of the device's clock.");
        ClockCard(page, autoplay);
        TextCard(page, autoplay);
        RealClockCard(page, autoplay);
    }

    private static void ClockCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("CountdownClockWidget", "A ring that drains with the seconds left, rounded up; its last three seconds pulse red.", 240f);
        var clock = Ring(card.BodyEntity, Palette.Teal, out var fill);
        var seconds = GalleryUi.Label(clock.Entity, "Seconds", "00", 76f, Palette.Ink, Vector2.Zero, new Vector2(200f, 100f));
        var widget = clock.Entity.AddComponent<CountdownClockWidget>();
        (widget.fillImage, widget.timerText, widget.timerFormat) = (fill, seconds, CountdownClockWidget.TimerFormat.SecondTwoDigit);
        (widget.useWarning, widget.warningColor) = (true, Palette.Barrel);
        card.Control("Start 10 s", Palette.Orange, () => widget.StartCountdown(10f));
        card.Control("Start 3 s", Palette.Purple, () => widget.StartCountdown(3f));
        // Controls fill the row from left to right in call order. The two buttons take 260 and 241
        // units with 20 after each, so this readout starts at 541 of the row's 920.
        var done = card.Readout("", 220f);
        widget.OnCountdownFinished += () => done.Value = "Done!";
        autoplay.Every(12f, 0.25f, () =>
        {
            // Cleared before the restart, because the finished handler only ever writes "Done!"
            // and would leave the last run's word standing.
            done.Value = "";
            widget.StartCountdown(10f);
        });
    }

    private static void TextCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("CountdownTextWidget", "Minutes and seconds in five formats; in its last seconds the text pulses in colour and size.", 150f);
        var text = GalleryUi.Label(card.BodyEntity, "Timer", "0:00", 110f, Palette.Ink, Vector2.Zero, new Vector2(400f, 140f));
        var widget = text.Entity.AddComponent<CountdownTextWidget>();
        (widget.timerFormat, widget.useWarning, widget.warningDuration, widget.warningColor) = (CountdownTextWidget.TimerFormat.MinuteMinDigitSecondTwoDigit, true, 5f, Palette.Barrel);
        card.Control("Start 0:15", Palette.Orange, () => widget.StartCountdown(15f));
        card.Control("Start 1:30", Palette.Purple, () => widget.StartCountdown(90f));
        // Eight seconds against a warning of five leaves three seconds of plain text first, so one
        // run shows both looks.
        autoplay.Every(9f, 0.25f, () => widget.StartCountdown(8f));
    }

    private static void RealClockCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("CountdownRealClockWidget", "Counts the device's clock down to a date and time, in hours and minutes, redrawn once a minute.", 240f);
        var clock = Ring(card.BodyEntity, Palette.Purple, out var fill);
        var time = GalleryUi.Label(clock.Entity, "Time", "00:00", 64f, Palette.Ink, Vector2.Zero, new Vector2(200f, 90f));
        var widget = clock.Entity.AddComponent<CountdownRealClockWidget>();
        (widget.fillImage, widget.timerText) = (fill, time);
        var period = TimeSpan.FromHours(3);
        // The clock is read at each call, so a button pressed later aims at a later time. The
        // period stays three hours for both: 2:05:30 is about 70% of it, 0:10:30 about 6%.
        void To(TimeSpan ahead) => widget.StartCountdown(Time.LocalNow + ahead, period);
        card.Control("In 2 h 05", Palette.Orange, () => To(new TimeSpan(2, 5, 30)));
        card.Control("In 10 min", Palette.Teal, () => To(new TimeSpan(0, 10, 30)));
        card.Readout("of a 3 hour wait", 320f);
        autoplay.Every(float.PositiveInfinity, 0f, () => To(new TimeSpan(2, 5, 30)));
    }

    /// <summary>A pale ring with a coloured ring over it that fills clockwise from the top.</summary>
    private static RectTransform Ring(Entity parent, Color color, out Image fill)
    {
        // The pale ring is the parent of the coloured one and is what the caller gets back, so the
        // label and widget added to it move with both. The fill amount is not set here.
        var back = GalleryUi.Picture(parent, "Clock", UiSprites.Ring, GalleryUi.Well, Vector2.Zero, new Vector2(230f, 230f));
        fill = GalleryUi.Picture(back.Entity, "Fill", UiSprites.Ring, color, Vector2.Zero, new Vector2(230f, 230f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        return back.RectTransform;
    }
}
