namespace Popbeam.Engine;

/// <summary>Writes entries to standard error, one line each.</summary>
public sealed class StandardErrorLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private readonly LogLineWriter _lines = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            _lines.WriteLine(Console.Error, entry);
        }
    }
}
