namespace Popbeam.Engine;

/// <summary>
/// A sound device that plays nothing aloud: it mixes every voice the sources start, at their volume, pitch
/// and pan, into a stereo track, one block of game time per frame (<see cref="MixFrame"/>). A voice started
/// during a frame begins at the start of that frame's block, so the track stays in step with the frames to
/// the sample. Main thread.
/// </summary>
public sealed class AudioMixdown : IAudioDevice
{
    private readonly List<Voice> _voices = [];
    private float[] _block = [];
    private int _nextId;

    public AudioMixdown(int sampleRate = AudioSynth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Voices still sounding.</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = ++_nextId;
        _voices.Add(new Voice(id, clip, Math.Max(0.0, startTime) * clip.SampleRate, loop, volume, pitch, pan));
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices[i] = _voices[i] with { Volume = volume, Pitch = pitch, Pan = pan };
        }
    }

    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
        {
            _voices.RemoveAt(i);
        }
    }

    /// <summary>
    /// Mixes the next <paramref name="seconds"/> of sound (rounded to whole samples, the remainder carried to
    /// the next frame) and returns them as interleaved stereo samples, valid until the next call.
    /// </summary>
    public ReadOnlySpan<float> MixFrame(double seconds)
    {
        _carry += seconds * SampleRate;
        var count = (int)Math.Floor(_carry + 1e-6);
        _carry -= count;
        if (_block.Length < count * 2)
        {
            _block = new float[count * 2];
        }

        var block = _block.AsSpan(0, count * 2);
        block.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var position = Render(_voices[i], block);
            if (position < 0)
            {
                _voices.RemoveAt(i);
            }
            else
            {
                _voices[i] = _voices[i] with { Position = position };
            }
        }

        return block;
    }

    private double _carry;

    /// <summary>Adds one voice into the block; returns where it got to in its clip, or −1 when it ended.</summary>
    private double Render(Voice voice, Span<float> block)
    {
        var samples = voice.Clip.Samples.Span;
        var length = samples.Length;
        if (length == 0)
        {
            return -1;
        }

        var step = voice.Clip.SampleRate / (double)SampleRate * Math.Max(0f, voice.Pitch);
        var volume = Math.Clamp(voice.Volume, 0f, 1f);
        var pan = Math.Clamp(voice.Pan, -1f, 1f);

        // Equal power: a centred voice is as loud as one at either side.
        var angle = (pan + 1f) * MathF.PI / 4f;
        var left = volume * MathF.Cos(angle) * MathF.Sqrt(2f);
        var right = volume * MathF.Sin(angle) * MathF.Sqrt(2f);
        var position = voice.Position;
        for (var i = 0; i < block.Length; i += 2)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    return -1;
                }

                position %= length;
            }

            var index = (int)position;
            var next = index + 1 < length ? samples[index + 1] : voice.Loop ? samples[0] : 0f;
            var t = (float)(position - index);
            var value = samples[index] + ((next - samples[index]) * t);
            block[i] += value * left;
            block[i + 1] += value * right;
            position += step;
        }

        return position >= length && !voice.Loop ? -1 : position;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Voice(int Id, AudioClip Clip, double Position, bool Loop, float Volume, float Pitch, float Pan);
}
