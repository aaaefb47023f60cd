namespace Popbeam.Engine;

/// <summary>The game's sound effects, synthesised in code: short, soft-edged and peaking at 0.9.</summary>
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
