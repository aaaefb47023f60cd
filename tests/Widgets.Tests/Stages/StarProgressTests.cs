/*
 * Plays the star widget on a stepped clock and samples its stars' alpha, scale, rotation and fill.
 * A play has an optional pop-in phase followed by an optional fill phase, and the two flags passed
 * to the Stars helper decide which of them run. OnPlayFinished is counted or timed to show when a
 * play ends, and whether it ends inside the call or after some frames.
 */
using System.Numerics;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Stages;

[Collection("World")]
public sealed class StarProgressTests
{
    [Fact]
    public void Three_stars_pop_in_one_after_another_then_two_fill_one_after_another()
    {
        // Frames of 0.0125 s put the sampled times on whole frames; 0.975 s, for instance, is
        // frame 78.
        using var scene = new WidgetScene(delta: 1f / 80f);
        var widget = Stars(scene, 3, start: true, fill: true);
        var finishedAt = new List<float>();
        widget.OnPlayFinished += () => finishedAt.Add(scene.Now);
        var stars = widget.starItems;

        widget.Play(2);
        Assert.All(stars, s => Assert.Equal((0f, 2f), (s.groupFader.Alpha, s.parentTransform.LocalScale.X)));
        // Before a frame has passed, the stars are already invisible, double-sized and turned by
        // 60 degrees, ready to pop in.
        Assert.All(stars, s => Near.Equal(60f, s.parentTransform.LocalEulerAngles.Z, 1e-2f));

        // (time, alpha of each star, fill of each star)
        var expected = new (float At, float[] Alpha, float[] Fill)[]
        {
            (0.1f, [0.75f, 0f, 0f], [0f, 0f, 0f]),
            (0.2f, [1f, 0f, 0f], [0f, 0f, 0f]),
            (0.4f, [1f, 1f, 0f], [0f, 0f, 0f]),
            (0.6f, [1f, 1f, 1f], [0f, 0f, 0f]),
            (0.975f, [1f, 1f, 1f], [0.75f, 0f, 0f]),
            (1.35f, [1f, 1f, 1f], [1f, 0f, 0f]),
            (1.725f, [1f, 1f, 1f], [1f, 0.75f, 0f]),
            (2.1f, [1f, 1f, 1f], [1f, 1f, 0f]),
        };
        // A pop-in takes 0.2 s per star, so fills begin at 0.6 s and take 0.75 s per star. Halfway
        // through either the value is 0.75 and not 0.5, because the motion eases out: 1 - 0.5² =
        // 0.75.
        foreach (var (at, alpha, filled) in expected)
        {
            scene.StepUntil(at);
            for (var i = 0; i < 3; i++)
            {
                Near.Equal(alpha[i], stars[i].groupFader.Alpha, 0.03f, $"alpha of star {i} at {at} s");
                Near.Equal(filled[i], stars[i].fillImage.FillAmount, 0.03f, $"fill of star {i} at {at} s");
            }
        }

        scene.Step(2);
        Assert.Single(finishedAt);
        // 0.6 + 2 × 0.75 = 2.1 s; the third star is not filled and adds no time.
        Near.Equal(2.1f, finishedAt[0], 0.03f, "the play ends when the last filled star is full");
        Assert.All(stars, s => Assert.Equal((1f, 0f), (s.parentTransform.LocalScale.X, MathF.Round(s.parentTransform.LocalEulerAngles.Z, 3))));
    }

    /// <summary>
    /// The number asked for is held between 0 and the star count: 5 becomes 3 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    public void Without_animations_play_fills_the_first_stars_at_once_and_finishes(int asked, int filled)
    {
        using var scene = new WidgetScene();
        var widget = Stars(scene, 3, start: false, fill: false);
        var finished = 0;
        widget.OnPlayFinished += () => finished++;

        widget.Play(asked);

        // No frame is stepped, so the finish must be raised inside Play.
        Assert.Equal(1, finished);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < filled ? 1f : 0f), widget.starItems.Select(s => s.fillImage.FillAmount));
    }

    [Fact]
    public void A_fill_of_no_stars_finishes_at_once_and_a_fill_alone_starts_at_once()
    {
        using var scene = new WidgetScene();
        var widget = Stars(scene, 3, start: false, fill: true);
        var finished = 0;
        widget.OnPlayFinished += () => finished++;

        widget.Play(0);
        // Fill animation is on, but with no star to fill there is nothing to wait for.
        Assert.Equal(1, finished);

        widget.Play(1);
        // Without a pop-in the fill starts at 0 s, so 0.375 s is its halfway point and gives 0.75.
        scene.StepUntil(0.375f);
        Near.Equal(0.75f, widget.starItems[0].fillImage.FillAmount, 0.05f);
        scene.StepUntil(1f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Stars_created_for_a_pop_in_start_hidden_and_empty_and_reset_stops_a_play()
    {
        using var scene = new WidgetScene();
        var widget = Stars(scene, 3, start: true, fill: true);
        // Activation alone must hide the stars, or they would flash up before Play is called.
        Assert.All(widget.starItems, s => Assert.Equal((0f, 0f), (s.groupFader.Alpha, s.fillImage.FillAmount)));
        var finished = 0;
        widget.OnPlayFinished += () => finished++;
        widget.Play(3);
        // At 1 s the first star is mid-fill, between 0.6 s and 1.35 s, so the reset has a running
        // play to stop.
        scene.StepUntil(1f);

        widget.Reset();
        // The play would have ended at 0.6 + 3 × 0.75 = 2.85 s, so a finish that was still pending
        // would have fired by 5 s.
        scene.StepUntil(5f);

        Assert.Equal(0, finished);
        Assert.All(widget.starItems, s => Assert.Equal((0f, 0f), (s.groupFader.Alpha, s.fillImage.FillAmount)));

        widget.SetStarsFilledInstant(2);
        Assert.Equal([1f, 1f, 0f], widget.starItems.Select(s => s.fillImage.FillAmount));
    }

    private static StarProgressWidget Stars(WidgetScene scene, int count, bool start, bool fill)
    {
        var parent = scene.Node("Stars", size: new Vector2(600f, 200f));
        parent.SetActive(false);
        var widget = parent.AddComponent<StarProgressWidget>();
        widget.starItems = Enumerable.Range(0, count).Select(i =>
        {
            var star = scene.Node($"Star {i}", parent, new Vector2(150f));
            var image = scene.Add<Image>("Fill", Vector2.Zero, new Vector2(150f), star);
            image.Type = ImageType.Filled;
            // No groupFader is assigned here, yet the pop-in tests read one, so the widget's own
            // code has to supply it.
            return new StarProgressWidget.StarItem { parentTransform = (RectTransform)star.Transform, fillImage = image };
        }).ToArray();
        (widget.useStartAnimation, widget.useFillAnimation) = (start, fill);
        parent.SetActive(true);
        return widget;
    }
}
