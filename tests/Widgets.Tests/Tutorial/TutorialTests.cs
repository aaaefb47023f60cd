/*
 * Checks the looping hand animations of the tutorial widgets by stepping a scene to chosen times
 * and reading the hand and ring pictures. The Tutorial helper creates a widget inactive, assigns
 * its pictures, lets the test configure it and then activates it, which starts the animation.
 * Expected values follow from each animation's timetable of pause, press, movement and lift. Tests
 * that sample close to a turning point use a finer frame of 1/80 s.
 */
using System.Numerics;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Tutorial;

[Collection("World")]
public sealed class TutorialTests
{
    [Fact]
    public void A_drag_and_drop_loop_lasts_two_and_a_half_seconds_and_starts_at_the_origin_each_time()
    {
        using var scene = new WidgetScene();
        var widget = Tutorial<TutorialDragDropWidget>(scene, w =>
        {
            var target = scene.Node("Target", w.Entity);
            ((RectTransform)target.Transform).AnchoredPosition = new Vector2(300f, -200f);
            w.dropTarget = (RectTransform)target.Transform;
        });
        var hand = widget.handImage;

        // The last argument is the number of decimals compared. The loop times below rely on this
        // length.
        Assert.Equal(2.5f, widget.TutorialSequence!.Duration, 3);
        for (var loop = 0; loop < 3; loop++)
        {
            // One frame into a loop the hand must be back at the origin and opaque, not left at
            // the drop target where the previous loop moved it.
            scene.StepUntil((loop * 2.5f) + 0.0625f);
            Near.Equal(Vector3.Zero, hand.Transform.LocalPosition, rule: $"loop {loop} starts at the origin");
            Assert.Equal(1f, hand.Color.A);
            scene.StepUntil((loop * 2.5f) + 2f);
            Near.Equal(new Vector3(300f, -200f, 0f), hand.Transform.LocalPosition, rule: "the hand rests on the drop target before letting go");
            Near.Equal(hand.Transform.LocalPosition, widget.tapImage!.Transform.LocalPosition, rule: "the ring sits under the finger");
        }
    }

    [Fact]
    public void Disabling_and_enabling_again_starts_the_animation_from_the_beginning()
    {
        using var scene = new WidgetScene();
        var widget = Tutorial<TutorialSwipeWidget>(scene, w => w.swipeAngle = 90f);
        scene.StepUntil(1.25f);
        // After the 0.5 s pause and 0.25 s press, 1.25 s is two thirds of the way through the
        // swipe, so the hand is well away from its start.
        Assert.True(widget.handImage.Transform.LocalPosition.Y > 100f);

        widget.Entity.SetActive(false);
        // Disabling drops the sequence, so enabling has to build a new one and cannot resume the
        // old.
        Assert.Null(widget.TutorialSequence);
        widget.Entity.SetActive(true);
        var restart = scene.Now;
        Near.Equal(Vector3.Zero, widget.handImage.Transform.LocalPosition, rule: "enabling resets the pictures");
        // 0.25 s after enabling lies within the 0.5 s pause, so a resumed animation would show the
        // hand already moved.
        scene.StepUntil(restart + 0.25f);

        Near.Equal(Vector3.Zero, widget.handImage.Transform.LocalPosition, rule: "the pause comes first again");
        Assert.Equal(1f, widget.handImage.Color.A);
    }

    /// <summary>
    /// The expected end is the 400 unit distance turned by the angle, counter-clockwise from the
    /// right: at -45 degrees, 400 × cos 45° = 282.84 to the right and the same amount down.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 400f)]
    [InlineData(0f, 400f, 0f)]
    [InlineData(180f, -400f, 0f)]
    [InlineData(-45f, 282.84f, -282.84f)]
    public void A_swipe_flies_off_along_its_angle_by_its_distance_fading_out(float angle, float x, float y)
    {
        using var scene = new WidgetScene();
        var widget = Tutorial<TutorialSwipeWidget>(scene, w => w.swipeAngle = angle, handZ: 5f);

        // Pause 0.5, press 0.25, swipe 0.75: the loop ends at 1.5 s.
        scene.StepUntil(1.4375f);

        var end = widget.handImage.Transform.LocalPosition;
        Near.Equal(new Vector2(x, y), new Vector2(end.X, end.Y), 25f, "nearly there one frame before the end");
        Near.Equal(5f, end.Z, 0.1f, "the hand keeps the depth it had before the reset");
        Assert.True(widget.handImage.Color.A < 0.25f, "the hand has nearly faded out");
    }

    [Fact]
    public void A_slide_reaches_each_end_and_the_origin_on_its_timetable_then_rests()
    {
        using var scene = new WidgetScene(delta: 1f / 80f);
        // At angle 0 the slide runs along x, so x alone describes the position.
        var widget = Tutorial<TutorialSliderWidget>(scene, w => w.slideAngle = 0f);
        var hand = widget.handImage.Transform;

        // Pause 1 s and press 0.25 s, then the slide: e- at +0.45, e+ 0.9 later, the origin 0.45 after, 0.2 s rest.
        var slide = 1.25f;
        // The slide goes to the negative end first. The last sample, at +1.95 s, falls within the
        // rest, which ends at +2 s.
        foreach (var (at, x) in new[] { (slide + 0.45f, -200f), (slide + 1.35f, 200f), (slide + 1.8f, 0f), (slide + 1.95f, 0f) })
        {
            scene.StepUntil(at);
            Near.Equal(x, hand.LocalPosition.X, 3f, $"x at {at} s");
        }

        Near.Equal(0.8f, hand.LocalScale.X, 1e-3f, "the finger is still down while it rests");
        // The lift follows the rest and takes 0.25 s, from +2 s to +2.25 s.
        scene.StepUntil(slide + 2.25f);
        Near.Equal(1f, hand.LocalScale.X, 2e-2f, "and lifts after the rest");
    }

    [Fact]
    public void While_held_the_ring_blinks_twice_and_grows_twice()
    {
        using var scene = new WidgetScene(delta: 1f / 80f);
        var widget = Tutorial<TutorialHoldWidget>(scene, _ => { });
        var ring = widget.tapImage!;

        // The hold starts after the 1.5 s pause and lasts 2 s; the alpha yoyos every 0.5 s, the scale restarts every second.
        var expected = new (float At, float Alpha, float Scale)[]
        {
            (1.5f, 0f, 0.75f), (2f, 1f, 1f), (2.4875f, 0f, 1.245f), (3f, 1f, 1f), (3.4875f, 0f, 1.245f),
        };
        // The scale grows from 0.75 to 1.25 over a second, so it is 1 halfway through. The samples
        // at 2.4875 s and 3.4875 s lie one frame before the restart, where the scale is about
        // 1.244 and has not yet jumped back.
        foreach (var (at, alpha, scale) in expected)
        {
            scene.StepUntil(at);
            Near.Equal(alpha, ring.Color.A, 0.04f, $"ring alpha at {at} s");
            Near.Equal(scale, ring.Transform.LocalScale.X, 0.02f, $"ring scale at {at} s");
        }
    }

    [Fact]
    public void A_tap_flashes_the_ring_and_expands_it_as_the_finger_lifts()
    {
        using var scene = new WidgetScene(delta: 1f / 80f);
        var widget = Tutorial<TutorialTapWidget>(scene, _ => { });
        var ring = widget.tapImage!;

        // Pause 1.5 s, press 0.25 s, then the lift over 0.25 s.
        scene.StepUntil(1.75f);
        Near.Equal(0.8f, widget.handImage.Transform.LocalScale.X, 1e-3f);
        // One frame after the press ends, the ring must already be lit.
        scene.StepUntil(1.7625f);
        Assert.True(ring.Color.A > 0.9f, $"the ring lights up at the lift, not {ring.Color.A}");
        // Two frames before the lift ends at 2 s, the ring is nearly twice its size and nearly
        // gone.
        scene.StepUntil(1.975f);
        Assert.True(ring.Color.A < 0.3f && ring.Transform.LocalScale.X > 1.9f, $"and fades as it grows to twice its size, not {ring.Color.A} at {ring.Transform.LocalScale.X}");
    }

    [Fact]
    public void The_figure_eight_passes_the_origin_at_every_whole_second_whatever_the_authored_position()
    {
        using var scene = new WidgetScene();
        // The authored x and y differ from zero to show that the path ignores them, while the
        // depth of 3 is kept.
        var widget = Tutorial<TutorialEightWidget>(scene, _ => { }, handZ: 3f, handXY: new Vector2(80f, -40f));
        var hand = widget.handImage.Transform;

        // A round takes 2 s: x follows -200 × sin(π(t - 1)) and y, at double the rate, -70 ×
        // sin(2π(t - 1)). At 2.125 s that gives 76.54 and -49.5.
        foreach (var (at, x, y) in new[] { (1f, 0f, 0f), (1.25f, -141.42f, -70f), (1.5f, -200f, 0f), (2f, 0f, 0f), (2.125f, 76.54f, -49.5f), (3f, 0f, 0f) })
        {
            scene.StepUntil(at);
            Near.Equal(new Vector3(x, y, 3f), hand.LocalPosition, 0.05f, $"hand at {at} s");
        }

        widget.DrawPathGizmo();
        var lines = scene.World.Debug.Lines;
        Assert.Equal(32, lines.Count);
        Near.Equal(lines[0].From, lines[^1].To, rule: "the preview closes on itself");
    }

    private static T Tutorial<T>(WidgetScene scene, Action<T> configure, float handZ = 0f, Vector2 handXY = default) where T : TutorialWidget, new()
    {
        var entity = scene.Node(typeof(T).Name, size: new Vector2(600f));
        entity.SetActive(false);
        var widget = entity.AddComponent<T>();
        widget.handImage = scene.Add<Image>("Hand", handXY, new Vector2(150f), entity);
        // The position is set again in three dimensions because the scene's Add takes just x and
        // y.
        widget.handImage.Transform.LocalPosition = new Vector3(handXY, handZ);
        widget.tapImage = scene.Add<Image>("Ring", Vector2.Zero, new Vector2(120f), entity);
        // As first sibling the ring is drawn behind the hand.
        widget.tapImage.Transform.SetAsFirstSibling();
        // Configuring comes before activation, so angles and the drop target are set when the
        // animation is built.
        configure(widget);
        entity.SetActive(true);
        return widget;
    }
}
