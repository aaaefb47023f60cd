namespace Popbeam.Engine.Testing;

/// <summary>A test world's log received errors or caught exceptions that its test did not say it expects.</summary>
public sealed class UnexpectedLogException : Exception
{
    public UnexpectedLogException(IReadOnlyList<LogEntry> entries)
        : base(Describe(entries))
    {
        Entries = entries;
    }

    public IReadOnlyList<LogEntry> Entries { get; }

    private static string Describe(IReadOnlyList<LogEntry> entries)
        => $"The log received {entries.Count} error line(s) the test does not expect (say so with TestWorld.ExpectLogErrors):"
            + string.Concat(entries.Select(e => Environment.NewLine + "  " + e));
}
