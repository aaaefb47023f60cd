using Popbeam.Engine;
using Tessaron.Creative.VideoRecording;

/// <summary>
/// The twenty music loops of the recording mode, one per <see cref="MusicClip"/>, each its own tempo, key and
/// band, composed in code: a chord progression (two bars a chord), a bass on the chord roots, a tune wandering
/// over the scale that lands on chord tones on the beat, and a beat; rendered by the engine's synth as a
/// seamless loop.
/// </summary>
public static class RecordingMusic
{
    public const float Peak = 0.8f;

    /// <summary>Music holds nothing above a few kHz: half the effects' rate loses nothing and halves the work.</summary>
    public const int SampleRate = 22050;

    private static readonly int[] _majorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] _minorScale = [0, 2, 3, 5, 7, 8, 10];

    // Chord roots as scale degrees, one chord per two bars.
    private static readonly int[][] _majorProgressions = [[0, 4, 5, 3], [0, 5, 3, 4], [5, 3, 0, 4], [0, 3, 4, 3]];
    private static readonly int[][] _minorProgressions = [[0, 5, 2, 6], [0, 3, 4, 0], [0, 6, 5, 4], [0, 5, 3, 4]];

    public static readonly MusicPiece[] Pieces =
    [
        new(nameof(MusicClip.Adventure), 112f, 62, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Soft, 1),
        new(nameof(MusicClip.CarpeDiem), 124f, 67, false, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Rock, 2),
        new(nameof(MusicClip.Chase), 156f, 57, true, SynthVoice.Pluck, null, SynthVoice.Bass, DrumPattern.Fast, 3),
        new(nameof(MusicClip.CoolRock), 104f, 64, true, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Rock, 4),
        new(nameof(MusicClip.EnergeticRock), 140f, 52, false, SynthVoice.Pluck, null, SynthVoice.Bass, DrumPattern.Rock, 5),
        new(nameof(MusicClip.FastGamePlay), 168f, 60, false, SynthVoice.Bell, null, SynthVoice.Bass, DrumPattern.Fast, 6),
        new(nameof(MusicClip.Fight), 148f, 50, true, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Fast, 7),
        new(nameof(MusicClip.FluffyDuck), 96f, 69, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Pluck, DrumPattern.Soft, 8),
        new(nameof(MusicClip.FunInaBottle), 118f, 65, false, SynthVoice.Bell, null, SynthVoice.Pluck, DrumPattern.Soft, 9),
        new(nameof(MusicClip.FunnyDunkey), 132f, 58, false, SynthVoice.Pluck, null, SynthVoice.Pluck, DrumPattern.Rock, 10),
        new(nameof(MusicClip.FunPuzzle_1), 100f, 72, false, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.None, 11),
        new(nameof(MusicClip.FunPuzzle_2), 108f, 63, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Pluck, DrumPattern.None, 12),
        new(nameof(MusicClip.HalloweenPumpkin), 90f, 56, true, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Soft, 13),
        new(nameof(MusicClip.HappiestMusicEver), 136f, 66, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Fast, 14),
        new(nameof(MusicClip.Happy_1), 120f, 60, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Bass, DrumPattern.Rock, 15),
        new(nameof(MusicClip.Happy_2), 126f, 67, false, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Pluck, DrumPattern.Rock, 16),
        new(nameof(MusicClip.Happy_3), 114f, 62, false, SynthVoice.Bell, null, SynthVoice.Bass, DrumPattern.Soft, 17),
        new(nameof(MusicClip.Happy_4), 130f, 64, false, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Pluck, DrumPattern.Soft, 18),
        new(nameof(MusicClip.HeavenlyChoir), 72f, 65, false, SynthVoice.Bell, SynthVoice.Pad, SynthVoice.Pad, DrumPattern.None, 19),
        new(nameof(MusicClip.Hubbub), 150f, 61, true, SynthVoice.Pluck, SynthVoice.Pad, SynthVoice.Pluck, DrumPattern.Fast, 20),
    ];

    public static string AssetName(MusicPiece piece) => "music/" + piece.Name;

    /// <summary>Composes and renders <paramref name="piece"/>; the same piece always gives the same clip.</summary>
    public static AudioClip Render(MusicPiece piece)
    {
        var notes = new List<SynthNote>();
        var random = new SimRandom(piece.Seed);
        var scale = piece.Minor ? _minorScale : _majorScale;
        var progressions = piece.Minor ? _minorProgressions : _majorProgressions;
        var progression = progressions[random.Range(0, progressions.Length)];
        var beat = piece.Beat;
        var busy = piece.Drums is DrumPattern.Rock or DrumPattern.Fast;
        for (var chord = 0; chord < progression.Length; chord++)
        {
            var start = chord * 8 * beat;
            var degree = progression[chord];
            if (piece.Pad is { } pad)
            {
                for (var voice = 0; voice < 3; voice++)
                {
                    notes.Add(new SynthNote(start, (8 * beat) - 0.1f, Pitch(piece.Root, scale, degree + (2 * voice)), 0.2f, pad));
                }
            }

            var step = busy ? beat / 2f : beat;
            for (var t = 0f; t < (8 * beat) - 1e-4f; t += step)
            {
                var fifth = (int)(t / beat) % 4 == 3 && random.Value < 0.5f ? 4 : 0;
                notes.Add(new SynthNote(start + t, step * 0.8f, Pitch(piece.Root - 24, scale, degree + fifth), 0.5f, piece.Bass));
            }
        }

        Melody(notes, piece, scale, progression, random);
        Drums(notes, piece.Drums, beat);
        return AudioSynth.Render(piece.Name, [.. notes], Peak, loopSeconds: piece.Length, sampleRate: SampleRate, seed: piece.Seed);
    }

    /// <summary>Eighths and quarters wandering over the scale, landing on a tone of the chord on the beat, with a rest now and then.</summary>
    private static void Melody(List<SynthNote> notes, MusicPiece piece, int[] scale, int[] progression, SimRandom random)
    {
        var beat = piece.Beat;
        var degree = 7;
        for (var t = 0f; t < piece.Length - 1e-4f;)
        {
            var length = random.Value < 0.6f ? beat / 2f : beat;
            var onBeat = MathF.Abs((t / beat) - MathF.Round(t / beat)) < 1e-3f;
            var chordRoot = progression[Math.Min(progression.Length - 1, (int)(t / (8 * beat)))];
            degree = Math.Clamp(degree + random.Range(-2, 3), 4, 14);
            if (onBeat)
            {
                // Root, third or fifth of the chord: the nearest below.
                var offset = (((degree - chordRoot) % 7) + 7) % 7;
                degree -= offset is 1 or 3 or 5 ? 1 : offset == 6 ? -1 : 0;
            }

            if (random.Value > 0.15f)
            {
                notes.Add(new SynthNote(t, length * 0.9f, Pitch(piece.Root, scale, degree), 0.45f, piece.Lead));
            }

            t += length;
        }
    }

    /// <summary>A kick (a short low bass), a snare (noise in the middle) and ticks (bright noise).</summary>
    private static void Drums(List<SynthNote> notes, DrumPattern pattern, float beat)
    {
        if (pattern == DrumPattern.None)
        {
            return;
        }

        var ticks = pattern switch { DrumPattern.Soft => 1, DrumPattern.Rock => 2, _ => 4 };
        for (var b = 0; b < MusicPiece.Bars * 4; b++)
        {
            var t = b * beat;
            var inBar = b % 4;
            if (pattern == DrumPattern.Fast || inBar is 0 or 2)
            {
                notes.Add(new SynthNote(t, 0.09f, SynthNote.Midi(31), pattern == DrumPattern.Soft ? 0.5f : 0.8f, SynthVoice.Bass));
            }

            if (pattern != DrumPattern.Soft && inBar is 1 or 3)
            {
                notes.Add(new SynthNote(t, 0.08f, 1800f, 0.45f, SynthVoice.Brush));
            }

            for (var h = 0; h < ticks; h++)
            {
                var at = t + (h * beat / ticks) + (pattern == DrumPattern.Soft ? beat / 2f : 0f);
                notes.Add(new SynthNote(at, 0.02f, 6000f, pattern == DrumPattern.Soft ? 0.12f : 0.16f, SynthVoice.Brush));
            }
        }
    }

    private static float Pitch(int root, int[] scale, int degree)
    {
        var octave = (int)MathF.Floor(degree / 7f);
        return SynthNote.Midi(root + (12 * octave) + scale[degree - (octave * 7)]);
    }
}
