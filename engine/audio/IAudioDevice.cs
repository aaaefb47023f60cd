namespace Popbeam.Engine;

/// <summary>
/// The sound output: plays voices of clips that the <see cref="AudioSource"/>s start, stop and
/// steer. Volume is 0..1, pitch a playback-rate factor, pan −1 (left) to 1 (right). Main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds; returns the voice (above 0), or 0 when it cannot play.</summary>
    int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan);

    /// <summary>Changes a playing voice; an ended or unknown voice is ignored.</summary>
    void SetVoice(int voice, float volume, float pitch, float pan);

    /// <summary>Silences a voice for good; an ended or unknown voice is ignored.</summary>
    void Stop(int voice);
}
