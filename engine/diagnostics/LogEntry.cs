namespace Popbeam.Engine;

/// <summary>One line of the log, stamped with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, Exception? Exception = null)
{
    public override string ToString() => Exception is null
        ? $"[{Level}] [frame {Frame}] {Message}"
        : $"[{Level}] [frame {Frame}] {Message}: {Exception}";
}
