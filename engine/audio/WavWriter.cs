/*
 * Converts float samples to little-endian 16-bit PCM through a fixed buffer and appends them to a
 * stream it takes over. The constructor writes a header with zero lengths, which reserves its 44
 * bytes; Write then counts the bytes that follow. Dispose goes back to position 0, writes the
 * header again with that count and closes the stream.
 */
namespace Popbeam.Engine;

/// <summary>
/// Writes 16-bit PCM WAV audio as it comes: the header's lengths are filled in on <see cref="Dispose"/>, so
/// a file is complete only once it is closed. Samples are floats −1..1 (clipped), interleaved by channel.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly int _channels;
    private readonly byte[] _buffer = new byte[8192];
    private long _dataBytes;
    private bool _closed;

    public WavWriter(Stream stream, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _stream = stream;
        _channels = channels;
        SampleRate = sampleRate;
        WriteHeader(0);
    }

    public int SampleRate { get; }

    /// <summary>Sample frames written (one sample per channel each).</summary>
    public long Frames => _dataBytes / (2 * _channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        while (interleaved.Length > 0)
        {
            var count = Math.Min(interleaved.Length, _buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                // Scaling by 32767 on both sides keeps the cast in range: 1 gives 32767, −1 gives
                // −32767, and 0.5 gives 16384 because the tie at 16383.5 rounds to even.
                var value = (short)MathF.Round(Math.Clamp(interleaved[i], -1f, 1f) * short.MaxValue);
                _buffer[2 * i] = (byte)value;
                _buffer[(2 * i) + 1] = (byte)(value >> 8);
            }

            _stream.Write(_buffer, 0, count * 2);
            _dataBytes += count * 2;
            interleaved = interleaved[count..];
        }
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _stream.Flush();
        // A stream that cannot seek keeps the zero lengths the constructor wrote.
        if (_stream.CanSeek)
        {
            _stream.Position = 0;
            WriteHeader(_dataBytes);
        }

        _stream.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        // The cap leaves room for the 36 added below, so the RIFF length stops at uint.MaxValue
        // instead of wrapping to a small number.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        using var writer = new BinaryWriter(_stream, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36u + data);
        writer.Write("WAVEfmt "u8);
        writer.Write(16u);
        writer.Write((ushort)1);
        writer.Write((ushort)_channels);
        writer.Write((uint)SampleRate);
        writer.Write((uint)(SampleRate * _channels * 2));
        writer.Write((ushort)(_channels * 2));
        writer.Write((ushort)16);
        writer.Write("data"u8);
        writer.Write(data);
    }
}
