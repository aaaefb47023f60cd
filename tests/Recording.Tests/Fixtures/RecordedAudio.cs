using Popbeam.Engine;

namespace Popbeam.Recording.Tests.Fixtures;

/// <summary>A sound device that keeps what was started: clip, start position, loop and the game time it started at.</summary>
public sealed class RecordedAudio(World world) : IAudioDevice
{
    private int _next;

    public List<(AudioClip Clip, float From, bool Loop, float GameTime)> Plays { get; } = [];

    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        Plays.Add((clip, startTime, loop, world.Clock.TimeSinceStart));
        return ++_next;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
    }

    public void Stop(int voice)
    {
    }
}
