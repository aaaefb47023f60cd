/*
 * Checks the random helpers statistically, or draw by draw against a second generator. The fixed
 * seed makes each run repeat the same draws, so the tolerances cannot fail at random from one run
 * to the next.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class RandomHelperTests : IDisposable
{
    private const int Seed = 1234;
    private const int Draws = 20000;
    private readonly TestWorld _world = new(seed: Seed);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(-2f, 12f)]
    public void GaussianRange_is_centred_with_a_seventh_of_the_width_as_sigma_and_never_leaves_the_range(float min, float max)
    {
        // ToArray runs the draws once; left lazy, each later pass over the values would draw new
        // numbers.
        var values = Enumerable.Range(0, Draws).Select(_ => TessaronHelpers.Random.GetGaussianDistributedRange(min, max)).ToArray();
        var (mean, sigma) = MeanAndSigma(values);

        Assert.All(values, v => Assert.InRange(v, min, max));
        // For 0 to 7 the expected mean is 3.5 and sigma 1; for -2 to 12 they are 5 and 2.
        Assert.InRange(mean, ((min + max) / 2f) - 0.05f, ((min + max) / 2f) + 0.05f);
        Assert.InRange(sigma, ((max - min) / 7f) * 0.96f, ((max - min) / 7f) * 1.04f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-4f, 0.5f)]
    public void GaussianRandom_has_the_given_mean_and_sigma(float mean, float sigma)
    {
        var values = Enumerable.Range(0, Draws).Select(_ => TessaronHelpers.Random.GetGaussianDistributedRandom(mean, sigma)).ToArray();
        var (measuredMean, measuredSigma) = MeanAndSigma(values);

        Assert.InRange(measuredMean, mean - (0.03f * sigma), mean + (0.03f * sigma));
        Assert.InRange(measuredSigma, sigma * 0.96f, sigma * 1.04f);
        // About 27 of 20000 normal draws lie above three sigma, so an empty tail means the
        // distribution is cut off.
        Assert.Contains(values, v => v > mean + (3f * sigma));
    }

    [Fact]
    public void Sign_and_Bool_each_toss_one_integer_coin_from_the_world_source()
    {
        // Shares the seed and must stay in step: a helper that drew twice, or not at all, would
        // shift every later comparison.
        var reference = new SimRandom(Seed);
        for (var i = 0; i < 100; i++)
        {
            var coin = reference.Range(0, 2);
            Assert.Equal(coin != 0 ? 1 : -1, TessaronHelpers.Random.Sign);
            Assert.Equal(reference.Range(0, 2) == 1, TessaronHelpers.Random.Bool);
        }
    }

    [Fact]
    public void OnUnitCircle_gives_unit_vectors_all_round_the_circle()
    {
        var points = Enumerable.Range(0, 1000).Select(_ => TessaronHelpers.Random.OnUnitCircle).ToArray();

        Assert.All(points, p => Assert.InRange(p.Length(), 0.9999f, 1.0001f));
        // Four distinct sign pairs mean that each quadrant was reached.
        Assert.Equal(4, points.Select(p => (p.X > 0, p.Y > 0)).Distinct().Count());
    }

    /// <summary>
    /// Divides by the count, not the count minus one; an empty array would throw in Average.
    /// </summary>
    private static (double Mean, double Sigma) MeanAndSigma(float[] values)
    {
        var mean = values.Average(v => (double)v);
        var variance = values.Average(v => (v - mean) * (v - mean));
        return (mean, Math.Sqrt(variance));
    }
}
