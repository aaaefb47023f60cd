using System.Globalization;
using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording's sound (when <c>enableAudioPlayer</c>): background music from a chosen offset, sound effects
/// at set game times, and, on request, the game's positional sound muted by moving the only listener far away.
/// Its listener and sources are rebuilt after every scene load.
/// </summary>
public sealed class AudioPlayerComponent : ComponentBase
{
    /// <summary>Where the muting listener stands: far enough that every positional sound of the game fades out.</summary>
    public static readonly Vector3 MutedListenerPosition = new(10000f, 10000f, 10000f);

    private AudioListener? _audioListener;
    private AudioSource? _audioSource;
    private AudioSource? _musicSource;
    private AudioData[] _audioDatas = [];

    internal AudioListener? Listener => _audioListener;

    internal AudioSource? MusicSource => _musicSource;

    internal IReadOnlyList<AudioData> Entries => _audioDatas;

    protected override void OnInitialize()
    {
        if (!Settings.enableAudioPlayer)
        {
            return;
        }

        PrepareAudioObjects(Settings.audioPlayerMute3DGameAudio, forced: false);
        _audioDatas = Parse(Settings.audioPlayerData, Settings.audioPlayerSettings.audioClips);
        StartMusic();
        Host.Entity.World.OnSceneLoaded += World_OnSceneLoaded;
    }

    public override void Tick()
    {
        if (!Settings.enableAudioPlayer || !Alive(_audioListener) || !Alive(_audioSource))
        {
            return;
        }

        var now = Time.TimeSinceStart;
        foreach (var entry in _audioDatas)
        {
            if (!entry.IsPlayed && entry.PlayTime <= now)
            {
                _audioSource!.PlayOneShot(entry.AudioClip);
                entry.SetPlayed();
            }
        }
    }

    public override void LateTick()
    {
        if (Settings.enableAudioPlayer && (!Alive(_audioListener) || !Alive(_audioSource) || !Alive(_musicSource)))
        {
            PrepareAudioObjects(Settings.audioPlayerMute3DGameAudio, forced: false);
        }
    }

    /// <summary>
    /// The timed sound effects of <paramref name="data"/>: pieces "time_index" separated by '|', blanks around
    /// the parts allowed, further parts ignored. A piece that does not parse, or names a clip outside
    /// <paramref name="clipNames"/>, is left out with one warning naming it.
    /// </summary>
    internal static AudioData[] Parse(string? data, string[] clipNames)
    {
        if (string.IsNullOrEmpty(data))
        {
            return [];
        }

        var entries = new List<AudioData>();
        foreach (var piece in data.Split('|'))
        {
            var parts = piece.Trim().Split('_');
            if (parts.Length < 2
                || !float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var time)
                || !float.IsFinite(time)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                Log.Warning($"{CreativeVideoRecording.SettingsFileName}: audioPlayerData piece '{piece}' is not 'seconds_clipIndex' (such as 1.5_0); it is left out.");
                continue;
            }

            if (index < 0 || index >= clipNames.Length)
            {
                Log.Warning($"{CreativeVideoRecording.SettingsFileName}: audioPlayerData piece '{piece}' names clip {index}, but audioPlayerSettings.audioClips has {clipNames.Length}; it is left out.");
                continue;
            }

            if (LoadClip(clipNames[index], $"audioPlayerSettings.audioClips[{index}]") is { } clip)
            {
                entries.Add(new AudioData(clip, time));
            }
        }

        return [.. entries];
    }

    private static AudioClip? LoadClip(string name, string field)
    {
        var clip = string.IsNullOrEmpty(name) ? null : Assets.Load<AudioClip>(name);
        if (clip is null)
        {
            Log.Warning($"{CreativeVideoRecording.SettingsFileName}: {field} names no sound clip ('{name}'); it does not play.");
        }

        return clip;
    }

    private static bool Alive(Component? component) => component is { IsDestroyed: false };

    private void World_OnSceneLoaded(Scene scene) => PrepareAudioObjects(Settings.audioPlayerMute3DGameAudio, forced: true);

    private void PrepareAudioObjects(bool mute, bool forced)
    {
        if (forced)
        {
            // A listener of our own goes with its entity; the game's keeps its entity.
            if (Alive(_audioListener) && ReferenceEquals(_audioListener!.Transform.Parent, Host.Transform))
            {
                Entity.Destroy(_audioListener.Entity);
            }

            DestroyIfPresent(_audioListener);
            DestroyIfPresent(_audioSource);
            DestroyIfPresent(_musicSource);
        }

        if (!Alive(_audioListener))
        {
            var found = FindListener();
            if (found is not null && mute)
            {
                Component.Destroy(found);
            }

            if (found is null || mute)
            {
                var entity = new Entity("Audio Player");
                entity.Transform.SetParent(Host.Transform);
                entity.Transform.LocalPosition = MutedListenerPosition;
                entity.Transform.LocalRotation = Quaternion.Identity;
                entity.Transform.LocalScale = Vector3.One;
                found = entity.AddComponent<AudioListener>();
            }

            _audioListener = found;
        }

        if (!Alive(_audioSource))
        {
            _audioSource = _audioListener!.Entity.AddComponent<AudioSource>();
        }

        if (!Alive(_musicSource))
        {
            _musicSource = _audioListener!.Entity.AddComponent<AudioSource>();
        }
    }

    /// <summary>A listener of the loaded scenes other than a destroyed one; the engine destroys at the end of the frame.</summary>
    private AudioListener? FindListener()
    {
        var found = new List<AudioListener>();
        foreach (var scene in Host.Entity.World.Scenes)
        {
            scene.FindComponents(includeInactive: false, found);
            foreach (var listener in found)
            {
                if (!listener.IsDestroyed && !listener.Entity.IsDestroyed)
                {
                    return listener;
                }
            }

            found.Clear();
        }

        return null;
    }

    private static void DestroyIfPresent(Component? component)
    {
        if (Alive(component))
        {
            Component.Destroy(component!);
        }
    }

    private void StartMusic()
    {
        if (Settings.audioPlayerMusic == MusicClip.None || _musicSource is null)
        {
            return;
        }

        var wanted = Settings.audioPlayerMusic.ToString();
        foreach (var name in Settings.audioPlayerSettings.musicClips)
        {
            if (string.Equals(AssetName(name), wanted, StringComparison.Ordinal))
            {
                _musicSource.Clip = LoadClip(name, "audioPlayerSettings.musicClips");
                break;
            }
        }

        if (_musicSource.Clip is null)
        {
            return;
        }

        _musicSource.Loop = false;
        _musicSource.Time = Settings.audioPlayerMusicPrewarm;
        _musicSource.Play();
    }

    /// <summary>The asset's own name, without the folders of its path ("music/Happy_1" is "Happy_1").</summary>
    private static string AssetName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>One timed sound effect.</summary>
    internal sealed class AudioData(AudioClip clip, float playTime)
    {
        public AudioClip AudioClip { get; } = clip;

        /// <summary>Seconds of game time.</summary>
        public float PlayTime { get; } = playTime;

        public bool IsPlayed { get; private set; }

        public void SetPlayed() => IsPlayed = true;
    }
}
