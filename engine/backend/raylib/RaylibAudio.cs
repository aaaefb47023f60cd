using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The engine's audio device on raylib: each voice is an audio stream fed from its clip's samples
/// chunk by chunk (so voices can start anywhere and loop without a gap). Without a sound device
/// every call is a silent no-op, and so is every call after <see cref="Dispose"/> (sources keep the
/// device of the voices they play). Main thread; <see cref="Update"/> once per frame.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream half-buffer: about 93 ms at 44.1 kHz, so a slow frame does not starve a voice.</summary>
    private const int ChunkFrames = 4096;
    private const int MaxSpareStreams = 16;

    private readonly Dictionary<int, StreamVoice> _voices = [];
    private readonly List<int> _ended = [];
    private readonly List<AudioStream> _spare = [];
    private readonly float[] _chunk = new float[ChunkFrames];
    private bool _ready;
    private int _lastId;

    private RaylibAudio(bool ready) => _ready = ready;

    /// <summary>Opens the default sound device; without one the device stays silent and says so in one info line.</summary>
    public static RaylibAudio Open()
    {
        // raylib and the sound library complain on their own when no device opens; our one line says it instead.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("Audio: no sound device could be opened; the game runs silent.");
            return new RaylibAudio(false);
        }

        RL.SetAudioStreamBufferSizeDefault(ChunkFrames);
        return new RaylibAudio(true);
    }

    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        if (!_ready || clip.SampleCount == 0)
        {
            return 0;
        }

        var voice = new StreamVoice(TakeStream((uint)clip.SampleRate), clip, loop)
        {
            Position = Math.Clamp((int)(startTime * clip.SampleRate), 0, clip.SampleCount),
        };
        Apply(voice.Stream, volume, pitch, pan);
        Feed(voice);
        RL.PlayAudioStream(voice.Stream);
        _voices[++_lastId] = voice;
        return _lastId;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (_voices.TryGetValue(voice, out var playing))
        {
            Apply(playing.Stream, volume, pitch, pan);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var playing))
        {
            Recycle(playing.Stream);
        }
    }

    /// <summary>Refills every voice's free half-buffer and retires voices that have played out.</summary>
    public void Update()
    {
        foreach (var (id, voice) in _voices)
        {
            Feed(voice);
            if (voice.SilentChunks >= 2)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            Stop(id);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            RL.UnloadAudioStream(voice.Stream);
        }

        foreach (var stream in _spare)
        {
            RL.UnloadAudioStream(stream);
        }

        _voices.Clear();
        _spare.Clear();
        _ready = false;
        RL.CloseAudioDevice();
    }

    private static void Apply(AudioStream stream, float volume, float pitch, float pan)
    {
        RL.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamPitch(stream, MathF.Max(pitch, 0.01f));

        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetAudioStreamPan(stream, (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f);
    }

    private AudioStream TakeStream(uint sampleRate)
    {
        for (var i = 0; i < _spare.Count; i++)
        {
            if (_spare[i].SampleRate == sampleRate)
            {
                var stream = _spare[i];
                _spare.RemoveAt(i);
                return stream;
            }
        }

        return RL.LoadAudioStream(sampleRate, 32, 1);
    }

    private void Recycle(AudioStream stream)
    {
        RL.StopAudioStream(stream);
        if (_spare.Count < MaxSpareStreams)
        {
            _spare.Add(stream);
        }
        else
        {
            RL.UnloadAudioStream(stream);
        }
    }

    /// <summary>Writes the next chunk into each half-buffer the stream has finished with.</summary>
    private unsafe void Feed(StreamVoice voice)
    {
        var samples = voice.Clip.Samples.Span;
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            var written = 0;
            while (written < ChunkFrames && voice.Position < samples.Length)
            {
                var count = Math.Min(ChunkFrames - written, samples.Length - voice.Position);
                samples.Slice(voice.Position, count).CopyTo(_chunk.AsSpan(written));
                written += count;
                voice.Position += count;
                if (voice.Loop && voice.Position >= samples.Length)
                {
                    voice.Position = 0;
                }
            }

            _chunk.AsSpan(written).Clear();

            // Once the clip is out, two silent chunks mean both halves holding its end have played.
            if (written == 0)
            {
                voice.SilentChunks++;
            }

            fixed (float* data = _chunk)
            {
                RL.UpdateAudioStream(voice.Stream, data, ChunkFrames);
            }

            if (voice.SilentChunks >= 2)
            {
                return;
            }
        }
    }

    private sealed class StreamVoice(AudioStream stream, AudioClip clip, bool loop)
    {
        public AudioStream Stream { get; } = stream;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public int Position { get; set; }

        public int SilentChunks { get; set; }
    }
}
