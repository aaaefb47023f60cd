using Popbeam.Engine;

/// <summary>
/// The game's music and the sounds of its two openings, synthesised once when first played: a quiet
/// loop in C major under play, a rising chime when a connector opens, and a brighter, longer fanfare
/// with sparkles when the prison opens.
/// </summary>
public static class GameSounds
{
    /// <summary>The music's own sample rate: it holds nothing above a few kHz, so half the effects' rate loses nothing.</summary>
    public const int MusicSampleRate = 22050;

    /// <summary>The music's loudest sample; its average level is far below, so it sits under the effects.</summary>
    public const float MusicPeak = 0.35f;

    public const float EffectPeak = 0.9f;

    private const float Beat = 60f / 96f;
    private const float Eighth = Beat / 2f;
    private const float Bar = 4f * Beat;

    // I-vi-IV-V: each bar's chord (for the pad) and root (for the bass), as MIDI notes.
    private static readonly int[][] _chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] _roots = [48, 45, 41, 43];

    // The tune, eight eighths a bar (0 rests): a first and a sparser second half over the same chords.
    private static readonly int[] _tune =
    [
        76, 0, 79, 0, 81, 79, 76, 0, /**/ 72, 0, 76, 0, 81, 0, 79, 76, /**/ 81, 0, 84, 0, 81, 79, 77, 0, /**/ 74, 0, 79, 0, 83, 0, 79, 0,
        84, 0, 79, 0, 76, 79, 81, 0, /**/ 76, 0, 72, 0, 76, 0, 81, 79, /**/ 77, 0, 81, 0, 84, 81, 77, 0, /**/ 79, 0, 74, 0, 71, 0, 74, 0,
        72, 0, 0, 76, 0, 0, 79, 0, /**/ 81, 0, 0, 79, 0, 0, 76, 0, /**/ 77, 0, 0, 81, 0, 0, 84, 0, /**/ 83, 0, 81, 0, 79, 0, 74, 0,
        76, 0, 79, 0, 84, 0, 79, 0, /**/ 81, 0, 76, 0, 72, 0, 76, 0, /**/ 77, 0, 81, 0, 77, 0, 72, 0, /**/ 74, 0, 0, 0, 71, 0, 0, 0,
    ];

    private static readonly Lazy<AudioClip> _music = new(BuildMusic);
    private static readonly Lazy<AudioClip> _connectorOpening = new(BuildConnectorOpening);
    private static readonly Lazy<AudioClip> _prisonOpening = new(BuildPrisonOpening);

    /// <summary>Sixteen bars at 96 beats a minute (40 s) that loop without a seam.</summary>
    public static AudioClip Music => _music.Value;

    public static AudioClip ConnectorOpening => _connectorOpening.Value;

    public static AudioClip PrisonOpening => _prisonOpening.Value;

    /// <summary>The music's length: sixteen bars.</summary>
    public static float MusicSeconds => _tune.Length / 8 * Bar;

    private static AudioClip BuildMusic()
    {
        var notes = new List<SynthNote>();
        var bars = _tune.Length / 8;
        for (var bar = 0; bar < bars; bar++)
        {
            var start = bar * Bar;
            var chord = bar % _chords.Length;
            foreach (var note in _chords[chord])
            {
                notes.Add(new SynthNote(start, Bar - 0.1f, SynthNote.Midi(note), 0.22f, SynthVoice.Pad));
            }

            var root = _roots[chord];
            notes.Add(new SynthNote(start, 0.5f, SynthNote.Midi(root), 0.55f, SynthVoice.Bass));
            notes.Add(new SynthNote(start + (2f * Beat), 0.4f, SynthNote.Midi(root), 0.5f, SynthVoice.Bass));
            notes.Add(new SynthNote(start + (7f * Eighth), 0.2f, SynthNote.Midi(root + 7), 0.35f, SynthVoice.Bass));

            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = start + (eighth * Eighth);
                if (_tune[(bar * 8) + eighth] is var tune and > 0)
                {
                    notes.Add(new SynthNote(at, 0.22f, SynthNote.Midi(tune), 0.5f, SynthVoice.Pluck));
                }

                // A light pulse on the off-beats.
                if (eighth % 2 == 1)
                {
                    notes.Add(new SynthNote(at, 0.03f, 3500f, 0.1f, SynthVoice.Brush));
                }
            }

            // A bell an octave over the tune marks every fourth bar.
            if (bar % 4 == 0)
            {
                notes.Add(new SynthNote(start, 0.6f, SynthNote.Midi(_tune[bar * 8] + 12), 0.12f, SynthVoice.Bell));
            }
        }

        return AudioSynth.Render("music", [.. notes], MusicPeak, loopSeconds: MusicSeconds, sampleRate: MusicSampleRate);
    }

    /// <summary>A quick rising C-E-G-C chime over a soft low G: something gave way (1.9 s, most of it ringing out).</summary>
    private static AudioClip BuildConnectorOpening()
    {
        SynthNote[] notes =
        [
            new(0f, 0.3f, SynthNote.Midi(55), 0.6f, SynthVoice.Bass),
            new(0f, 0.5f, SynthNote.Midi(84), 0.6f, SynthVoice.Bell),
            new(0.06f, 0.5f, SynthNote.Midi(88), 0.6f, SynthVoice.Bell),
            new(0.12f, 0.5f, SynthNote.Midi(91), 0.6f, SynthVoice.Bell),
            new(0.18f, 0.5f, SynthNote.Midi(96), 0.6f, SynthVoice.Bell),
        ];
        return AudioSynth.Render("connector opening", notes, EffectPeak);
    }

    /// <summary>A run up C-E-G into a held C major chord under ringing bells and a spray of high sparkles: the captives are free.</summary>
    private static AudioClip BuildPrisonOpening()
    {
        var notes = new List<SynthNote>
        {
            new(0f, 0.08f, SynthNote.Midi(72), 0.6f, SynthVoice.Pluck),
            new(0.08f, 0.08f, SynthNote.Midi(76), 0.6f, SynthVoice.Pluck),
            new(0.16f, 0.08f, SynthNote.Midi(79), 0.6f, SynthVoice.Pluck),
        };
        foreach (var note in (ReadOnlySpan<int>)[60, 64, 67, 72])
        {
            notes.Add(new SynthNote(0.26f, 0.9f, SynthNote.Midi(note), 0.35f, SynthVoice.Pad));
        }

        ReadOnlySpan<int> bells = [84, 88, 91, 96];
        for (var i = 0; i < bells.Length; i++)
        {
            notes.Add(new SynthNote(0.26f + (0.04f * i), 0.8f, SynthNote.Midi(bells[i]), 0.45f, SynthVoice.Bell));
        }

        ReadOnlySpan<int> sparkles = [91, 96, 93, 98, 100, 96];
        for (var i = 0; i < sparkles.Length; i++)
        {
            notes.Add(new SynthNote(0.45f + (0.12f * i), 0.2f, SynthNote.Midi(sparkles[i]), 0.18f, SynthVoice.Bell));
        }

        return AudioSynth.Render("prison opening", [.. notes], EffectPeak);
    }
}
