namespace Popbeam.Engine;

/// <summary>Writes entries to standard error, one line each.</summary>
public sealed class StandardErrorLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }
}
