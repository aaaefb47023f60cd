namespace Popbeam.Engine;

/// <summary>Writes entries to standard error, one line each. Never throws: a line that cannot be written is counted.</summary>
/// <param name="writer">Where the lines go; standard error when null.</param>
public sealed class StandardErrorLogSink(LogLevel minimum = LogLevel.Info, TextWriter? writer = null) : ILogSink
{
    private readonly LogLineWriter _lines = new();
    private readonly TextWriter _writer = writer ?? Console.Error;
    private int _lostLines;

    /// <summary>Lines that could not be written (standard error redirected to a full disk, say).</summary>
    public int LostLines => Volatile.Read(ref _lostLines);

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        try
        {
            _lines.WriteLine(_writer, entry);
        }
        catch (IOException)
        {
            Interlocked.Increment(ref _lostLines);
        }
    }
}
