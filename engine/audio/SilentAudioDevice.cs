namespace Popbeam.Engine;

/// <summary>A sound output that plays nothing: a world given it stays silent, even in a window that offers a device of its own.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static SilentAudioDevice Instance { get; } = new();

    private SilentAudioDevice()
    {
    }

    /// <summary>Always 0: no voice starts, so sources keep time in silence.</summary>
    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan) => 0;

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
    }

    public void Stop(int voice)
    {
    }
}
