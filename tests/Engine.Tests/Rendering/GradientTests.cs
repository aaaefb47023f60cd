/*
 * Checks how Gradient evaluates colour and alpha from two separate sets of keys, in the blending
 * and the fixed mode, and what it does with no keys or too many. Each test sets the keys on a new
 * gradient and compares single channels of Evaluate's result.
 */
namespace Popbeam.Engine.Tests.Rendering;

public sealed class GradientTests
{
    /// <summary>
    /// Pure red and pure blue share no channel, so R and B directly show the weight of each key.
    /// </summary>
    private static readonly Color _red = new(1f, 0f, 0f);
    private static readonly Color _blue = new(0f, 0f, 1f);

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    public void Blend_mode_holds_before_the_first_key_blends_between_keys_and_holds_after_the_last(float time, float red, float blue)
    {
        var gradient = new Gradient();
        // The later key is passed first on purpose: the result must not depend on the order given.
        // At 0.5 the weight is (0.5 - 0.25) / (0.75 - 0.25) = 0.5.
        gradient.SetKeys([new(_blue, 0.75f), new(_red, 0.25f)], [new(1f, 0f)]);

        var color = gradient.Evaluate(time);

        Assert.Equal(red, color.R, 4);
        Assert.Equal(blue, color.B, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.9f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.75f, 0.4f)]
    [InlineData(1f, 0f)]
    public void Alpha_follows_its_own_keys_apart_from_the_colour(float time, float alpha)
    {
        var gradient = new Gradient();
        // Alpha has a key at 0.5 that colour lacks. At 0.75 alpha is halfway from 0.8 to 0, so
        // 0.4, while red has fallen evenly to 0.25.
        gradient.SetKeys([new(_red, 0f), new(_blue, 1f)], [new(1f, 0f), new(0.8f, 0.5f), new(0f, 1f)]);

        var color = gradient.Evaluate(time);

        Assert.Equal(alpha, color.A, 4);
        Assert.Equal(1f - time, color.R, 4);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.51f, 0f)]
    [InlineData(1f, 0f)]
    public void Fixed_mode_gives_the_next_keys_colour_without_blending(float time, float red)
    {
        var gradient = new Gradient { Mode = GradientMode.Fixed };
        gradient.SetKeys([new(_red, 0.5f), new(_blue, 1f)], [new(1f, 0f)]);

        Assert.Equal(red, gradient.Evaluate(time).R, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white()
    {
        var gradient = new Gradient { ColorKeys = [], AlphaKeys = [] };

        Assert.Equal(Color.White, gradient.Evaluate(0.3f));
    }

    [Fact]
    public void More_than_eight_keys_are_refused()
    {
        // Nine keys with times i / 8 stay within 0 to 1, so the count is the only reason to refuse
        // them.
        var keys = Enumerable.Range(0, 9).Select(i => new GradientColorKey(_red, i / 8f)).ToArray();

        Assert.Throws<ArgumentException>(() => new Gradient().SetKeys(keys, [new(1f, 0f)]));
    }
}
