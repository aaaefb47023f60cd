/*
 * Renders short note lists with AudioSynth.Render and measures the resulting samples, since there
 * is no reference recording to compare with. Pitch is measured by counting zero crossings, loops
 * by folding a one-off rendering onto the loop's length, and single frequencies with Level. Most
 * clips are rendered at Rate, and the index arithmetic and Level rely on that. The last test sends
 * a clip through WavEncoder and WavDecoder and compares both ends.
 */
namespace Popbeam.Engine.Tests.Audio;

/// <summary>Notes rendered into clips: at their pitch, ending without a click, and as loops without a seam.</summary>
public sealed class SynthRenderTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(SynthVoice.Pluck)]
    [InlineData(SynthVoice.Pad)]
    [InlineData(SynthVoice.Bass)]
    [InlineData(SynthVoice.Bell)]
    public void A_note_sounds_at_its_pitch_and_its_clip_ends_once_it_has_died_away_without_a_click(SynthVoice voice)
    {
        // MIDI note 69 is A at 440 Hz. The note starts at 0.1 s and is held for 0.5 s, so the clip
        // cannot be shorter than 0.6 s.
        var clip = AudioSynth.Render("note", [new SynthNote(0.1f, 0.5f, SynthNote.Midi(69), 1f, voice)], peak: 0.8f, sampleRate: Rate);
        var samples = clip.Samples.Span;

        Assert.InRange(clip.Length, 0.6f, 2.5f);
        Assert.Equal(0.8f, samples.ToArray().Max(MathF.Abs), 3);
        Assert.True(MathF.Abs(samples[0]) < 1e-6f && MathF.Abs(samples[^1]) < 1e-3f, $"{voice} starts at {samples[0]} and ends at {samples[^1]}");

        // Rising zero crossings over the held part count the fundamental.
        var from = (int)(0.15f * Rate);
        var to = (int)(0.55f * Rate);
        var crossings = 0;
        for (var i = from + 1; i < to; i++)
        {
            crossings += samples[i - 1] < 0f && samples[i] >= 0f ? 1 : 0;
        }

        // 440 Hz over 0.4 s gives 176 crossings; the range accepts 172 to 180, enough for a
        // partial cycle at either edge.
        Assert.InRange(crossings / 0.4f, 430f, 450f);
    }

    [Fact]
    public void A_loop_lasts_exactly_its_length_and_what_rings_past_the_end_comes_round_at_the_start()
    {
        // The bell starts at 0.85 s and is held until 0.95 s, so its ring has to cross the loop's
        // end at 1 s.
        SynthNote[] notes = [new(0.2f, 0.3f, SynthNote.Midi(60), 1f, SynthVoice.Pad), new(0.85f, 0.1f, SynthNote.Midi(72), 1f, SynthVoice.Bell)];
        var loop = AudioSynth.Render("loop", notes, peak: 1f, loopSeconds: 1f, sampleRate: Rate).Samples.ToArray();
        var once = AudioSynth.Render("once", notes, peak: 1f, sampleRate: Rate).Samples.ToArray();

        Assert.Equal(Rate, loop.Length);
        // Guards the comparison below: if nothing rang past the end, folding would change nothing
        // and the test would prove little.
        Assert.True(once.Length > 1.5f * Rate, "the bell rings well past the loop's end");

        // The loop is the one-off rendering folded onto its length (both scaled to the same peak).
        var folded = new float[Rate];
        for (var i = 0; i < once.Length; i++)
        {
            // A sample at 1.2 s has index 26460 and lands on 26460 % 22050 = 4410, which is 0.2 s
            // into the loop.
            folded[i % Rate] += once[i];
        }

        // Adding the overlap can move the peak away from 1, while the loop was scaled to 1 after
        // its own overlap, so the folded sum is scaled again before comparing.
        var scale = 1f / folded.Max(MathF.Abs);
        var worst = 0f;
        for (var i = 0; i < Rate; i++)
        {
            worst = MathF.Max(worst, MathF.Abs((folded[i] * scale) - loop[i]));
        }

        Assert.True(worst < 0.01f, $"the loop differs from the folded notes by up to {worst}");
        // The pad begins only at 0.2 s, so anything heard in the first tenth of a second must be
        // the bell wrapped round.
        Assert.True(loop.AsSpan(0, Rate / 10).ToArray().Max(MathF.Abs) > 0.05f, "the bell's ring is heard at the start");
    }

    [Fact]
    public void A_high_bell_drops_the_overtones_the_sample_rate_cannot_hold_instead_of_folding_them_back_as_noise()
    {
        // At 22 050 Hz a 3 kHz bell's 5.4th partial (16.2 kHz) would fold back to 5.85 kHz.
        var clip = AudioSynth.Render("high bell", [new SynthNote(0f, 0.3f, 3000f, 1f, SynthVoice.Bell)], 1f, sampleRate: Rate);
        // The first quarter second lies within the 0.3 s the note is held, so the partials are
        // measured while they sound.
        var samples = clip.Samples.Span[..(Rate / 4)];

        Assert.True(Level(samples, 5850f) < 0.01f * Level(samples, 3000f), $"a folded partial sounds at 5.85 kHz: {Level(samples, 5850f)} against {Level(samples, 3000f)}");
        Assert.True(Level(samples, 8280f) > 0.05f * Level(samples, 3000f), "the 2.76th partial (8.3 kHz) still fits and rings");
    }

    [Fact]
    public void Brushed_noise_is_the_same_for_the_same_seed()
    {
        SynthNote[] ticks = [new(0f, 0.05f, 3000f, 1f, SynthVoice.Brush), new(0.25f, 0.05f, 3000f, 1f, SynthVoice.Brush)];

        var a = AudioSynth.Render("ticks", ticks, 0.5f, seed: 4).Samples.ToArray();

        Assert.Equal(a, AudioSynth.Render("ticks", ticks, 0.5f, seed: 4).Samples.ToArray());
        Assert.NotEqual(a, AudioSynth.Render("ticks", ticks, 0.5f, seed: 5).Samples.ToArray());
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_as_the_same_sound()
    {
        var clip = AudioSynth.Render("chord", [new SynthNote(0f, 0.2f, 330f, 1f, SynthVoice.Pluck), new SynthNote(0f, 0.2f, 415f, 1f, SynthVoice.Pluck)], 0.95f, sampleRate: Rate);

        var read = WavDecoder.Decode("chord", WavEncoder.Encode(clip))!;

        Assert.Equal((clip.SampleRate, clip.SampleCount), (read.SampleRate, read.SampleCount));
        var original = clip.Samples.Span;
        var decoded = read.Samples.Span;
        for (var i = 0; i < original.Length; i++)
        {
            // One step of 16-bit audio is 1 / 32768, just under this tolerance, so a sample may be
            // off by the rounding of one step and no more.
            Assert.True(MathF.Abs(original[i] - decoded[i]) <= 1f / 32000f, $"sample {i}: {original[i]} read back as {decoded[i]}");
        }
    }

    /// <summary>The amplitude at one frequency (Goertzel's single-bin transform).</summary>
    private static float Level(ReadOnlySpan<float> samples, float frequency)
    {
        // Each sample feeds a resonator tuned to the frequency, and its last two states give the
        // strength of that bin. Divided by the sample count, a steady sine of amplitude 1 reads
        // about 0.5; the tests compare only ratios of two levels, where that factor cancels. The
        // samples must be at Rate and not empty.
        var coefficient = 2.0 * Math.Cos(2.0 * Math.PI * frequency / Rate);
        double previous = 0, before = 0;
        foreach (var sample in samples)
        {
            var current = sample + (coefficient * previous) - before;
            before = previous;
            previous = current;
        }

        return (float)(Math.Sqrt((previous * previous) + (before * before) - (coefficient * previous * before)) / samples.Length);
    }
}
