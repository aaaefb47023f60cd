/*
 * Holds one voice recorded by FakeAudioDevice: what it was started with stays fixed, while volume,
 * pitch, pan and the stopped flag follow later calls.
 */
namespace Popbeam.Engine.Tests.Audio;

public sealed class FakeVoice(AudioClip clip, float startTime, bool loop)
{
    public AudioClip Clip { get; } = clip;

    public float StartTime { get; } = startTime;

    public bool Loop { get; } = loop;

    public float Volume { get; set; }

    public float Pitch { get; set; }

    public float Pan { get; set; }

    public bool Stopped { get; set; }
}
