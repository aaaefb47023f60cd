namespace Popbeam.Engine;

/// <summary>
/// Appends entries to a log file, each line written through at once so a crash keeps what came before
/// it. Never throws: a line that cannot be written (a full disk) is counted, and disposing says in one
/// line on standard error how many were lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextWriter _lossReport;
    private readonly LogLineWriter _lines = new();
    private int _lostLines;

    /// <param name="lossReport">Where the count of lost lines goes at dispose; standard error when null.</param>
    public FileLogSink(string path, TextWriter? lossReport = null)
    {
        FilePath = Path.GetFullPath(path);
        _lossReport = lossReport ?? Console.Error;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);

        // Unbuffered: a failed write loses only its own line and leaves no bytes behind to fail again at dispose.
        _writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>Lines that could not be written.</summary>
    public int LostLines => Volatile.Read(ref _lostLines);

    /// <summary>Why the last lost line was lost.</summary>
    public string? LastError { get; private set; }

    public void Write(in LogEntry entry)
    {
        try
        {
            _lines.WriteLine(_writer, entry);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not take the game down with it.
            Interlocked.Increment(ref _lostLines);
            LastError = e.Message;
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            LastError = e.Message;
        }

        if (LostLines > 0)
        {
            try
            {
                var lost = LostLines == 1 ? "1 line" : $"{LostLines} lines";
                _lossReport.WriteLine($"[Warning] Log: {lost} could not be written to '{FilePath}' ({LastError}); they are lost.");
            }
            catch (IOException)
            {
                // Standard error is gone too: nowhere is left to say it.
            }
        }
    }
}
