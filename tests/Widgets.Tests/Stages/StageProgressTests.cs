/*
 * Checks how a row of stage knobs and connecting bars is laid out, laid out again and advanced by
 * the pass animation. The Row helper wires a widget to one sample knob and one sample bar, and
 * Initialize then builds the row from a count or a list of icons. Shown reads the visible parts
 * back sorted by position, so index 0 is the leftmost. A row must be initialised before a pass is
 * played, and the passes that animate need the scene clock to be stepped until they end.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Stages;

[Collection("World")]
public sealed class StageProgressTests
{
    // Knobs are 80 wide and 100 apart: one step along the row is 180.
    private const float Step = 180f;

    /// <summary>
    /// Two distinct sprites let the tests tell from a knob's background whether it is drawn as
    /// active.
    /// </summary>
    private static readonly Sprite _standard = Pictures.Make("Standard");
    private static readonly Sprite _active = Pictures.Make("Active");

    [Fact]
    public void Three_stages_from_the_second_lie_centred_with_the_first_passed()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);

        row.Widget.Initialize(3, 1);

        var (knobs, bars) = row.Shown();
        Assert.Equal([-Step, 0f, Step], knobs.Select(k => X(k)));
        // Bars sit midway between neighbouring knobs, here at -90 and 90.
        Assert.Equal([-Step / 2f, Step / 2f], bars.Select(b => X(b)));
        // The gap between knob edges is 100, so a width of 110 tucks 5 units under the knob at
        // either end. The sample's own width of 50 is replaced.
        Assert.All(bars, b => Assert.Equal(110f, ((RectTransform)b.Transform).SizeDelta.X));
        // Starting at index 1 means stage 0 is passed: its check shows and the bar leaving it is
        // full.
        Assert.Equal([1f, 0f], bars.Select(b => b.fillImage.FillAmount));
        Assert.Equal([_standard, _active, _standard], knobs.Select(k => k.backgroundImage.Sprite));
        Assert.Equal([true, false, false], knobs.Select(k => k.checkImage.Enabled));
        Assert.Equal((1, 3), (row.Widget.ActiveItemIndex, row.Widget.TotalItemCount));
        Assert.Same(knobs[1], row.Widget.ActiveItemKnob);
        // The active bar is the one that leaves the active knob, not the one that leads to it.
        Assert.Same(bars[1], row.Widget.ActiveItemFillBar);
    }

    [Fact]
    public void One_stage_is_one_centred_knob_without_a_bar()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);

        row.Widget.Initialize(1, 0);

        var (knobs, bars) = row.Shown();
        Assert.Equal([0f], knobs.Select(k => X(k)));
        Assert.Empty(bars);
        // A bar needs a knob on both sides, so a single stage has none to return.
        Assert.Null(row.Widget.ActiveItemFillBar);
    }

    [Fact]
    public void Initialising_again_hides_surplus_stages_and_makes_only_the_missing_ones()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);
        row.Widget.Initialize(4, 0);
        // Four stages need four knobs and three bars. The row already held a sample of both, and
        // the total is 7 and not 9, so the samples do not remain as extra children.
        Assert.Equal(4 + 3, row.Parent.Transform.ChildCount);

        row.Widget.Initialize(2, 0);
        Assert.Equal((2, 1), (row.Shown().Knobs.Length, row.Shown().Bars.Length));
        // The child count stays at 7 while fewer are shown: surplus parts are hidden and kept for
        // the next layout.
        Assert.Equal(4 + 3, row.Parent.Transform.ChildCount);

        row.Widget.Initialize(5, 0);
        // Going from 7 children to 9 adds one knob and one bar, and the hidden ones come back into
        // use.
        Assert.Equal(5 + 4, row.Parent.Transform.ChildCount);
        Assert.Equal([-2 * Step, -Step, 0f, Step, 2 * Step], row.Shown().Knobs.Select(k => X(k)));

        // Bars are made first among their siblings, so every knob draws over them.
        var order = Enumerable.Range(0, row.Parent.Transform.ChildCount).Select(i => row.Parent.Transform.GetChild(i).Entity).ToArray();
        // Comparing the last bar with the first knob covers all pairs, including the bar that was
        // added after the earlier knobs existed.
        var lastBar = Array.FindLastIndex(order, e => e.GetComponent<StageProgressWidgetFillBar>() is not null);
        var firstKnob = Array.FindIndex(order, e => e.GetComponent<StageProgressWidgetKnob>() is not null);
        Assert.True(lastBar < firstKnob, "bars lie behind knobs");
    }

    [Fact]
    public void A_pass_stamps_the_check_then_fills_the_bar_then_moves_on_and_calls_back()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);
        row.Widget.Initialize(3, 0);
        var (knobs, bars) = row.Shown();
        var calledAt = new List<float>();
        var start = scene.Now;

        row.Widget.PlayStagePassAnimation(() => calledAt.Add(scene.Now));
        // The check is shown at triple size within the call, before a frame has passed.
        Assert.True(knobs[0].checkImage.Enabled);
        Assert.Equal(3f, knobs[0].checkImage.Transform.LocalScale.X);
        scene.StepUntil(start + 0.1875f);
        // The stamp takes 0.3 s, so 0.1875 s is 0.625 of the way: the scale is 3 - 2 × 0.625 =
        // 1.75 and the alpha is 0.625.
        Near.Equal(3f - (2f * 0.625f), knobs[0].checkImage.Transform.LocalScale.X, rule: "the stamp shrinks from 3 to 1 in step with time");
        Near.Equal(0.625f, knobs[0].checkImage.Color.A);
        Assert.Equal(0f, bars[0].fillImage.FillAmount);
        scene.StepUntil(start + 0.5625f);
        // From 0.3125 s to 0.5625 s is half of the 0.5 s fill. One frame of 1/16 s is worth 0.125
        // of fill, which the tolerance of 0.13 covers.
        Near.Equal(0.5f, bars[0].fillImage.FillAmount, 0.13f, "the bar fills from the frame the stamp ends (0.3125 s) for 0.5 s");
        Assert.Equal(0, row.Widget.ActiveItemIndex);
        scene.StepUntil(start + 2f);

        Assert.Single(calledAt);
        // The stamp and the fill add up to 0.3 + 0.5 = 0.8 s. Both can end up to a frame late,
        // hence the two frames of slack.
        Assert.InRange(calledAt[0] - start, 0.8f, 0.8f + (2 * WidgetScene.Frame));
        Assert.Equal(1, row.Widget.ActiveItemIndex);
        Assert.Equal((_active, false), (knobs[1].backgroundImage.Sprite, knobs[1].checkImage.Enabled));
        // The knob just passed keeps its active background, whereas Initialize gives passed knobs
        // the standard one.
        Assert.Equal((_active, true), (knobs[0].backgroundImage.Sprite, knobs[0].checkImage.Enabled));
    }

    [Fact]
    public void Three_passes_from_the_first_stage_check_every_knob_and_stop_at_the_last()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);
        row.Widget.Initialize(3, 0);
        var calls = 0;

        for (var pass = 0; pass < 3; pass++)
        {
            row.Widget.PlayStagePassAnimation(() => calls++);
            // A pass takes about 0.8 s, so waiting 1 s lets it end before the next is requested;
            // an earlier request would be refused.
            scene.StepUntil(scene.Now + 1f);
        }

        var (knobs, bars) = row.Shown();
        // The last knob has no bar to fill and no stage to move to. Its pass still stamps the
        // check and calls back, but the index stays at 2.
        Assert.Equal((2, 3), (row.Widget.ActiveItemIndex, calls));
        Assert.All(knobs, k => Assert.True(k.checkImage.Enabled && k.checkImage.Color.A == 1f));
        Assert.All(bars, b => Assert.Equal(1f, b.fillImage.FillAmount));
    }

    [Fact]
    public void A_pass_requested_during_a_pass_is_refused_and_the_first_one_finishes()
    {
        using var scene = new WidgetScene();
        scene.Test.ExpectLogErrors("Stage pass animation is working already");
        var row = Row(scene);
        row.Widget.Initialize(3, 0);
        var calls = new List<string>();
        row.Widget.PlayStagePassAnimation(() => calls.Add("first"));
        scene.Step();

        // The first pass is one frame into its stamp. The refused request is dropped with its
        // callback and is not queued for later.
        row.Widget.PlayStagePassAnimation(() => calls.Add("second"));
        scene.StepUntil(2f);

        Assert.Equal(["first"], calls);
        Assert.Equal(1, row.Widget.ActiveItemIndex);
        Assert.Equal(["Stage pass animation is working already. Can't start new one without finishing previous."], scene.Test.LogCapture.Messages);
    }

    [Fact]
    public void When_every_stage_is_passed_a_pass_has_nothing_to_stamp_and_calls_back_at_once()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);
        // A start index equal to the count means that all stages are passed, so no knob is active.
        row.Widget.Initialize(2, 2);
        Assert.Null(row.Widget.ActiveItemKnob);
        Assert.All(row.Shown().Knobs, k => Assert.True(k.checkImage.Enabled));
        var calls = 0;

        row.Widget.PlayStagePassAnimation(() => calls++);
        // No frame lies between the two calls, so the first must not leave the widget marked as
        // busy.
        row.Widget.PlayStagePassAnimation(() => calls++);

        Assert.Equal((2, 2), (calls, row.Widget.ActiveItemIndex));
    }

    [Fact]
    public void A_negative_start_leaves_no_knob_active()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);

        row.Widget.Initialize(3, -1);

        // The index reads 0 although no knob has the active background, so the index alone does
        // not tell whether a stage is active.
        Assert.Equal(0, row.Widget.ActiveItemIndex);
        Assert.All(row.Shown().Knobs, k => Assert.Same(_standard, k.backgroundImage.Sprite));
    }

    [Fact]
    public void Icons_show_on_their_knobs_and_a_missing_icon_is_hidden()
    {
        using var scene = new WidgetScene();
        var row = Row(scene);
        var (sword, shield) = (Pictures.Make("Sword"), Pictures.Make("Shield"));

        row.Widget.Initialize([sword, null, shield], 0);

        var knobs = row.Shown().Knobs;
        Assert.Equal([sword, null, shield], knobs.Select(k => k.iconImage.Sprite));
        // A null icon keeps its place in the row; the knob stays and its icon image is disabled.
        Assert.Equal([true, false, true], knobs.Select(k => k.iconImage.Enabled));
        row.Widget.Initialize(3, 0);
        Assert.All(row.Shown().Knobs, k => Assert.False(k.iconImage.Enabled, "laying the row out again clears the icons"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_stages_at_all_is_an_error_and_leaves_the_row_as_it_was(int count)
    {
        using var scene = new WidgetScene();
        scene.Test.ExpectLogErrors("Item count must be at least 1");
        var row = Row(scene);
        row.Widget.Initialize(2, 1);

        row.Widget.Initialize(count, 0);
        row.Widget.Initialize(Array.Empty<Sprite>(), 0);
        row.Widget.Initialize((Sprite[]?)null, 0);

        // A bad count, an empty array and a null array log the same message, one per call, which
        // makes three. The earlier row of two with index 1 must survive them.
        Assert.Equal(3, scene.Test.LogCapture.Messages.Count(m => m == "Item count must be at least 1! Canceling Stage Progress Widget initialization."));
        Assert.Equal((1, 2, 2), (row.Widget.ActiveItemIndex, row.Widget.TotalItemCount, row.Shown().Knobs.Length));
    }

    private static float X(Component c) => ((RectTransform)c.Transform).AnchoredPosition.X;

    /// <summary>
    /// Builds the row inactive and activates it once the samples are assigned, so the widget does
    /// not start up half wired.
    /// </summary>
    private static StageRow Row(WidgetScene scene)
    {
        var parent = scene.Node("Row", size: new Vector2(900f, 120f));
        parent.SetActive(false);
        var bar = scene.Node("Bar", parent, new Vector2(50f, 20f)).AddComponent<StageProgressWidgetFillBar>();
        bar.fillImage = bar.Entity.AddComponent<Image>();
        bar.fillImage.Type = ImageType.Filled;
        var knob = scene.Node("Knob", parent, new Vector2(80f, 80f)).AddComponent<StageProgressWidgetKnob>();
        knob.backgroundImage = knob.Entity.AddComponent<Image>();
        knob.iconImage = scene.Add<Image>("Icon", Vector2.Zero, new Vector2(50f), knob.Entity);
        knob.checkImage = scene.Add<Image>("Check", Vector2.Zero, new Vector2(50f), knob.Entity);
        (knob.standardBackgroundSprite, knob.activeBackgroundSprite) = (_standard, _active);
        var widget = parent.AddComponent<StageProgressWidget>();
        (widget.fillBarSample, widget.knobSample) = (bar, knob);
        parent.SetActive(true);
        return new StageRow(parent, widget);
    }

    private sealed record StageRow(Entity Parent, StageProgressWidget Widget)
    {
        /// <summary>The knobs and bars that are shown, in row order.</summary>
        public (StageProgressWidgetKnob[] Knobs, StageProgressWidgetFillBar[] Bars) Shown()
        {
            // Hidden leftovers are not returned, which is why the shown count can be lower than
            // the child count. Sorting by x makes the result independent of the order in which the
            // parts were made.
            var knobs = Parent.GetComponentsInChildren<StageProgressWidgetKnob>().OrderBy(k => X(k)).ToArray();
            var bars = Parent.GetComponentsInChildren<StageProgressWidgetFillBar>().OrderBy(b => X(b)).ToArray();
            return (knobs, bars);
        }
    }
}
