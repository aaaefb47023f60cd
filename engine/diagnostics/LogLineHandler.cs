using System.Runtime.CompilerServices;

namespace Popbeam.Engine;

/// <summary>
/// Formats an interpolated log line into a buffer the log keeps (one per thread), so a line with values
/// in it makes no string on its way to the sinks. The compiler builds it for <see cref="Log.Info(ref LogLineHandler)"/>
/// and <see cref="LogHub.Info(ref LogLineHandler)"/>. When the log has no sink and no listener, nothing is
/// formatted and the holes' expressions are not evaluated. Values are formatted as string interpolation would.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    // Taken while a line is formatted, so a line written meanwhile (from a value's ToString) gets a buffer of its own.
    [ThreadStatic]
    private static char[]? _kept;

    private char[]? _buffer;
    private int _length;

    public LogLineHandler(int literalLength, int formattedCount, out bool isEnabled)
        : this(literalLength, formattedCount, Log.Hub, out isEnabled)
    {
    }

    public LogLineHandler(int literalLength, int formattedCount, LogHub hub, out bool isEnabled)
    {
        _length = 0;
        isEnabled = hub.HasReceivers;
        if (!isEnabled)
        {
            _buffer = null;
            return;
        }

        _buffer = _kept ?? new char[Math.Max(256, literalLength + (formattedCount * 16))];
        _kept = null;
    }

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        while (!value.TryCopyTo(_buffer.AsSpan(_length)))
        {
            Grow();
        }

        _length += value.Length;
    }

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment)
    {
        var start = _length;
        AppendFormatted(value);
        Align(start, alignment);
    }

    // The common numbers without the interface cast below: unoptimised (debug) code boxes a value type for it.
    public void AppendFormatted(int value, int alignment = 0, string? format = null) => AppendSpanFormattable(value, alignment, format);

    public void AppendFormatted(long value, int alignment = 0, string? format = null) => AppendSpanFormattable(value, alignment, format);

    public void AppendFormatted(float value, int alignment = 0, string? format = null) => AppendSpanFormattable(value, alignment, format);

    public void AppendFormatted(double value, int alignment = 0, string? format = null) => AppendSpanFormattable(value, alignment, format);

    public void AppendFormatted<T>(T value, int alignment = 0, string? format = null)
    {
        if (value is ISpanFormattable)
        {
            AppendSpanFormattable((ISpanFormattable)value, alignment, format);
        }
        else
        {
            var start = _length;
            AppendFormatted(value is IFormattable formattable ? formattable.ToString(format, null) : value?.ToString());
            Align(start, alignment);
        }
    }

    /// <summary>Hands the formatted line to <paramref name="hub"/> and gives the buffer back for the next one.</summary>
    internal void WriteTo(LogHub hub, LogLevel level)
    {
        if (_buffer is null)
        {
            return;
        }

        hub.Write(level, _buffer.AsMemory(0, _length));
        _kept = _buffer;
        _buffer = null;
    }

    private void AppendSpanFormattable<T>(T value, int alignment, string? format)
        where T : ISpanFormattable
    {
        var start = _length;
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null))
        {
            Grow();
        }

        _length += written;
        Align(start, alignment);
    }

    /// <summary>Pads what was written from <paramref name="start"/> to the alignment's width: right-aligned when positive.</summary>
    private void Align(int start, int alignment)
    {
        var padding = Math.Abs(alignment) - (_length - start);
        if (padding <= 0)
        {
            return;
        }

        while (_buffer!.Length < _length + padding)
        {
            Grow();
        }

        if (alignment > 0)
        {
            _buffer.AsSpan(start, _length - start).CopyTo(_buffer.AsSpan(start + padding));
            _buffer.AsSpan(start, padding).Fill(' ');
        }
        else
        {
            _buffer.AsSpan(_length, padding).Fill(' ');
        }

        _length += padding;
    }

    private void Grow()
    {
        var larger = new char[_buffer!.Length * 2];
        _buffer.AsSpan(0, _length).CopyTo(larger);
        _buffer = larger;
    }
}
