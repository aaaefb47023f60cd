using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Audio;

/// <summary>
/// The music and the opening sounds, judged without listening: each is written as a WAV file (kept in the
/// test output's sounds/ folder, to listen to) and read back, then its level, length, seam and spectrum are measured.
/// </summary>
[Collection("World")]
public sealed class GameSoundsTests
{
    [Fact]
    public void The_music_is_a_quiet_forty_second_loop_without_a_click_where_it_comes_round()
    {
        var music = AsWav(GameSounds.Music);
        var samples = music.Samples.Span;

        Assert.Equal(40f, music.Length, 3);
        Assert.InRange(Peak(samples), 0.3f, 0.36f);
        Assert.InRange(Decibels(Rms(samples)), -26f, -16f);
        Assert.True(MathF.Abs(Mean(samples)) < 0.002f, $"the music is off centre by {Mean(samples)}");

        // Played again from the start, the step from the last sample to the first is like any other step.
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the seam steps {seam}, more than 99 % of the music's steps");

        // Its level changes there as it does where any other bar begins: nothing is cut off or piled up.
        var window = music.SampleRate / 10;
        var bar = music.SampleCount / 16;
        var changes = new float[15];
        for (var b = 1; b < 16; b++)
        {
            changes[b - 1] = Rms(samples.Slice(b * bar, window)) / Rms(samples.Slice((b * bar) - window, window));
        }

        var atSeam = Rms(samples[..window]) / Rms(samples[^window..]);
        Assert.InRange(atSeam, changes.Min() / 1.1f, changes.Max() * 1.1f);
    }

    [Fact]
    public void The_music_is_mellow_and_even_so_it_does_not_grate_when_it_repeats()
    {
        var music = AsWav(GameSounds.Music);
        var samples = music.Samples.Span;

        // Little of its energy lies where a loop starts to hiss or shrill.
        Assert.InRange(ShareAbove(samples, music.SampleRate, 3000f), 0f, 0.02f);

        // No tenth of a second stands out: no hit much louder than the rest.
        var window = music.SampleRate / 10;
        var loudest = 0f;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            loudest = MathF.Max(loudest, Rms(samples.Slice(start, window)));
        }

        Assert.InRange(loudest / Rms(samples), 1f, 2.5f);
    }

    public static TheoryData<string, float, float> Openings => new()
    {
        { "connector opening", 1.2f, 2.5f },
        { "prison opening", 2f, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void An_opening_sound_is_short_peaks_like_the_other_effects_and_starts_and_ends_without_a_click(string name, float shortest, float longest)
    {
        var clip = AsWav(Opening(name));
        var samples = clip.Samples.Span;

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(GameSounds.EffectPeak, Peak(samples), 2);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.001f, $"{name} starts at {samples[0]} and ends at {samples[^1]}");

        // Heard over the music: its first half second is at least twice as loud as the music's average.
        var music = Rms(GameSounds.Music.Samples.Span);
        var opening = Rms(samples[..(clip.SampleRate / 2)]);
        Assert.True(opening > 2f * music, $"{name} ({Decibels(opening):0.0} dB) is lost under the music ({Decibels(music):0.0} dB)");
    }

    [Fact]
    public void The_two_openings_sound_unlike_each_other_and_ring_far_longer_than_a_pop()
    {
        var likeness = Likeness(Spectrum(GameSounds.ConnectorOpening), Spectrum(GameSounds.PrisonOpening));

        Assert.True(likeness < 0.8f, $"the openings' spectra are alike: {likeness}");
        Assert.True(GameSounds.PrisonOpening.Length > GameSounds.ConnectorOpening.Length + 0.5f, "the prison's fanfare is the longer, the level's last word");
        Assert.True(GameSounds.ConnectorOpening.Length > 5f * AudioSynth.Pop().Length, "the opening chime is no pop heard in every fight");
    }

    [Fact]
    public void The_level_plays_the_music_in_a_loop_and_a_muted_run_keeps_the_whole_game_silent()
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var device = new CountingAudioDevice();
        test.World.Audio = device;
        test.World.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, new GameOptions { Autoplay = true })!);
        test.StepSeconds(GameSounds.MusicSeconds + 5f);

        var music = test.World.Scenes.SelectMany(s => s.RootEntities).Single(e => e.Name == "Music").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying && music.Loop, "the music goes on past its end");
        Assert.Equal(1, device.Started.Count(c => c == GameSounds.Music));
        Assert.Contains(GameSounds.ConnectorOpening, device.Started);

        var data = Directory.CreateTempSubdirectory("popbeam-mute-").FullName;
        using var muted = new GameSession(new GameOptions { Mute = true, DataDirectory = data }, LogLevel.Error);
        Assert.IsType<SilentAudioDevice>(muted.World.Audio);
        Assert.Equal(0, muted.World.Audio!.Play(GameSounds.Music, 0f, true, 1f, 1f, 0f));
    }

    private static AudioClip Opening(string name) => name == "connector opening" ? GameSounds.ConnectorOpening : GameSounds.PrisonOpening;

    /// <summary>The clip written to the test output's sounds/ folder and read back from there.</summary>
    private static AudioClip AsWav(AudioClip clip)
    {
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "sounds")).FullName;
        var path = Path.Combine(folder, clip.Name.Replace(' ', '-') + ".wav");
        WavEncoder.Save(clip, path);
        var read = WavDecoder.Load(path)!;
        Assert.Equal((clip.SampleRate, clip.SampleCount), (read.SampleRate, read.SampleCount));
        return read;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static float Mean(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample;
        }

        return (float)(sum / samples.Length);
    }

    private static float Decibels(float level) => 20f * MathF.Log10(level);

    /// <summary>The share of the power at or above <paramref name="frequency"/>.</summary>
    private static float ShareAbove(ReadOnlySpan<float> samples, int sampleRate, float frequency)
    {
        var power = PowerSpectrum(samples);
        var first = (int)(frequency / sampleRate * Frame);
        return power[first..].Sum() / power.Sum();
    }

    /// <summary>The power spectrum of a clip, with its bins summed into bands a quarter-octave wide so pitch and timbre both count.</summary>
    private static float[] Spectrum(AudioClip clip)
    {
        var power = PowerSpectrum(clip.Samples.Span);
        var bands = new float[40];
        for (var bin = 1; bin < power.Length; bin++)
        {
            var band = (int)(4f * MathF.Log2(bin * (float)clip.SampleRate / Frame / 50f));
            if (band >= 0 && band < bands.Length)
            {
                bands[band] += power[bin];
            }
        }

        return bands;
    }

    /// <summary>Cosine likeness of two spectra: 1 for the same shape, 0 for nothing in common.</summary>
    private static float Likeness(float[] a, float[] b)
    {
        var dot = 0f;
        var aa = 0f;
        var bb = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            dot += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return dot / MathF.Sqrt(aa * bb);
    }

    private const int Frame = 4096;

    /// <summary>The power in each frequency bin, averaged over Hann-windowed frames of <see cref="Frame"/> samples.</summary>
    private static float[] PowerSpectrum(ReadOnlySpan<float> samples)
    {
        var power = new float[Frame / 2];
        var buffer = new Complex[Frame];
        var frames = 0;
        for (var start = 0; start + Frame <= samples.Length || frames == 0; start += Frame / 2)
        {
            for (var i = 0; i < Frame; i++)
            {
                var sample = start + i < samples.Length ? samples[start + i] : 0f;
                buffer[i] = sample * 0.5 * (1.0 - Math.Cos(2.0 * Math.PI * i / (Frame - 1)));
            }

            Fft(buffer);
            for (var bin = 0; bin < power.Length; bin++)
            {
                power[bin] += (float)(buffer[bin].Magnitude * buffer[bin].Magnitude);
            }

            frames++;
            if (start + Frame >= samples.Length)
            {
                break;
            }
        }

        return power;
    }

    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var turn = Complex.FromPolarCoordinates(1.0, -2.0 * Math.PI / length);
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[i + k];
                    var odd = data[i + k + (length / 2)] * w;
                    data[i + k] = even + odd;
                    data[i + k + (length / 2)] = even - odd;
                    w *= turn;
                }
            }
        }
    }

    /// <summary>A sound output that records which clips were started.</summary>
    private sealed class CountingAudioDevice : IAudioDevice
    {
        public List<AudioClip> Started { get; } = [];

        public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
        {
            Started.Add(clip);
            return Started.Count;
        }

        public void SetVoice(int voice, float volume, float pitch, float pan)
        {
        }

        public void Stop(int voice)
        {
        }
    }
}
