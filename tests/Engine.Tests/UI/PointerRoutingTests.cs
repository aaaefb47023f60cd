/*
 * Checks which element receives a press, click or drag, and when the pointer counts as being over
 * the UI. The tests place overlapping or nested elements, run a step so that layout and draw order
 * exist, then feed the pointer through Click or through single frames with the button held or
 * released. Results are read from click counters, button states and the event lists of recording
 * handlers. Positions passed to the pointer are window pixels, while element sizes are canvas
 * units.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class PointerRoutingTests
{
    [Fact]
    public void A_button_covered_by_another_raycast_target_does_not_receive_the_press()
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        // Added after the button as its sibling, so it is drawn on top and is hit first.
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new Vector2(400f, 400f)).Entity.AddComponent<PointerLog>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));

        Assert.Equal(0, clicks);
        // The covered button must not react at all, so its state is checked as well as its clicks.
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(["down", "up", "click"], cover.Events);
    }

    [Fact]
    public void The_cover_stops_taking_the_press_once_it_is_no_raycast_target()
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        var cover = ui.Add<Image>("Cover", Vector2.Zero, new Vector2(400f, 400f));
        // The same overlap as in the test above, but the cover is now skipped and the ray goes on
        // to the button.
        cover.RaycastTarget = false;
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, 0, "a blocking, interactable fader takes the press itself")]
    [InlineData(false, true, 1, "a fader that blocks no rays lets the press through to the button")]
    [InlineData(true, false, 0, "a non-interactable fader still stops the pointer and delivers nothing")]
    public void A_group_fader_over_a_button_decides_whether_the_press_gets_through(bool blocksRaycasts, bool interactable, int expectedClicks, string rule)
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        var fader = ui.Add<Image>("Fader", Vector2.Zero, new Vector2(1080f, 1920f));
        var group = fader.Entity.AddComponent<CanvasGroup>();
        // Both flags act on the fader's own graphic, since the group sits on the same entity.
        // Blocking decides whether the ray stops there, and interactable decides whether the
        // stopped press is delivered.
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var log = fader.Entity.AddComponent<PointerLog>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));

        Assert.True(expectedClicks == clicks, rule);
        // A delivered press is three events: down, up and click. With either flag off the fader
        // must log none, even in the case where it still shields the button.
        Assert.True(log.Events.Count == (blocksRaycasts && interactable ? 3 : 0), rule);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_is_disabled_and_does_not_click()
    {
        using var ui = new UiScene();
        var panel = ui.Add<CanvasGroup>("Panel", Vector2.Zero, new Vector2(600f, 600f));
        panel.Interactable = false;
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f), panel.Entity).Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));

        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable(), "a group that is not interactable disables the selectables below it");
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // Turning the flag back on must revive the button after a step. The total of 1 also
        // confirms that the earlier click was dropped and not kept for later.
        panel.Interactable = true;
        ui.Test.Step();
        ui.Click(UiScene.ScreenCenter(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_bubbles_to_the_nearest_handler_above_the_hit_graphic()
    {
        using var ui = new UiScene();
        var outer = ui.Add<Image>("Outer", Vector2.Zero, new Vector2(600f, 600f)).Entity.AddComponent<PointerLog>();
        // This element has a handler but no graphic, so it can only be reached by walking up from
        // the label that was hit.
        var middle = ui.Add<PointerLog>("Middle", Vector2.Zero, new Vector2(400f, 400f), outer.Entity);
        var label = ui.Add<Text>("Label", Vector2.Zero, new Vector2(200f, 100f), middle.Entity);
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(label));

        Assert.Equal(["down", "up", "click"], middle.Events);
        // The walk stops at the first handler found, so the outer one hears nothing.
        Assert.Empty(outer.Events);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", new Vector2(0f, 300f), new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();
        var start = UiScene.ScreenCenter(button);

        ui.Frame(start, held: true);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The pointer leaves the button while still held, and only the next frame releases it.
        // Pressed on the button but released elsewhere is no click, and with the pointer gone the
        // state returns to Normal.
        ui.Frame(start - new Vector2(0f, 200f), held: true);
        ui.Frame(start - new Vector2(0f, 200f), held: false);

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void A_drag_reports_begin_then_each_move_then_end_with_the_frame_deltas_and_no_click()
    {
        using var ui = new UiScene();
        var log = ui.Add<Image>("Pad", Vector2.Zero, new Vector2(800f, 800f)).Entity.AddComponent<PointerLog>();
        ui.Test.Step();
        var start = UiScene.ScreenCenter(log);

        ui.Frame(start, held: true);
        // Four pixels stay within the drag threshold, so this frame logs nothing. The next one, 16
        // pixels from the start, logs begin and the first drag together.
        ui.Frame(start + new Vector2(4f, 0f), held: true);
        ui.Frame(start + new Vector2(16f, 0f), held: true);
        // Held without moving, which must not produce another drag event.
        ui.Frame(start + new Vector2(16f, 0f), held: true);
        ui.Frame(start + new Vector2(16f, -20f), held: true);
        ui.Frame(start + new Vector2(16f, -20f), held: false);

        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], log.Events);
        // The first drag carries the move since the previous frame, 16 - 4 = 12, and not the full
        // 16 from the press.
        Assert.Equal(new Vector2(12f, 0f), log.Details[2].Delta);
        Assert.Equal(new Vector2(0f, -20f), log.Details[3].Delta);
        Assert.Equal(start + new Vector2(16f, -20f), log.Details[5].Position);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_list_releases_the_button_it_began_on()
    {
        using var ui = new UiScene();
        // The button does not take the drag, so it goes up to the list, the nearest parent that
        // does.
        var list = ui.Add<Image>("List", Vector2.Zero, new Vector2(800f, 800f)).Entity.AddComponent<DragOnly>();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f), list.Entity).Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Test.Step();
        var start = UiScene.ScreenCenter(button);

        ui.Frame(start, held: true);
        ui.Frame(start + new Vector2(0f, 30f), held: true);

        // The pointer is still over the button, so it is highlighted, but the drag has already
        // ended the press.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(1, list.Drags);
        // Released back at the starting point, over the button, to show that the lost press does
        // not turn into a click.
        ui.Frame(start, held: false);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(270f, 480f, true, "over the panel")]
    [InlineData(10f, 10f, false, "over empty canvas")]
    [InlineData(270f, 600f, false, "over a graphic that is no raycast target")]
    public void Pointer_over_UI_is_true_only_over_a_raycast_target(float x, float y, bool expected, string where)
    {
        using var ui = new UiScene();
        ui.Add<Image>("Panel", Vector2.Zero, new Vector2(200f, 200f));
        ui.Add<Image>("Decoration", new Vector2(0f, 240f), new Vector2(200f, 100f)).RaycastTarget = false;
        // The pointer only hovers here; no press is needed for the answer.
        ui.Pointer.Position = new Vector2(x, y);
        ui.Test.Step();

        Assert.True(expected == ui.Events.IsPointerOverUI(0), where);
        Assert.True(expected == ui.World.Input.IsPointerOverUi(0), "game code asks the input state, which asks the event system: " + where);
    }

    [Fact]
    public void Pointer_over_UI_is_false_for_a_pointer_that_is_not_there()
    {
        using var ui = new UiScene();
        // Covers the whole reference area, so a false result cannot come from the pointer lying
        // beside the panel.
        ui.Add<Image>("Panel", Vector2.Zero, new Vector2(1080f, 1920f));
        ui.Pointer.Present = false;
        ui.Test.Step();

        Assert.False(ui.Events.IsPointerOverUI(0), "the mouse outside the window is over nothing");
        Assert.False(ui.Events.IsPointerOverUI(3), "no touch with that finger exists");
    }

    [Fact]
    public void A_higher_sorting_canvas_takes_the_press_first()
    {
        using var ui = new UiScene();
        var below = ui.Add<Image>("Below", Vector2.Zero, new Vector2(400f, 400f)).Entity.AddComponent<PointerLog>();
        // Made as a separate entity with its own canvas, so that sorting order and not sibling
        // order decides between the two handlers.
        var overlay = new Entity("Overlay");
        overlay.AddComponent<RectTransform>();
        var overlayCanvas = overlay.AddComponent<Canvas>();
        var above = ui.Add<Image>("Above", Vector2.Zero, new Vector2(400f, 400f), overlay).Entity.AddComponent<PointerLog>();
        ui.Test.Step();

        // Below the scene's canvas first, then above it. Each click adds three events to one log,
        // so below staying at 3 after the second click shows that the press went to one canvas
        // only.
        overlayCanvas.SortingOrder = -1;
        ui.Click(UiScene.ScreenCenter(below));
        Assert.Equal(3, below.Events.Count);

        overlayCanvas.SortingOrder = 1;
        ui.Click(UiScene.ScreenCenter(below));
        Assert.Equal(3, above.Events.Count);
        Assert.Equal(3, below.Events.Count);
    }

    [Fact]
    public void A_second_event_system_stays_idle_so_a_click_is_delivered_once()
    {
        using var ui = new UiScene();
        var button = ui.Add<Image>("Button", Vector2.Zero, new Vector2(300f, 150f)).Entity.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Two active systems would each deliver the click and give a count of 2. The extra one
        // must stay idle and say so in a warning.
        new Entity("Another").AddComponent<EventSystem>();
        ui.Test.Step();

        ui.Click(UiScene.ScreenCenter(button));

        Assert.Equal(1, clicks);
        Assert.Contains(ui.Test.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("second event system", StringComparison.Ordinal));
    }

    /// <summary>Takes drags only, as a scrolling list does.</summary>
    private sealed class DragOnly : Component, IDragHandler
    {
        /// <summary>
        /// Having no press or click handler, this element can take over a drag without competing
        /// for the button's press.
        /// </summary>
        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
