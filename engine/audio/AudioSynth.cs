namespace Popbeam.Engine;

/// <summary>
/// Sounds synthesised in code: short effects that peak at 0.9, and notes rendered into clips (<see cref="Render"/>),
/// once or as a seamless loop.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample rate of the synthesised clips.</summary>
    public const int SampleRate = 44100;

    private const float Peak = 0.9f;

    /// <summary>A bubbly pop (0.12 s): a sine whose pitch jumps up as it fades.</summary>
    public static AudioClip Pop()
    {
        var samples = new float[Samples(0.12f)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = 380f + (900f * (1f - MathF.Exp(-t / 0.02f)));
            phase += 2.0 * Math.PI * frequency / SampleRate;
            var tone = MathF.Sin((float)phase) + (0.25f * MathF.Sin(2f * (float)phase));
            samples[i] = tone * Envelope(t, attack: 0.002f, decay: 0.03f);
        }

        return Finish("pop", samples);
    }

    /// <summary>A round explosion (0.9 s): a falling low thump under noise that darkens as it dies away.</summary>
    public static AudioClip Explosion(int seed = 7)
    {
        var samples = new float[Samples(0.9f)];
        var random = new SimRandom(seed);
        var phase = 0.0;
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;

            // One-pole low-pass whose cut-off slides from 2.5 kHz down to 200 Hz.
            var cutoff = 200f + (2300f * MathF.Exp(-t / 0.12f));
            var a = MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            filtered = ((1f - a) * ((random.Value * 2f) - 1f)) + (a * filtered);
            var rumble = filtered * 3f * Envelope(t, attack: 0.004f, decay: 0.25f);

            phase += 2.0 * Math.PI * (35f + (45f * MathF.Exp(-t / 0.08f))) / SampleRate;
            var thump = 0.9f * MathF.Sin((float)phase) * Envelope(t, attack: 0.003f, decay: 0.15f);
            samples[i] = MathF.Tanh(rumble + thump);
        }

        return Finish("explosion", samples);
    }

    /// <summary>A light UI click (0.03 s): two bright partials that die within milliseconds.</summary>
    public static AudioClip Click()
    {
        var samples = new float[Samples(0.03f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var tone = MathF.Sin(2f * MathF.PI * 1800f * t) + (0.3f * MathF.Sin(2f * MathF.PI * 3700f * t));
            samples[i] = tone * Envelope(t, attack: 0.0005f, decay: 0.005f);
        }

        return Finish("click", samples);
    }

    /// <summary>
    /// Renders <paramref name="notes"/> into a clip scaled to <paramref name="peak"/>. A loop lasts exactly
    /// <paramref name="loopSeconds"/> and whatever rings past its end wraps round to its start, so it repeats
    /// without a seam; otherwise (<paramref name="loopSeconds"/> null) the clip lasts until the last note has
    /// died away and ends without a click. Noise is drawn from <paramref name="seed"/>, so a clip is the same every time.
    /// </summary>
    public static AudioClip Render(string name, ReadOnlySpan<SynthNote> notes, float peak, float? loopSeconds = null, int sampleRate = SampleRate, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var length = loopSeconds is { } loop ? (int)MathF.Round(loop * sampleRate) : 0;
        if (loopSeconds is null)
        {
            foreach (var note in notes)
            {
                length = Math.Max(length, (int)MathF.Ceiling((note.Start + note.Length + ToneShape.Of(note.Voice).Tail) * sampleRate));
            }
        }

        var samples = new float[Math.Max(length, 1)];
        var random = new SimRandom(seed);
        foreach (var note in notes)
        {
            AddNote(samples, note, sampleRate, wrap: loopSeconds is not null, random);
        }

        if (loopSeconds is null)
        {
            FadeOut(samples, sampleRate);
        }

        return Scaled(name, samples, sampleRate, peak);
    }

    private static void AddNote(float[] samples, in SynthNote note, int sampleRate, bool wrap, SimRandom random)
    {
        var first = (int)MathF.Round(note.Start * sampleRate);
        var shape = ToneShape.Of(note.Voice);
        var count = (int)MathF.Ceiling((note.Length + shape.Tail) * sampleRate);
        var held = (int)(note.Length * sampleRate);

        // Every partial turns and fades by a fixed factor per sample: no sine or exponential per sample.
        Span<Partial> partials = stackalloc Partial[ToneShape.MaxPartials];
        var used = shape.Start(partials, note.Frequency, sampleRate);
        var bodyFade = ToneShape.Factor(shape.Decay, sampleRate);
        var releaseFade = ToneShape.Factor(shape.Release, sampleRate);
        var attack = MathF.Max(1f, shape.Attack * sampleRate);
        var fade = Math.Min(count, sampleRate / 100);
        var body = 1.0;
        var release = 1.0;
        var low = 0f;
        var band = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= samples.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= samples.Length;
            }

            double value;
            if (note.Voice == SynthVoice.Brush)
            {
                value = Brush(random, note.Frequency, sampleRate, (float)i / sampleRate, ref low, ref band);
            }
            else
            {
                value = 0.0;
                for (var k = 0; k < used; k++)
                {
                    value += partials[k].Next();
                }

                value *= MathF.Min(1f, i / attack) * body;
                body *= bodyFade;
            }

            // A held note is let go smoothly after its length.
            if (i >= held)
            {
                value *= release;
                release *= releaseFade;
            }

            // Whatever is left at the end of the note's window fades out over 10 ms instead of stopping.
            var left = count - i;
            samples[index] += (float)value * note.Volume * (left < fade ? (float)left / fade : 1f);
        }
    }

    /// <summary>White noise through a two-pole band around <paramref name="centre"/> Hz, in a 2 ms rise and a 30 ms fall.</summary>
    private static float Brush(SimRandom random, float centre, int sampleRate, float t, ref float low, ref float band)
    {
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, sampleRate / 6f) / sampleRate);
        var high = ((random.Value * 2f) - 1f) - low - (0.7f * band);
        band += f * high;
        low += f * band;
        return band * Envelope(t, attack: 0.002f, decay: 0.03f);
    }

    private static void FadeOut(float[] samples, int sampleRate)
    {
        var fade = Math.Min(samples.Length, sampleRate / 200);
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fade;
        }
    }

    private static AudioClip Scaled(string name, float[] samples, int sampleRate, float peak)
    {
        var highest = 0f;
        foreach (var sample in samples)
        {
            highest = MathF.Max(highest, MathF.Abs(sample));
        }

        if (highest > 0f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= peak / highest;
            }
        }

        return new AudioClip(name, samples, sampleRate);
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Envelope(float t, float attack, float decay) => MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);

    /// <summary>Fades the last 5 ms (no click at the cut) and scales to the common peak.</summary>
    private static AudioClip Finish(string name, float[] samples)
    {
        var fade = Math.Min(samples.Length, Samples(0.005f));
        for (var i = 0; i < fade; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fade;
        }

        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        if (peak > 0f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= Peak / peak;
            }
        }

        return new AudioClip(name, samples, SampleRate);
    }
}
