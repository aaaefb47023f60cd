namespace Popbeam.Engine;

/// <summary>
/// One line of the log, stamped with the frame it was written in. A line written through an interpolated
/// <see cref="Log.Info(ref LogLineHandler)"/> keeps its text in the log's buffer until the next line:
/// sinks read <see cref="Text"/> while they are called, and one that keeps entries keeps <see cref="Detach"/>.
/// </summary>
public readonly record struct LogEntry
{
    private readonly string? _message;
    private readonly ReadOnlyMemory<char> _text;

    public LogEntry(LogLevel level, string message, int frame, Exception? exception = null)
    {
        Level = level;
        _message = message;
        Frame = frame;
        Exception = exception;
    }

    /// <summary>An entry whose text lives in a buffer the log reuses for its next line.</summary>
    internal LogEntry(LogLevel level, ReadOnlyMemory<char> text, int frame)
    {
        Level = level;
        _text = text;
        Frame = frame;
    }

    public LogLevel Level { get; }

    public int Frame { get; }

    public Exception? Exception { get; }

    /// <summary>The line's text as a string; for a line in the log's buffer each read makes a new one.</summary>
    public string Message => _message ?? _text.ToString();

    /// <summary>The line's text, without making a string.</summary>
    public ReadOnlySpan<char> Text => _message is null ? _text.Span : _message.AsSpan();

    /// <summary>This entry with a text of its own, safe to keep after the call that handed it over.</summary>
    public LogEntry Detach() => _message is null ? new LogEntry(Level, Message, Frame, Exception) : this;

    public override string ToString() => Exception is null
        ? $"[{Level}] [frame {Frame}] {Text}"
        : $"[{Level}] [frame {Frame}] {Text}: {Exception}";

    /// <summary>Writes the line <see cref="ToString"/> gives into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written) => Exception is null
        ? destination.TryWrite($"[{Level}] [frame {Frame}] {Text}", out written)
        : destination.TryWrite($"[{Level}] [frame {Frame}] {Text}: {Exception}", out written);
}
