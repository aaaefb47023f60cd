namespace Popbeam.Engine;

/// <summary>
/// The log of one world: fans entries out to its sinks. Entries written while no sink is attached
/// are dropped, so a test world stays quiet unless it captures.
/// </summary>
public sealed class LogHub
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];

    /// <summary>Frame number stamped on entries; the world keeps it current.</summary>
    internal Func<int> FrameSource { get; set; } = static () => 0;

    /// <summary>Raised after each entry reaches the sinks (the debug console listens).</summary>
    public event Action<LogEntry>? OnEntry;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    public void Exception(Exception exception, string? message = null)
        => Write(LogLevel.Exception, message ?? exception.Message, exception);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, FrameSource(), exception);
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }

        OnEntry?.Invoke(entry);
    }
}
