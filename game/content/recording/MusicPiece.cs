using Popbeam.Engine;

/// <summary>
/// A looping piece of the recording's music: eight bars in 4/4 at <paramref name="Tempo"/> beats a minute, in
/// the key whose tonic is MIDI note <paramref name="Root"/> (60 is middle C), major or minor, with a lead, an
/// optional chord pad, a bass and a beat; <paramref name="Seed"/> picks the chord progression and the tune.
/// </summary>
public sealed record MusicPiece(string Name, float Tempo, int Root, bool Minor, SynthVoice Lead, SynthVoice? Pad, SynthVoice Bass, DrumPattern Drums, int Seed)
{
    public const int Bars = 8;

    public float Beat => 60f / Tempo;

    /// <summary>Length of the loop in seconds.</summary>
    public float Length => Bars * 4 * Beat;
}
