namespace Popbeam.Engine;

/// <summary>Receives every log entry; called on the thread that wrote it (the main thread in practice). Never throws.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
