using System.Buffers.Binary;

namespace Popbeam.Engine;

/// <summary>Writes clips as RIFF/WAVE files of mono 16-bit PCM, the form <see cref="WavDecoder"/> reads back.</summary>
public static class WavEncoder
{
    private const int HeaderBytes = 44;

    /// <summary>The WAV file of <paramref name="clip"/>: samples rounded to 16 bits, clamped at full scale.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var data = new byte[HeaderBytes + (samples.Length * 2)];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + (i * 2))..], value);
        }

        return data;
    }

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> as a WAV file, replacing what is there.</summary>
    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
