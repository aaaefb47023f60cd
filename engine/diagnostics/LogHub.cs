using System.Runtime.CompilerServices;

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

    /// <summary>Game seconds stamped on entries; the world keeps it current.</summary>
    internal Func<float> GameTimeSource { get; set; } = static () => 0f;

    /// <summary>The clock whose local time of day is stamped on entries.</summary>
    internal TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Raised after each entry reaches the sinks; keep <see cref="LogEntry.Detach"/> to hold on to it.</summary>
    public event Action<LogEntry>? OnEntry;

    /// <summary>The debug console: shown every entry that goes anywhere, without being a reason to format one.</summary>
    internal Action<LogEntry>? Console { get; set; }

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

    /// <summary>True when a line written now goes anywhere.</summary>
    internal bool HasReceivers => _sinks.Length > 0 || OnEntry is not null;

    public void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>An interpolated line, formatted into the log's buffer instead of a new string.</summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLineHandler line) => line.WriteTo(this, LogLevel.Info);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    public void Exception(Exception exception, string? message = null)
        => Write(LogLevel.Exception, message ?? exception.Message, exception);

    public void Write(LogLevel level, string message, Exception? exception)
        => Write(new LogEntry(level, message, FrameSource(), exception) { GameTime = GameTimeSource(), WallTime = WallClock.GetLocalNow().DateTime });

    internal void Write(LogLevel level, ReadOnlyMemory<char> text)
        => Write(new LogEntry(level, text, FrameSource()) { GameTime = GameTimeSource(), WallTime = WallClock.GetLocalNow().DateTime });

    private void Write(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }

        OnEntry?.Invoke(entry);
        Console?.Invoke(entry);
    }
}
