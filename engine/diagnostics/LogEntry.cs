using System.Globalization;

namespace Popbeam.Engine;

/// <summary>
/// One line of the log, stamped with the wall clock's time of day, the game time and the frame it was
/// written in. A line written through an interpolated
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

    /// <summary>Game seconds since the start, scaled as the game's clock is, when the line was written.</summary>
    public float GameTime { get; init; }

    /// <summary>The wall clock's local time when the line was written.</summary>
    public DateTime WallTime { get; init; }

    public Exception? Exception { get; }

    /// <summary>The line's text as a string; for a line in the log's buffer each read makes a new one.</summary>
    public string Message => _message ?? _text.ToString();

    /// <summary>The line's text, without making a string.</summary>
    public ReadOnlySpan<char> Text => _message is null ? _text.Span : _message.AsSpan();

    /// <summary>This entry with a text of its own, safe to keep after the call that handed it over.</summary>
    public LogEntry Detach() => _message is null ? new LogEntry(Level, Message, Frame, Exception) { GameTime = GameTime, WallTime = WallTime } : this;

    /// <summary>The line as the sinks write it: "20:01:02.345 [12.350 s] [Info] [frame 740] text".</summary>
    public override string ToString()
    {
        var buffer = new char[256 + Text.Length + (Exception is null ? 0 : 4096)];
        int written;
        while (!TryFormat(buffer, out written))
        {
            buffer = new char[buffer.Length * 2];
        }

        return new string(buffer, 0, written);
    }

    /// <summary>Writes the line <see cref="ToString"/> gives into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        // Ints only: the span writer boxes a float or a long, and a line must cost no garbage.
        var wall = WallTime;
        var milliseconds = (int)Math.Round(GameTime * 1000.0);
        return Exception is null
            ? destination.TryWrite(CultureInfo.InvariantCulture, $"{wall.Hour:00}:{wall.Minute:00}:{wall.Second:00}.{wall.Millisecond:000} [{milliseconds / 1000}.{milliseconds % 1000:000} s] [{Level}] [frame {Frame}] {Text}", out written)
            : destination.TryWrite(CultureInfo.InvariantCulture, $"{wall.Hour:00}:{wall.Minute:00}:{wall.Second:00}.{wall.Millisecond:000} [{milliseconds / 1000}.{milliseconds % 1000:000} s] [{Level}] [frame {Frame}] {Text}: {Exception}", out written);
    }
}
