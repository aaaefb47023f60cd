namespace Popbeam.Engine;

/// <summary>One note for <see cref="AudioSynth.Render"/>: when it starts and how long it is held (seconds), its pitch (Hz), loudness (0..1) and timbre.</summary>
public readonly record struct SynthNote(float Start, float Length, float Frequency, float Volume, SynthVoice Voice)
{
    /// <summary>The frequency of a MIDI note number: 69 is A4 at 440 Hz, 60 middle C.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
