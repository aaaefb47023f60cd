/*
 * Drives the two timed-fill widgets on a stepped scene clock and checks the fill they show and how
 * often they report the end of a timed fill. The shared theories take a class name, and the Widget
 * helper turns it into a wired and activated widget. A timed fill moves one unit per second here,
 * so an expected fill is the starting fill plus or minus the elapsed seconds. The remaining tests
 * cover the bar's text and colour and the unlock widget's material.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Progress;

[Collection("World")]
public sealed class TimedFillTests
{
    public static TheoryData<string> Members => [nameof(GenericProgressBar), nameof(UnlockProgressWidget)];

    [Theory]
    [MemberData(nameof(Members))]
    public void A_timed_fill_at_speed_1_takes_half_a_second_to_reach_half_and_reports_once(string member)
    {
        using var scene = new WidgetScene();
        var widget = Widget(scene, member, timed: true);
        var finishedAt = new List<float>();
        widget.OnTimedFillFinished += () => finishedAt.Add(scene.Now);
        scene.Step();
        // A frame has already passed, so the times below are measured from here and not from zero.
        var start = scene.Now;

        widget.SetFill(0.5f, instant: false);
        scene.StepUntil(start + 0.25f);
        Near.Equal(0.25f, widget.FillAmount);
        scene.StepUntil(start + 2f);

        Assert.Equal(0.5f, widget.FillAmount);
        // The list must hold exactly one time. Running on to 2 s, well past the end at 0.5 s,
        // gives a repeated report the chance to show up.
        Assert.Equal([start + 0.5f], finishedAt);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_timed_fill_down_stops_at_its_target(string member)
    {
        using var scene = new WidgetScene();
        var widget = Widget(scene, member, timed: true);
        widget.SetFill(0.9f, instant: true);
        var finished = 0;
        // Subscribing after the instant fill keeps that call out of the count.
        widget.OnTimedFillFinished += () => finished++;

        widget.SetFill(0.3f, instant: false);
        // After 0.3125 s the fill has dropped from 0.9 to 0.5875. The target of 0.3 is reached
        // after 0.6 s, so the wait to 2 s would expose an overshoot.
        scene.StepUntil(0.3125f);
        Near.Equal(0.9f - 0.3125f, widget.FillAmount);
        scene.StepUntil(2f);

        Near.Equal(0.3f, widget.FillAmount, 1e-6f);
        Assert.Equal(1, finished);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Setting_more_than_full_on_a_full_bar_changes_nothing_and_reports_nothing(string member)
    {
        using var scene = new WidgetScene();
        var widget = Widget(scene, member, timed: true);
        widget.SetFill(1f, instant: true);
        var finished = 0;
        widget.OnTimedFillFinished += () => finished++;

        // The bar already stands at 1, so a request for 1.2 leaves no distance to travel and
        // twenty frames pass without a report.
        widget.SetFill(1.2f, instant: false);
        scene.Step(20);

        Assert.Equal((1f, 0), (widget.FillAmount, finished));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void An_instant_fill_shows_at_once_even_with_timed_fill_on_and_stays(string member)
    {
        using var scene = new WidgetScene();
        var widget = Widget(scene, member, timed: true);

        widget.SetFill(0.75f, instant: true);
        Assert.Equal(0.75f, widget.FillAmount);
        // Further frames would reveal a timed fill that was still running and moved the value.
        scene.Step(20);

        Assert.Equal(0.75f, widget.FillAmount);
    }

    /// <summary>
    /// 0.999 gives 99% because a stage short of full must not read 100%, and a negative fill reads
    /// 0%. As a float, 0.29 lies slightly below 0.29, so this row catches a conversion that would
    /// truncate to 28%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(-0.5f, "0%")]
    public void The_progress_text_is_the_whole_percent_rounded_down(float fill, string text)
    {
        using var scene = new WidgetScene();
        var bar = (GenericProgressBar)Widget(scene, nameof(GenericProgressBar), timed: false);
        // Starting from 40% makes each row a real change, the 0% rows included, so the text has to
        // be rewritten.
        bar.SetFill(0.4f, instant: true);

        bar.SetFill(fill, instant: false);

        // No frame has passed: with timed fill off, a fill that is not instant still shows within
        // the call.
        Assert.Equal(text, bar.progressText!.Value);
    }

    [Fact]
    public void A_bar_created_at_a_fill_shows_its_text_and_colour_from_the_start()
    {
        using var scene = new WidgetScene();
        // SetFill is not called here, so the text and colour must come from the widget reading the
        // image's fill when it starts up.
        var bar = (GenericProgressBar)Widget(scene, nameof(GenericProgressBar), timed: false, initialFill: 0.25f);

        Assert.Equal("25%", bar.progressText!.Value);
        Near.Equal(Color.Lerp(Color.FromHex("#FF5C5C"), Color.FromHex("#3DDC84"), 0.25f), bar.fillImage.Color);
    }

    [Fact]
    public void The_unlock_widget_fills_a_copy_of_its_material_that_knows_where_its_picture_lies_in_the_atlas()
    {
        using var scene = new WidgetScene();
        var atlas = new Texture2D(256, 128, "Atlas");
        var first = new Sprite(atlas, new Rect(64f, 32f, 64f, 64f), name: "Lock");
        var second = new Sprite(atlas, new Rect(0f, 0f, 128f, 128f), name: "Chest");
        var authored = new Material(Shader.Find("UI/UnlockProgress")!, "Unlock");
        var entity = scene.Node("Unlock");
        entity.SetActive(false);
        var image = entity.AddComponent<Image>();
        image.Sprite = first;
        image.Material = authored;
        var widget = entity.AddComponent<UnlockProgressWidget>();
        widget.fillImage = image;
        entity.SetActive(true);

        var copy = widget.FillImageMaterial;
        Assert.NotSame(authored, copy);
        Assert.Same(copy, image.Material);
        Assert.Same(copy, widget.FillImageMaterial);
        // The vector holds the sprite's lower and upper corners as fractions of the atlas: 64/256,
        // 32/128, 128/256 and 96/128.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.5f, 0.75f), copy.GetVector("_SpriteRect"));

        widget.SetFill(0.6f, instant: true);
        widget.SetSprite(second);
        // The progress goes to the widget's copy. The authored material stays at 0, so other
        // images using it would not change.
        Assert.Equal((0.6f, 0f), (copy.GetFloat("_Progress"), authored.GetFloat("_Progress")));
        // The second sprite spans 0 to 128 on both axes, which is half the atlas width and its
        // full height.
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 1f), copy.GetVector("_SpriteRect"));
        Assert.Same(second, image.Sprite);
    }

    /// <summary>
    /// Builds either widget on an inactive entity and activates it last, so its fields, label and
    /// initial fill are in place when it starts up.
    /// </summary>
    private static TimedFillWidget Widget(WidgetScene scene, string member, bool timed, float initialFill = 0f)
    {
        var entity = scene.Node(member);
        entity.SetActive(false);
        var image = entity.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = initialFill;
        var text = scene.Add<Text>("Label", Vector2.Zero, new Vector2(100f), entity);
        TimedFillWidget widget;
        if (member == nameof(UnlockProgressWidget))
        {
            image.Material = new Material(Shader.Find("UI/UnlockProgress")!);
            // The unlock widget shows progress through its material, so the initial fill is
            // written there as well as to the image.
            image.Material.SetFloat("_Progress", initialFill);
            var unlock = entity.AddComponent<UnlockProgressWidget>();
            unlock.fillImage = image;
            widget = unlock;
        }
        else
        {
            var bar = entity.AddComponent<GenericProgressBar>();
            bar.fillImage = image;
            bar.useDynamicColoring = true;
            bar.startDynamicColor = Color.FromHex("#FF5C5C");
            bar.endDynamicColor = Color.FromHex("#3DDC84");
            widget = bar;
        }

        widget.progressText = text;
        widget.useTimedFill = timed;
        entity.SetActive(true);
        return widget;
    }
}
