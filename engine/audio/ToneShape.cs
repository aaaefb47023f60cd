namespace Popbeam.Engine;

/// <summary>
/// How a <see cref="SynthVoice"/> is built: its partials (multiple of the pitch, loudness, time to fade to
/// 1/e), its attack, the fall of the whole tone, its release once the note is let go, and how long it
/// rings on after that (seconds).
/// </summary>
internal sealed record ToneShape(float Attack, float Decay, float Release, float Tail, params (double Multiple, double Amplitude, float Decay)[] Partials)
{
    public const int MaxPartials = 3;

    private const float Never = float.PositiveInfinity;

    private static readonly ToneShape _pluck = new(0.004f, 0.35f, 0.06f, 0.36f, (1.0, 1.0, Never), (2.0, 0.3, 0.08f), (3.0, 0.08, 0.04f));

    // Two sines detuned enough to shimmer, unequal enough never to cancel into a wobble; it swells in and lingers.
    private static readonly ToneShape _pad = new(0.35f, Never, 0.45f, 1.35f, (1.0, 0.7, Never), (1.003, 0.3, Never), (2.0, 0.1, Never));

    private static readonly ToneShape _bass = new(0.012f, 0.6f, 0.06f, 0.36f, (1.0, 1.0, Never), (2.0, 0.2, 0.1f));

    // Inharmonic partials, the higher ones dying first.
    private static readonly ToneShape _bell = new(0.002f, Never, 0.06f, 1.2f, (1.0, 1.0, 0.5f), (2.76, 0.35, 0.22f), (5.4, 0.15, 0.09f));

    // Noise makes the brush's sound; the shape only lets it go.
    private static readonly ToneShape _brush = new(0.002f, Never, 0.06f, 0.15f);

    /// <summary>The shape of a voice.</summary>
    public static ToneShape Of(SynthVoice voice) => voice switch
    {
        SynthVoice.Pluck => _pluck,
        SynthVoice.Pad => _pad,
        SynthVoice.Bass => _bass,
        SynthVoice.Bell => _bell,
        _ => _brush,
    };

    /// <summary>
    /// Sets up the partials of a note at <paramref name="frequency"/> and returns how many sound: those at or
    /// above 0.45 of the sample rate are left out, since they would fold back below it as noise.
    /// </summary>
    public int Start(Span<Partial> partials, float frequency, int sampleRate)
    {
        var used = 0;
        foreach (var (multiple, amplitude, decay) in Partials)
        {
            var hertz = multiple * frequency;
            if (hertz < 0.45 * sampleRate)
            {
                partials[used++] = new Partial(2.0 * Math.PI * hertz / sampleRate, amplitude, Factor(decay, sampleRate));
            }
        }

        return used;
    }

    /// <summary>The per-sample factor of a fall to 1/e over <paramref name="seconds"/> (1 for a sound that does not fall).</summary>
    public static double Factor(float seconds, int sampleRate) => float.IsPositiveInfinity(seconds) ? 1.0 : Math.Exp(-1.0 / (seconds * sampleRate));
}
