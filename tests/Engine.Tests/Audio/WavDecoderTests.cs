/*
 * Feeds WavDecoder with files built in memory by Wav and checks the clip, or the missing clip and
 * what was logged about it. Wav writes a correct header by default; its parameters and slices of
 * its result make the variants, such as an extra chunk, another format tag or a cut end. The
 * TestWorld is there for its LogCapture, from which warnings and errors are counted. Only the last
 * test touches the disk, through WavDecoder.Load.
 */
using System.Buffers.Binary;
using System.Text;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Audio;

[Collection("World")]
public sealed class WavDecoderTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Stereo_16_bit_PCM_is_mixed_down_to_mono_floats_at_its_rate()
    {
        // Samples come in left and right pairs and each pair is averaged, then divided by 32768:
        // (16384 + 0) / 2 = 8192 gives 0.25, and the pair at -32768 gives exactly -1.
        var file = Wav(channels: 2, sampleRate: 8000, bits: 16, samples: [16384, 0, -32768, -32768, 32767, 32767]);

        var clip = WavDecoder.Decode("beep", file);

        Assert.NotNull(clip);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal([0.25f, -1f, 32767f / 32768f], clip.Samples.ToArray());
        Assert.Equal(3f / 8000f, clip.Length);
    }

    [Fact]
    public void Chunks_other_than_format_and_data_are_skipped_with_their_padding()
    {
        // RIFF chunks are padded to an even length, so a chunk of size 3 takes 4 bytes. A decoder
        // that skipped only 3 would read the next header one byte off and miss the data.
        var file = Wav(channels: 1, sampleRate: 22050, bits: 16, samples: [8192, -8192], extraChunk: ("LIST", 3));

        var clip = WavDecoder.Decode("tick", file);

        Assert.NotNull(clip);
        Assert.Equal([0.25f, -0.25f], clip.Samples.ToArray());
    }

    [Fact]
    public void A_file_cut_short_inside_its_samples_keeps_the_samples_present_and_warns()
    {
        var file = Wav(channels: 1, sampleRate: 8000, bits: 16, samples: [100, 200, 300, 400]);

        // Four samples take 8 bytes; without the last 3 there are 5 left, which makes two whole
        // samples and one odd byte that is dropped.
        var clip = WavDecoder.Decode("cut", file.AsSpan(0, file.Length - 3));

        Assert.NotNull(clip);
        Assert.Equal(2, clip.SampleCount);
        Assert.Equal(1, _test.LogCapture.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not riff", "not a WAV file")]
    [InlineData("8 bit", "expected 16-bit PCM")]
    [InlineData("float", "expected 16-bit PCM")]
    [InlineData("no data", "no 'data' chunk")]
    [InlineData("no format", "before any 'fmt '")]
    public void What_is_not_16_bit_PCM_WAV_gives_no_clip_and_one_error_naming_the_sound(string kind, string reason)
    {
        _test.ExpectLogErrors("not loaded");
        // The 8-bit and float files differ from a valid one only in their header, where format 3
        // is the WAV tag for floats. The first 36 bytes are the 12-byte RIFF header and the
        // 24-byte format chunk, so that slice ends right before the data chunk. The last arm puts
        // a data chunk first, with no format ahead of it.
        var file = kind switch
        {
            "not riff" => Encoding.ASCII.GetBytes("OggS and some more bytes"),
            "8 bit" => Wav(channels: 1, sampleRate: 8000, bits: 8, samples: [1, 2]),
            "float" => Wav(channels: 1, sampleRate: 8000, bits: 16, samples: [1, 2], format: 3),
            "no data" => Wav(channels: 1, sampleRate: 8000, bits: 16, samples: [1, 2])[..36],
            _ => [.. Encoding.ASCII.GetBytes("RIFF"), 0, 0, 0, 0, .. Encoding.ASCII.GetBytes("WAVEdata"), 0, 0, 0, 0],
        };

        Assert.Null(WavDecoder.Decode("bad", file, "sounds/bad.wav"));

        // Exactly one error, which must carry the path passed as the third argument and not just
        // the clip's name.
        var error = Assert.Single(_test.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("sounds/bad.wav", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_on_disk_is_loaded_under_its_name_and_a_missing_one_is_reported()
    {
        _test.ExpectLogErrors("not loaded");
        var folder = Directory.CreateTempSubdirectory("popbeam-wav-");
        try
        {
            var path = Path.Combine(folder.FullName, "Happy_1.wav");
            File.WriteAllBytes(path, Wav(channels: 1, sampleRate: 11025, bits: 16, samples: [0, 16384]));

            var clip = WavDecoder.Load(path);

            // The clip is named after the file without its folder or extension.
            Assert.Equal("Happy_1", clip?.Name);
            Assert.Null(WavDecoder.Load(Path.Combine(folder.FullName, "missing.wav")));
            // The one error comes from the missing file, so the successful load logged none.
            Assert.Equal(1, _test.LogCapture.Count(LogLevel.Error));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Builds a WAV file as bytes. Samples are written as 16-bit values whatever bits says; that
    /// parameter changes only the header fields, so other depths serve just for files meant to be
    /// refused. Stereo samples are passed interleaved.
    /// </summary>
    private static byte[] Wav(int channels, int sampleRate, int bits, short[] samples, int format = 1, (string Id, int Size)? extraChunk = null)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once everything is written.
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)format);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        // Bytes per second, then bytes per sample frame: 8000 Hz stereo at 16 bits gives 32000 and
        // 4.
        writer.Write(sampleRate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write((short)bits);
        if (extraChunk is { } extra)
        {
            writer.Write(Encoding.ASCII.GetBytes(extra.Id));
            writer.Write(extra.Size);
            // An odd size gets one padding byte that the size field does not count: size 3 writes
            // 4 bytes.
            writer.Write(new byte[extra.Size + (extra.Size & 1)]);
        }

        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        writer.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the id and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
