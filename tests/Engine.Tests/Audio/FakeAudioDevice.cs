/*
 * Implements IAudioDevice without making sound: each Play stores a FakeVoice under a new id, and
 * later calls change that entry. Entries are never removed, so a test can still inspect a voice
 * after it has stopped.
 */
namespace Popbeam.Engine.Tests.Audio;

/// <summary>Records what the sources ask of the sound output.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    private int _lastId;

    public Dictionary<int, FakeVoice> Voices { get; } = [];

    public IEnumerable<FakeVoice> Playing => Voices.Values.Where(v => !v.Stopped);

    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        // The id is raised before use, so the first voice is 1 and 0 is never handed out.
        Voices[++_lastId] = new FakeVoice(clip, startTime, loop) { Volume = volume, Pitch = pitch, Pan = pan };
        return _lastId;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var v = Voices[voice];
        Assert.False(v.Stopped, "a stopped voice is not steered");
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void Stop(int voice) => Voices[voice].Stopped = true;
}
