/*
 * Runs an AudioMixdown frame by frame, with no sound device, and checks the interleaved stereo
 * samples it returns. Constant builds clips whose samples all hold one value, so a gain can be
 * read from a single output sample and a length from the number of non-zero ones. Mix joins the
 * blocks of several frames for sounds that outlast one frame.
 */
namespace Popbeam.Engine.Tests.Audio;

public sealed class AudioMixdownTests
{
    private const double Frame = 1.0 / 60.0;

    private static AudioClip Constant(float value, int samples, int rate = 44100) => new("c", Enumerable.Repeat(value, samples).ToArray(), rate);

    private static float[] Mix(AudioMixdown mix, int frames)
    {
        var all = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            all.AddRange(mix.MixFrame(Frame).ToArray());
        }

        return [.. all];
    }

    [Fact]
    public void A_frame_of_game_time_is_735_stereo_samples_and_a_voice_starts_with_the_frame_it_was_played_in()
    {
        var mix = new AudioMixdown();
        // Two silent frames pass first; the voice must then sound from the first sample of the
        // third block.
        Mix(mix, 2);
        mix.Play(Constant(0.5f, 100), 0f, loop: false, volume: 0.8f, pitch: 1f, pan: 0f);
        var block = mix.MixFrame(Frame).ToArray();

        Assert.Equal(735 * 2, block.Length);
        Assert.Equal(0.4f, block[0], 4);
        Assert.Equal(0.4f, block[1], 4);
        Assert.Equal(0.4f, block[(99 * 2) + 1], 4);
        // The clip's 100 samples fill indexes 0 to 199, left and right in turn, so index 200 is
        // the first silent one.
        Assert.Equal(0f, block[100 * 2]);
        Assert.Equal(0, mix.VoiceCount);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void Pan_sends_a_voice_to_one_side_at_the_same_power(float pan, float left, float right)
    {
        var mix = new AudioMixdown();
        mix.Play(Constant(0.5f, 1000), 0f, false, 1f, 1f, pan);
        var block = mix.MixFrame(Frame);
        // Centred, each side has gain 1, a power of 1 + 1 = 2; on one side alone the same power
        // takes a gain of √2, here 0.5 × 1.414 = 0.707.
        Assert.Equal(0.5f * left * MathF.Sqrt(2f), block[0], 4);
        Assert.Equal(0.5f * right * MathF.Sqrt(2f), block[1], 4);
    }

    [Fact]
    public void Volume_changes_stops_loops_start_positions_and_pitch_are_heard()
    {
        var mix = new AudioMixdown();
        var looped = mix.Play(Constant(0.25f, 10), 0f, loop: true, volume: 1f, pitch: 1f, pan: 0f);
        Assert.All(Mix(mix, 3), s => Assert.Equal(0.25f, s, 4));
        mix.SetVoice(looped, 0.5f, 1f, 0f);
        Assert.Equal(0.125f, mix.MixFrame(Frame)[0], 4);
        mix.Stop(looped);
        Assert.All(mix.MixFrame(Frame).ToArray(), s => Assert.Equal(0f, s));

        // Half a second of sound at twice the speed, from a quarter second in, lasts an eighth of a second.
        mix.Play(Constant(0.5f, 22050), 0.25f, false, 1f, 2f, 0f);
        var heard = Mix(mix, 12).Count(s => s != 0f) / 2;
        // Of 22050 samples 11025 remain after the start position, and at double speed they fill
        // 5512.5 stereo pairs, hence the range.
        Assert.InRange(heard, 5512, 5514);
    }

    [Fact]
    public void Clips_at_another_sample_rate_keep_their_length()
    {
        var mix = new AudioMixdown();
        mix.Play(Constant(0.5f, 22050, rate: 22050), 0f, false, 1f, 1f, 0f);
        // 70 frames hold 51450 pairs, enough to contain the whole second of 44100.
        var heard = Mix(mix, 70).Count(s => s != 0f) / 2;
        Assert.InRange(heard, 44099, 44101);
    }
}
