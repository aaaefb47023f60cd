/*
 * Checks the ready-made effects of AudioSynth directly on their samples: name, length, peak level,
 * quiet first and last samples, and repeatability by seed. The theory takes its rows from Effects
 * and turns each name into a clip through Make.
 */
namespace Popbeam.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Each row holds an effect's name and the longest length in seconds it may have.
    /// </summary>
    public static TheoryData<string, float> Effects => new()
    {
        { "pop", 0.2f },
        { "explosion", 1f },
        { "click", 0.05f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_peak_at_nine_tenths_and_start_and_end_without_a_click(string name, float longest)
    {
        var clip = Make(name);

        var samples = clip.Samples.Span;
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.01f, longest);
        Assert.Equal(0.9f, peak, 4);
        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"{name} starts at {samples[0]}: an abrupt start clicks");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]}: an abrupt end clicks");
    }

    [Fact]
    public void The_explosion_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var a = AudioSynth.Explosion(3).Samples.ToArray();

        Assert.Equal(a, AudioSynth.Explosion(3).Samples.ToArray());
        Assert.NotEqual(a, AudioSynth.Explosion(4).Samples.ToArray());
    }

    /// <summary>
    /// Names without an arm of their own get the click, so a new row in Effects needs an arm here;
    /// otherwise the name check fails.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "pop" => AudioSynth.Pop(),
        "explosion" => AudioSynth.Explosion(),
        _ => AudioSynth.Click(),
    };
}
