namespace Popbeam.Engine;

/// <summary>One line of the log, stamped with the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, Exception? Exception = null)
{
    public override string ToString() => Exception is null
        ? $"[{Level}] [frame {Frame}] {Message}"
        : $"[{Level}] [frame {Frame}] {Message}: {Exception}";

    /// <summary>Writes the line <see cref="ToString"/> gives into <paramref name="destination"/>; false when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written) => Exception is null
        ? destination.TryWrite($"[{Level}] [frame {Frame}] {Message}", out written)
        : destination.TryWrite($"[{Level}] [frame {Frame}] {Message}: {Exception}", out written);
}
