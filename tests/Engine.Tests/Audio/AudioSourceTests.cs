/*
 * Checks what AudioSource asks of its audio device and how it keeps its own clip time. Each test
 * gets a fresh TestWorld that advances 0.25 s per step, with a FakeAudioDevice as the world's
 * Audio. A test makes a source with Source, plays it, advances with Step and then reads the
 * recorded voices. Voice ids count up from 1 in the order of the Play calls on the device, so
 * Voices[1] is the first sound started, and stopped voices stay in the record.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Audio;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps the
/// tests that use a world apart.
/// </summary>
[Collection("World")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so clip times such as 0.75 can be compared without a
    /// tolerance.
    /// </summary>
    private readonly TestWorld _test = new(delta: 0.25f);
    private readonly FakeAudioDevice _device = new();

    public AudioSourceTests() => _test.World.Audio = _device;

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(20f, 0.1f)]
    [InlineData(100f, 0.02f)]
    [InlineData(10000f, 0.02f)]
    public void A_spatial_source_falls_off_as_min_distance_over_distance_and_no_further_than_max_distance(float distance, float gain)
    {
        // With a minimum of 2 and a maximum of 100, distance 4 gives 2 / 4 = 0.5, and distance
        // 10000 is held at 100 and gives 0.02. Closer than the minimum the gain stays 1, which
        // also covers distance 0.
        _test.Spawn<AudioListener>("Ears");
        var source = Source(Clip(10f), new Vector3(0, 0, distance));
        source.Volume = 0.8f;
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 100f;

        source.Play();
        // The gain must be right in the Play call itself, before any step has run, or the sound
        // would start at the wrong loudness.
        Assert.Equal(0.8f * gain, Voice().Volume, 4);
        _test.Step();
        Assert.Equal(0.8f * gain, Voice().Volume, 4);
    }

    [Fact]
    public void Moving_the_listener_changes_the_volume_and_a_flat_source_ignores_it()
    {
        var ears = _test.Spawn<AudioListener>("Ears");
        var spatial = Source(Clip(10f), new Vector3(0, 0, 10));
        spatial.SpatialBlend = 1f;
        var flat = Source(Clip(10f), new Vector3(0, 0, 10));
        spatial.Play();
        flat.Play();
        _test.Step();
        // MinDistance is left at its default here: gain 0.1 at distance 10, and 1 once the
        // listener has moved to distance 1.
        Assert.Equal(0.1f, _device.Voices[1].Volume, 4);

        ears.Transform.Position = new Vector3(0, 0, 9);
        _test.Step();

        Assert.Equal(1f, _device.Voices[1].Volume, 4);
        Assert.Equal(1f, _device.Voices[2].Volume, 4);
        Assert.Equal(0f, _device.Voices[2].Pan);
    }

    [Theory]
    [InlineData(5f, 1f, 1f)]
    [InlineData(-5f, 1f, -1f)]
    [InlineData(5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void A_spatial_source_pans_towards_the_side_of_the_listener_it_is_on(float x, float blend, float pan)
    {
        _test.Spawn<AudioListener>("Ears");
        // The row with x = 0 puts the source 5 units along z instead, so that it is centred
        // without sitting on the listener itself.
        var source = Source(Clip(10f), new Vector3(x, 0, x == 0f ? 5f : 0f));
        source.SpatialBlend = blend;

        source.Play();
        _test.Step();

        Assert.Equal(pan, Voice().Pan, 4);
    }

    [Fact]
    public void Without_a_listener_a_spatial_source_plays_flat()
    {
        var source = Source(Clip(10f), new Vector3(0, 0, 300));
        source.SpatialBlend = 1f;

        source.Play();

        // At distance 300 any falloff would show, so full volume means that distance is ignored
        // when nobody listens.
        Assert.Equal(1f, Voice().Volume);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_after_its_length_and_rewinds()
    {
        var source = Source(Clip(1f));
        source.Play();

        _test.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time);

        _test.Step();
        Assert.False(source.IsPlaying, "a clip ends when its time reaches its length");
        Assert.Equal(0f, source.Time);
        Assert.True(Voice().Stopped);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_length_with_its_time_wrapped()
    {
        var source = Source(Clip(1f));
        source.Loop = true;
        source.Play();

        // Six steps make 1.5 s, which wraps to 0.5 in a clip of 1 s. The single voice at the end
        // shows that the device does the looping and the source does not start the clip again.
        _test.Step(6);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);
        Assert.True(Voice().Loop);
        Assert.Single(_device.Voices);
    }

    [Fact]
    public void Pitch_speeds_up_the_clip_time()
    {
        var source = Source(Clip(1f));
        source.Pitch = 2f;
        source.Play();

        // One step of 0.25 s at pitch 2 moves the clip by 0.5 s, so the second step reaches its
        // end.
        _test.Step();
        Assert.Equal(0.5f, source.Time);
        _test.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_on_voices_of_their_own_and_end_with_their_clip()
    {
        var source = Source(Clip(10f));
        source.Volume = 0.5f;
        source.Play();
        var pop = Clip(0.5f);

        source.PlayOneShot(pop, 0.5f);
        _test.Step();
        source.PlayOneShot(pop);

        Assert.Equal(3, _device.Playing.Count());
        // A one-shot's volume is the source's volume times its own scale: 0.5 × 0.5 = 0.25, and
        // 0.5 when no scale is given.
        Assert.Equal(0.25f, _device.Voices[2].Volume, 4);
        Assert.Equal(0.5f, _device.Voices[3].Volume, 4);
        Assert.True(source.IsPlaying, "one-shots leave the main clip alone");

        // The first one-shot has now had two steps, its full 0.5 s; the second started one step
        // later and so ends one step later.
        _test.Step();
        Assert.True(_device.Voices[2].Stopped, "the first one-shot ends after its 0.5 s");
        Assert.False(_device.Voices[3].Stopped);
        _test.Step();
        Assert.True(_device.Voices[3].Stopped);
        Assert.False(_device.Voices[1].Stopped);
    }

    [Fact]
    public void Play_starts_from_a_time_set_before_and_restarts_from_zero_while_playing()
    {
        var source = Source(Clip(4f));
        source.Time = 1.5f;

        source.Play();
        Assert.Equal(1.5f, Voice().StartTime);
        _test.Step();
        Assert.Equal(1.75f, source.Time);

        // Playing again while playing drops the current time of 1.75 and starts a new voice at 0,
        // unlike the first Play, which honoured the time set beforehand.
        source.Play();
        Assert.True(_device.Voices[1].Stopped);
        Assert.Equal(0f, _device.Voices[2].StartTime);
    }

    [Fact]
    public void Setting_the_time_while_playing_moves_the_voice_there()
    {
        var source = Source(Clip(4f));
        source.Play();
        _test.Step();

        // The device calls recorded here offer no seek, so a jump shows up as the old voice
        // stopped and a new one started at 3 s.
        source.Time = 3f;

        Assert.True(_device.Voices[1].Stopped);
        Assert.Equal(3f, _device.Voices[2].StartTime);
        Assert.Equal(3f, source.Time);
    }

    [Fact]
    public void Stop_and_disabling_silence_the_main_clip_and_every_one_shot()
    {
        var source = Source(Clip(4f));
        source.Play();
        source.PlayOneShot(Clip(4f));
        source.Stop();
        Assert.Empty(_device.Playing);
        Assert.False(source.IsPlaying);

        // Both sounds are started again so that disabling has something of its own to silence
        // after Stop has been checked.
        source.Play();
        source.PlayOneShot(Clip(4f));
        source.Enabled = false;
        Assert.Empty(_device.Playing);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_a_device_sources_keep_time_in_silence()
    {
        // Replaces the device installed by the constructor; the one in _device must then record
        // nothing.
        _test.World.Audio = null;
        var source = Source(Clip(0.5f));
        source.SpatialBlend = 1f;
        source.Play();
        source.PlayOneShot(Clip(0.25f));

        _test.Step();
        Assert.True(source.IsPlaying);
        _test.Step();

        Assert.False(source.IsPlaying);
        Assert.Empty(_device.Voices);
        Assert.Equal(0, _test.LogCapture.Count(LogLevel.Error) + _test.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_source_plays_nothing_and_says_so()
    {
        var source = Source(null);
        source.Play();
        source.PlayOneShot(null);
        source.Clip = Clip(1f);
        source.Entity.SetActive(false);
        source.Play();

        Assert.Empty(_device.Voices);
        Assert.False(source.IsPlaying);
        // One warning each for Play without a clip, PlayOneShot with null, and Play on an inactive
        // entity.
        Assert.Equal(3, _test.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_comes_alive()
    {
        // The template is detached, so it starts no voice of its own; the single voice recorded
        // below belongs to the copy.
        var entity = Entity.CreateDetached("Template");
        var template = entity.AddComponent<AudioSource>();
        template.Clip = Clip(1f);
        template.PlayOnAwake = true;

        var copy = Entity.Instantiate(entity).GetComponent<AudioSource>()!;

        Assert.True(copy.IsPlaying);
        Assert.Single(_device.Voices);
    }

    /// <summary>
    /// The samples are silent and only their count matters: at 100 per second, 0.25 s gives 25
    /// samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 100)], 100);

    private AudioSource Source(AudioClip? clip, Vector3 position = default)
    {
        var source = _test.Spawn<AudioSource>("Speaker");
        source.Clip = clip;
        source.Transform.Position = position;
        return source;
    }

    /// <summary>
    /// Fails unless exactly one voice was started in the whole test, counting stopped ones, so
    /// tests with several sounds index _device.Voices instead.
    /// </summary>
    private FakeVoice Voice() => Assert.Single(_device.Voices).Value;
}
