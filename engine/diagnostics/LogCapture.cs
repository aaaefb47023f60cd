/*
 * Entries append in write order until Clear; the queries read that same live list.
 */
namespace Popbeam.Engine;

/// <summary>Keeps every entry in memory, for tests that read the log.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    /// <summary>
    /// Detach copies text out of the log's reused buffer, which the next line would otherwise
    /// overwrite.
    /// </summary>
    public void Write(in LogEntry entry) => _entries.Add(entry.Detach());

    public bool Contains(string text) => _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    public void Clear() => _entries.Clear();
}
