/*
 * Drives a VirtualJoystickWidget with the scripted pointer and checks the knob's place, the
 * reported value and the fading of the stick. Stick builds a touch area with the stick and its
 * knob inside and returns widget and knob as a JoystickRig. Each press, move or release is
 * followed by a step, in which the widget reacts to it, before anything is read. The value is
 * normally the knob's offset divided by the radius of 105, so its length stays within 1.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Interaction;

[Collection("World")]
public sealed class JoystickTests
{
    // The stick is 300 units wide with the default radius of 105.
    [Theory]
    [InlineData(50f, 0f, 50f, 0f)]
    [InlineData(0f, -105f, 0f, -105f)]
    [InlineData(210f, 0f, 105f, 0f)]
    [InlineData(-300f, 400f, -63f, 84f)]
    [InlineData(3f, 4f, 3f, 4f)]
    public void The_knob_follows_the_finger_within_the_radius(float dx, float dy, float knobX, float knobY)
    {
        using var scene = new WidgetScene();
        var stick = Stick(scene);
        var center = scene.ScreenCenter(stick.Widget);
        var reported = new List<Vector2>();
        stick.Widget.OnValueChanged += reported.Add;

        scene.Pointer.Press(center);
        scene.Step();
        scene.Pointer.MoveTo(center + new Vector2(dx, dy));
        scene.Step();

        // An offset beyond the radius is shortened along its own direction: (-300, 400) is 500
        // long, and 105 / 500 = 0.21 turns it into (-63, 84). Shorter offsets pass unchanged, even
        // (3, 4), so there is no dead zone at that size.
        Near.Equal(new Vector2(knobX, knobY), stick.Knob.RectTransform.AnchoredPosition, 1e-2f);
        Near.Equal(new Vector2(knobX, knobY) / 105f, stick.Widget.Value, 1e-4f);
        Assert.True(stick.Widget.Value.Length() <= 1f + 1e-5f);
        Near.Equal(stick.Widget.Value, reported[^1], rule: "every new value is reported");
    }

    [Fact]
    public void A_press_at_the_very_centre_keeps_the_previous_value()
    {
        using var scene = new WidgetScene();
        // Without the reset the value outlives the release, which gives the press at the centre a
        // previous value to keep.
        var stick = Stick(scene, resetOnUp: false);
        var center = scene.ScreenCenter(stick.Widget);
        scene.Pointer.Press(center + new Vector2(60f, 0f));
        scene.Step();
        scene.Pointer.Release();
        scene.Step();
        var reports = 0;
        // Subscribed only now, so that the reports of the first press are not counted.
        stick.Widget.OnValueChanged += _ => reports++;

        scene.Pointer.Press(center);
        scene.Step();

        Assert.Equal(Vector2.Zero, stick.Knob.RectTransform.AnchoredPosition);
        // Knob and value part here: the knob sits at zero while the value stays at 60 / 105, about
        // 0.57.
        Near.Equal(new Vector2(60f / 105f, 0f), stick.Widget.Value, rule: "a zero offset leaves the value as it was");
        Assert.Equal(0, reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_returns_the_knob_only_when_asked_to(bool resetOnUp)
    {
        using var scene = new WidgetScene();
        var stick = Stick(scene, resetOnUp);
        var center = scene.ScreenCenter(stick.Widget);
        var reported = new List<Vector2>();
        stick.Widget.OnValueChanged += reported.Add;

        scene.Pointer.Press(center);
        scene.Step();
        scene.Pointer.MoveTo(center + new Vector2(0f, 80f));
        scene.Step();
        scene.Pointer.Release();
        scene.Step();

        var expected = resetOnUp ? Vector2.Zero : new Vector2(0f, 80f);
        Near.Equal(expected, stick.Knob.RectTransform.AnchoredPosition);
        Near.Equal(expected / 105f, stick.Widget.Value);
        // With the reset off, the newest report is still the one from the move, (0, 80) / 105, so
        // one check serves both cases.
        Near.Equal(expected / 105f, reported[^1], rule: resetOnUp ? "the reset is reported" : "nothing more is reported");
    }

    [Fact]
    public void A_dynamic_stick_jumps_to_the_finger_and_fades_out_after_release()
    {
        using var scene = new WidgetScene();
        // The touch area fills the window, so a press far from the middle still reaches the
        // widget.
        var stick = Stick(scene, dynamic: true, touchArea: new Vector2(1080f, 1920f));
        var content = (RectTransform)stick.Widget.contentGroupFader.Transform;
        Assert.Equal(1f, stick.Widget.contentGroupFader.Alpha);
        var press = new Vector2(300f, 500f);

        scene.Pointer.Press(press);
        scene.Step();
        // World bounds reflect the last layout, so the canvas is laid out again after the stick
        // has moved.
        scene.Canvas.Refresh();
        Near.Equal(press, content.GetWorldBounds().Center, 1e-2f, "the stick's centre is under the finger");
        Assert.Equal(Vector2.Zero, stick.Knob.RectTransform.AnchoredPosition);
        scene.Pointer.MoveTo(press + new Vector2(30f, -40f));
        scene.Step();
        // The offset counts from the point of the press, where the stick now stands, not from the
        // middle of the touch area.
        Near.Equal(new Vector2(30f, -40f), stick.Knob.RectTransform.AnchoredPosition, 1e-2f);
        // Ten frames are 0.625 s, by which time a fade counted from the press would have reached
        // one half. A finger held still must keep the stick visible.
        scene.Step(10);
        Assert.Equal(1f, stick.Widget.contentGroupFader.Alpha);

        scene.Pointer.Release();
        scene.Step();
        var released = scene.Now;
        // Alpha stays at 1 for 0.25 s and then falls in a straight line to 0 at 1 s. At 0.625 s,
        // 0.375 of the 0.75 s have passed, which leaves one half.
        foreach (var (after, alpha) in new[] { (0.25f, 1f), (0.625f, 0.5f), (0.8125f, 0.25f), (1f, 0f), (2f, 0f) })
        {
            scene.StepUntil(released + after);
            Near.Equal(alpha, stick.Widget.contentGroupFader.Alpha, 1e-4f, $"alpha {after} s after release");
        }

        scene.Pointer.Press(press);
        scene.Step();
        Assert.Equal(1f, stick.Widget.contentGroupFader.Alpha);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Before_the_first_touch_a_dynamic_stick_shows_only_when_it_waits_for_it(bool waitInitialInput, float alpha)
    {
        using var scene = new WidgetScene();
        var stick = Stick(scene, dynamic: true, waitInitialInput: waitInitialInput);

        // With the frame run in Stick this makes 0.25 s. A fade after release would still show
        // alpha 1 at that age, so the 0 does not come from that fade.
        scene.Step(3);

        Assert.Equal(alpha, stick.Widget.contentGroupFader.Alpha);
    }

    [Fact]
    public void The_range_preview_is_a_circle_of_the_knob_radius_on_screen()
    {
        using var scene = new WidgetScene();
        var stick = Stick(scene);
        scene.Canvas.Refresh();
        // The preview has to follow the scale of the stick: 105 × 2 = 210.
        stick.Widget.contentGroupFader.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        stick.Widget.DrawRangeGizmo();

        var lines = scene.World.Debug.Lines;
        var center = stick.Widget.contentGroupFader.Transform.Position;
        Assert.Equal(32, lines.Count);
        Assert.All(lines, l => Near.Equal(210f, Vector3.Distance(center, l.To), 1e-2f));
        Assert.All(lines, l => Assert.Equal(new Color(0f, 1f, 1f), l.Color));
    }

    private static JoystickRig Stick(WidgetScene scene, bool resetOnUp = true, bool dynamic = false, bool waitInitialInput = true, Vector2? touchArea = null)
    {
        var area = touchArea ?? new Vector2(300f);
        var root = scene.Node("Joystick", size: area);
        root.SetActive(false);
        // The clear image makes the whole area touchable without being seen. The stick and knob
        // images give up RaycastTarget, so presses land on the root, where the widget is.
        root.AddComponent<Image>().Color = Color.Clear;
        var content = scene.Node("Stick", root, new Vector2(300f));
        var fader = content.AddComponent<CanvasGroup>();
        content.AddComponent<Image>().RaycastTarget = false;
        var knob = scene.Add<Image>("Knob", Vector2.Zero, new Vector2(120f), content);
        knob.RaycastTarget = false;
        var widget = root.AddComponent<VirtualJoystickWidget>();
        (widget.contentGroupFader, widget.knobImage, widget.resetOnInputUp) = (fader, knob, resetOnUp);
        (widget.useDynamicPositioning, widget.autoHideWaitInitialInput) = (dynamic, waitInitialInput);
        root.SetActive(true);
        // One frame has passed when the rig is returned, so tests measure time from Now and not
        // from zero.
        scene.Step();
        return new JoystickRig(widget, knob);
    }

    private sealed record JoystickRig(VirtualJoystickWidget Widget, Image Knob);
}
