/*
 * Checks the easing curves as plain functions through Easing.Evaluate, then once through a running
 * tween to pin the default ease. The theory data feeds two general checks: exact end values for
 * the whole enum, and symmetry for the in, out and in-out families. Spot values tie single curves
 * to known numbers, because symmetry alone would also hold for a wrong curve that is mirrored
 * correctly.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Tweens;

[Collection("World")]
public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum, so an ease added there is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    /// <summary>
    /// The columns fill inEase, outEase and inOutEase by position, so their order matters.
    /// </summary>
    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_standard_ease_maps_0_to_0_and_1_to_1_exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric_about_the_middle(Ease inEase, Ease outEase, Ease inOutEase)
    {
        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), 1e-5f);
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // For quad at t = 0.25, in(0.75) is 0.5625, so out(0.25) must be 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
            Assert.Equal(1f - Easing.Evaluate(inOutEase, 1f - t), Easing.Evaluate(inOutEase, t), 1e-5f);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_and_elastic_overshoot_their_end_before_settling()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f, "out-back passes its end value");
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "in-back first pulls back below its start");
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f, "out-elastic swings past its end");
    }

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad()
    {
        using var test = new TestWorld(delta: 0.1f);
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f);

        test.Step(5);

        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, giving 7.5 of 10; linear would give 5.
        Assert.Equal(7.5f, value, 4);
    }
}
