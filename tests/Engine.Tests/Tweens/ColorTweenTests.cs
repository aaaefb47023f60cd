/*
 * Checks that colour and alpha tweens read and write a local variable through their getter and
 * setter while TestWorld.Step advances time in 0.1 s frames.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class ColorTweenTests
{
    [Fact]
    public void A_colour_tween_blends_every_channel_to_its_end()
    {
        using var test = new TestWorld(delta: 0.1f);
        var color = new Color(1f, 0f, 0f, 1f);
        Tween.Color(() => color, c => color = c, new Color(0f, 0.5f, 1f, 0.2f), 1f).SetEase(Ease.Linear);

        // Half of the 1 s has passed, so alpha, going from 1 to 0.2, stands at 0.6.
        test.Step(5);
        Assert.Equal(0.5f, color.R, 4);
        Assert.Equal(0.25f, color.G, 4);
        Assert.Equal(0.5f, color.B, 4);
        Assert.Equal(0.6f, color.A, 4);
        test.Step(6);

        Assert.Equal(new Color(0f, 0.5f, 1f, 0.2f), color);
    }

    [Fact]
    public void An_alpha_tween_changes_only_the_alpha_and_keeps_colour_set_by_others()
    {
        using var test = new TestWorld(delta: 0.1f);
        var color = new Color(0.2f, 0.4f, 0.6f, 0f);
        Tween.Alpha(() => color, c => color = c, 1f, 1f).SetEase(Ease.Linear);

        test.Step(5);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), color);
        // Changing red mid-tween shows that the alpha tween works on the current colour and does
        // not write back one captured at its start.
        color = color with { R = 0.9f };
        test.Step(6);

        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 1f), color);
    }
}
