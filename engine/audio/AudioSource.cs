namespace Popbeam.Engine;

/// <summary>
/// Plays clips from its entity through the world's <see cref="World.Audio"/> device: one main clip
/// (<see cref="Play"/>, optionally looping, with a playback position) and any number of one-shots.
/// Spatial sources are attenuated by distance to the <see cref="AudioListener"/>. Time runs unscaled,
/// times the pitch, advanced after the late updates; without a device everything keeps time in silence.
/// </summary>
public class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 plays an octave higher in half the time.</summary>
    public float Pitch = 1f;

    public bool Loop;

    public bool Mute;

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake;

    /// <summary>0 plays flat (no attenuation, centred), 1 fully positional; in between blends the two.</summary>
    public float SpatialBlend;

    /// <summary>Within this distance a spatial source plays at full volume; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;

    /// <summary>Past this distance the volume falls no further.</summary>
    public float MaxDistance = 500f;

    private readonly List<Voice> _oneShots = [];
    private Voice _main;
    private AudioClip? _playing;
    private float _time;

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>Playback position of the main clip in seconds; set before <see cref="Play"/> to start there.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var clip = _playing ?? Clip;
            _time = clip is null ? 0f : MathX.Clamp(float.IsNaN(value) ? 0f : value, 0f, clip.Length);
            if (_playing is not null)
            {
                _main.Device?.Stop(_main.Id);
                _main = Start(_playing, _time, Loop, 1f);
            }
        }
    }

    /// <summary>Volume factor of a spatial source at <paramref name="distance"/> from the listener (1 within <paramref name="minDistance"/>).</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        var min = MathF.Max(minDistance, 1e-3f);
        return min / MathX.Clamp(distance, min, MathF.Max(maxDistance, min));
    }

    /// <summary>Plays <see cref="Clip"/> from <see cref="Time"/>, or from the start when it is already playing.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, nameof(Play)))
        {
            return;
        }

        var from = _playing is null ? _time : 0f;
        StopMain();
        _playing = Clip;
        _time = MathX.Clamp(from, 0f, Clip!.Length);
        _main = Start(Clip, _time, Loop, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (CanPlay(clip, nameof(PlayOneShot)))
        {
            _oneShots.Add(Start(clip!, 0f, false, volumeScale));
        }
    }

    /// <summary>Stops the main clip (its position goes back to 0) and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in _oneShots)
        {
            shot.Device?.Stop(shot.Id);
        }

        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void LateUpdate()
    {
        if (_playing is null && _oneShots.Count == 0)
        {
            return;
        }

        var clock = Entity.World.Clock;
        var step = clock.UnscaledDeltaTime * MathF.Max(0f, Pitch);
        var (gain, pan) = Spatial();
        var volume = Mute ? 0f : MathX.Clamp01(Volume) * gain;

        if (_playing is not null)
        {
            if (Loop != _main.Loop || !ReferenceEquals(Clip, _playing))
            {
                // Changed while playing: a new clip stops the old, a loop switch restarts the voice where it is.
                if (ReferenceEquals(Clip, _playing))
                {
                    Time = _time;
                }
                else
                {
                    StopMain();
                }
            }
        }

        if (_playing is not null)
        {
            if (_main.StartFrame != clock.FrameCount)
            {
                _time += step;
            }

            var length = _playing.Length;
            if (_time >= length)
            {
                if (Loop && length > 0f)
                {
                    _time %= length;
                }
                else
                {
                    StopMain();
                }
            }

            _main.Device?.SetVoice(_main.Id, volume, Pitch, pan);
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.StartFrame != clock.FrameCount)
            {
                shot.Time += step;
            }

            if (shot.Time >= shot.Clip.Length)
            {
                shot.Device?.Stop(shot.Id);
                _oneShots[i] = _oneShots[^1];
                _oneShots.RemoveAt(_oneShots.Count - 1);
                continue;
            }

            _oneShots[i] = shot;
            shot.Device?.SetVoice(shot.Id, volume * shot.VolumeScale, Pitch, pan);
        }
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? clip, string operation)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Entity.Name}': {operation} without a clip; nothing plays.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Entity.Name}': {operation} on a disabled or inactive source; nothing plays.");
            return false;
        }

        return true;
    }

    private Voice Start(AudioClip clip, float from, bool loop, float volumeScale)
    {
        var device = Entity.World.Audio;
        var (gain, pan) = Spatial();
        var volume = Mute ? 0f : MathX.Clamp01(Volume) * gain * volumeScale;
        var id = device?.Play(clip, from, loop, volume, Pitch, pan) ?? 0;
        return new Voice
        {
            Device = id > 0 ? device : null,
            Id = id,
            Clip = clip,
            Time = from,
            Loop = loop,
            VolumeScale = volumeScale,
            StartFrame = Entity.World.Clock.FrameCount,
        };
    }

    private void StopMain()
    {
        _main.Device?.Stop(_main.Id);
        _main = default;
        _playing = null;
        _time = 0f;
    }

    /// <summary>Volume factor and pan (−1 left .. 1 right) from where the listener is.</summary>
    private (float Gain, float Pan) Spatial()
    {
        var blend = MathX.Clamp01(SpatialBlend);
        var listener = blend > 0f ? AudioListener.For(Entity.World) : null;
        if (listener is null)
        {
            return (1f, 0f);
        }

        var offset = Transform.Position - listener.Transform.Position;
        var gain = Attenuation(offset.Length(), MinDistance, MaxDistance);
        var local = listener.Transform.InverseTransformDirection(offset);
        var length = local.Length();
        var pan = length > 1e-5f ? MathX.Clamp(local.X / length, -1f, 1f) : 0f;
        return (MathX.LerpUnclamped(1f, gain, blend), pan * blend);
    }

    private struct Voice
    {
        public IAudioDevice? Device;
        public int Id;
        public AudioClip Clip;
        public float Time;
        public bool Loop;
        public float VolumeScale;
        public int StartFrame;
    }
}
