/*
 * Checks an AccuracyMechanicWidget, in which a pin sweeps along a bar and a tap scores by how
 * close the pin is to the centre of the correct area. Bar links the image and the pin on an
 * inactive root and then activates it, which starts the sweep; no frame runs before it returns.
 * Positions and widths are fractions of the bar, and the area is a quarter of the bar wide unless
 * a test changes it.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Interaction;

[Collection("World")]
public sealed class TimingBarTests
{
    [Theory]
    [InlineData(0.25f, 0f, 0.125f)]
    [InlineData(0.25f, 1f, 0.875f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.25f, -3f, 0.125f)]
    [InlineData(0.25f, 7f, 0.875f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(0f, 1f, 1f)]
    public void The_correct_area_always_lies_inside_the_bar(float width, float asked, float center)
    {
        using var scene = new WidgetScene();
        var bar = Bar(scene);
        bar.Widget.correctAreaWidth = width;

        bar.Widget.SetCorrectAreaPosition(asked);

        // The centre keeps half the width away from both ends, so a width of 0.25 allows 0.125 to
        // 0.875. An area wider than the bar can only sit at 0.5, and one of zero width may reach
        // the very end.
        Near.Equal(center, bar.Widget.correctAreaPosition);
        Near.Equal(center, bar.Image.foreColorPosition, rule: "the bar image shows where the area went");
    }

    [Fact]
    public void The_pin_starts_in_the_middle_moving_right_and_sweeps_back_within_a_loop()
    {
        using var scene = new WidgetScene();
        var bar = Bar(scene);
        var enabledAt = scene.Now;

        // One loop covers the bar twice in 2 s, so the pin moves one bar length per second: from
        // 0.5 to 1, back to 0, and again to 0.5. At 2.25 s it is 0.25 into the second loop, at
        // 0.75.
        var expected = new (float After, float Pin)[] { (0.0625f, 0.5625f), (0.5f, 1f), (1f, 0.5f), (1.5f, 0f), (2f, 0.5f), (2.25f, 0.75f) };
        foreach (var (after, pin) in expected)
        {
            scene.StepUntil(enabledAt + after);
            Near.Equal(pin, bar.Widget.PinPosition, rule: $"pin {after} s after enabling");
            Near.Equal((pin - 0.5f) * 800f, bar.Pin.RectTransform.AnchoredPosition.X, 1e-2f, "the pin's place along the 800-unit bar");
        }
    }

    // With 1/16 s frames and a 2 s loop the pin is at 0.5625 on the first frame after enabling; the area
    // (a quarter of the bar, so 0.125 either side) is placed around that.
    [Theory]
    [InlineData(0.5625f, 0f, 1f)]
    [InlineData(0.4375f, 0f, 0f)]
    [InlineData(0.6875f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0.46875f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.5f, 0f)]
    [InlineData(0.5625f, 1f, 1f)]
    public void A_tap_scores_by_the_pins_distance_from_the_area_centre(float areaCenter, float solidify, float score)
    {
        using var scene = new WidgetScene();
        var bar = Bar(scene);
        var scores = new List<float>();
        bar.Widget.OnUserClicked += scores.Add;
        // Without solidify the score falls in a straight line from 1 at the centre to 0 at 0.125
        // away, so a centre of 0.5 gives 1 - 0.0625 / 0.125 = 0.5. With solidify 0.5 the inner
        // half scores 1 and the fall takes the outer half: 0.46875 is 0.09375 away, three quarters
        // of the way out, and scores 0.5.
        bar.Widget.correctAreaPosition = areaCenter;
        bar.Widget.correctAreaSolidifyFactor = solidify;

        scene.Pointer.Tap(new Vector2(100f, 100f));
        // The score belongs to the first of these frames, with the pin at 0.5625; the other two
        // must not add a second one.
        scene.Step(3);

        Assert.Single(scores);
        Near.Equal(score, scores[0], 1e-4f, $"pin at 0.5625, area centre {areaCenter}, solidify {solidify}");
    }

    [Fact]
    public void With_random_placement_the_area_moves_after_each_tap()
    {
        using var scene = new WidgetScene();
        var bar = Bar(scene, random: true);
        var places = new List<float> { bar.Widget.correctAreaPosition };
        var placeAtTap = new List<float>();
        bar.Widget.OnUserClicked += _ => placeAtTap.Add(bar.Widget.correctAreaPosition);

        for (var i = 0; i < 4; i++)
        {
            scene.Pointer.Tap(new Vector2(500f, 500f));
            scene.Step(3);
            places.Add(bar.Widget.correctAreaPosition);
        }

        Assert.Equal(5, places.Distinct().Count());
        // The handler at each tap still sees the place the player aimed at, so the area may move
        // only after OnUserClicked was raised.
        Assert.Equal(places.Take(4), placeAtTap);
        Assert.All(places, p => Assert.InRange(p, 0.125f, 0.875f));
    }

    [Fact]
    public void The_bar_image_takes_the_areas_colours_and_shape()
    {
        using var scene = new WidgetScene();
        var bar = Bar(scene, solidify: 0.4f);

        // No frame or refresh has run, so activation alone must have filled the material.
        var material = bar.Image.RenderMaterial!;
        Assert.Equal(bar.Widget.falseAreaColor, material.GetColor("_BackColor"));
        Assert.Equal(bar.Widget.correctAreaColor, material.GetColor("_ForeColor"));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.4f, 0f), material.GetVector("_ForeColorProperties"));
    }

    internal static TimingBar Bar(WidgetScene scene, bool random = false, float solidify = 0f)
    {
        var root = scene.Node("Accuracy", size: new Vector2(800f, 80f));
        root.SetActive(false);
        var image = scene.Add<GradientColorImage>("Bar", Vector2.Zero, new Vector2(800f, 80f), root);
        image.Material = new Material(Shader.Find("UI/GradientBand")!);
        // The pin is a child of the bar image, so its anchored X counts from the middle of the
        // bar, -400 to 400.
        var pin = scene.Add<Image>("Pin", Vector2.Zero, new Vector2(20f, 120f), image.Entity);
        var widget = root.AddComponent<AccuracyMechanicWidget>();
        (widget.gradientColorImage, widget.pinImage, widget.autoRandomPosition, widget.correctAreaSolidifyFactor) = (image, pin, random, solidify);
        root.SetActive(true);
        return new TimingBar(widget, image, pin);
    }

    internal sealed record TimingBar(AccuracyMechanicWidget Widget, GradientColorImage Image, Image Pin);
}
