namespace Popbeam.Engine;

/// <summary>Appends entries to a log file, flushing each line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly LogLineWriter _lines = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string? LastError { get; private set; }

    public void Write(in LogEntry entry)
    {
        try
        {
            _lines.WriteLine(_writer, entry);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it.
            LastError = e.Message;
        }
    }

    public void Dispose() => _writer.Dispose();
}
