/*
 * Turns WAV bytes into a mono clip of float samples, reporting failure by a logged error and a
 * null result. Load reads the whole file and hands its bytes to Decode, which checks the 12-byte
 * RIFF header and then walks the chunks in file order. A 'fmt ' chunk must come before 'data',
 * because its channel count and sample rate are needed to interpret the samples. The first 'data'
 * chunk ends the walk: MixDown averages its channels and later chunks are not read.
 */
using System.Buffers.Binary;

namespace Popbeam.Engine;

/// <summary>Reads RIFF/WAVE files of 16-bit PCM (any channel count, mixed down to mono) into clips.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip in the file at <paramref name="path"/>, named after the file; null (with one error line) when it is missing or not 16-bit PCM.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] data;
        // Only I/O and access failures become a null result; others, such as the ArgumentException
        // for an empty path, reach the caller.
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound '{path}' not loaded: {e.Message}");
            return null;
        }

        return Decode(Path.GetFileNameWithoutExtension(path), data, path);
    }

    /// <summary>The clip in <paramref name="data"/>; null (with one error line naming <paramref name="source"/>) when it is not 16-bit PCM WAV.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> data, string? source = null)
    {
        var what = source ?? name;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            Log.Error($"Sound '{what}' not loaded: not a WAV file (expected 'RIFF' and 'WAVE' in the first 12 bytes).");
            return null;
        }

        var channels = 0;
        var sampleRate = 0;
        var formatFound = false;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            // The size is unsigned and may exceed the file, so the step to the next chunk is
            // computed in long and capped at the data's end, which ends the loop.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    Log.Error($"Sound '{what}' not loaded: the 'fmt ' chunk is shorter than 16 bytes.");
                    return null;
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // The extensible form keeps its actual format code in the first two bytes of the
                // sub-format field, at 24, hence the minimum of 26 bytes.
                if (format == FormatExtensible && size >= 26 && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                // MixDown divides by the channel count, so zero must be refused here. A rate above
                // int.MaxValue reads as negative and is refused too.
                if (format != FormatPcm || bits != 16 || channels < 1 || sampleRate <= 0)
                {
                    Log.Error($"Sound '{what}' not loaded: expected 16-bit PCM, found format {format}, {bits} bits, {channels} channel(s) at {sampleRate} Hz.");
                    return null;
                }

                formatFound = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!formatFound)
                {
                    Log.Error($"Sound '{what}' not loaded: the 'data' chunk comes before any 'fmt ' chunk.");
                    return null;
                }

                // The loop condition keeps available at zero or more, so the cast to uint is exact
                // and the smaller value fits an int.
                var length = (int)Math.Min(size, (uint)available);
                if (length < size)
                {
                    Log.Warning($"Sound '{what}': the file ends {size - length} bytes into its sample data; the samples present are used.");
                }

                return new AudioClip(name, MixDown(data.Slice(body, length), channels), sampleRate);
            }

            // Chunks are padded to an even size.
            offset = (int)Math.Min((long)body + size + (size & 1), data.Length);
        }

        Log.Error($"Sound '{what}' not loaded: no {(formatFound ? "'data'" : "'fmt '")} chunk.");
        return null;
    }

    private static float[] MixDown(ReadOnlySpan<byte> pcm, int channels)
    {
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 10 / 4 = 2
        // frames.
        var frames = pcm.Length / (2 * channels);
        var samples = new float[frames];
        for (var frame = 0; frame < frames; frame++)
        {
            var sum = 0;
            for (var channel = 0; channel < channels; channel++)
            {
                sum += BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(((frame * channels) + channel) * 2, 2));
            }

            // Averages and scales in one division, giving -1 up to just under 1: stereo 16384 and
            // -32768 sum to -16384, and -16384 / 65536 = -0.25.
            samples[frame] = sum / (channels * 32768f);
        }

        return samples;
    }
}
