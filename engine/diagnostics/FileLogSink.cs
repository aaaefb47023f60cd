namespace Popbeam.Engine;

/// <summary>
/// Appends entries to a log file, each line written through at once so a crash keeps what came before
/// it. Never throws: a line that cannot be written (a full disk) is counted, and disposing says in one
/// line on standard error how many were lost. With a <see cref="LogRotation"/> the file starts afresh
/// for each run and stays within its size, the earlier files kept beside it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly TextWriter _lossReport;
    private readonly LogLineWriter _lines = new();
    private readonly LogRotation? _rotation;
    private readonly string[] _rotationPaths = [];
    private StreamWriter _writer;
    private bool _rotating;
    private int _lostLines;

    /// <param name="lossReport">Where the count of lost lines goes at dispose; standard error when null.</param>
    /// <param name="rotation">How the file keeps earlier runs within a size; without one it grows, appended to.</param>
    public FileLogSink(string path, TextWriter? lossReport = null, LogRotation? rotation = null)
    {
        FilePath = Path.GetFullPath(path);
        _lossReport = lossReport ?? Console.Error;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        if (rotation is not null)
        {
            _rotation = rotation;
            _rotationPaths = rotation.PathsFor(FilePath);
            _rotating = Rotate();
        }

        _writer = Open(FilePath);
    }

    public string FilePath { get; }

    /// <summary>Lines that could not be written.</summary>
    public int LostLines => Volatile.Read(ref _lostLines);

    /// <summary>Why the last lost line was lost.</summary>
    public string? LastError { get; private set; }

    /// <summary>Why the files could not be set aside the last time it was tried (they grow instead), or null.</summary>
    public string? RotationProblem { get; private set; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            try
            {
                _lines.WriteLine(_writer, entry);
                if (_rotating && _writer.BaseStream.Position >= _rotation!.MaxBytes)
                {
                    ContinueInFreshFile(entry);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it.
                Interlocked.Increment(ref _lostLines);
                LastError = e.Message;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            lock (_gate)
            {
                _writer.Dispose();
            }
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

    // Unbuffered: a failed write loses only its own line and leaves no bytes behind to fail again at dispose.
    private static StreamWriter Open(string path)
        => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)) { AutoFlush = true };

    /// <summary>Sets the files aside one number up; when that cannot be done the file is appended to, so nothing is lost.</summary>
    private bool Rotate()
    {
        var rotated = LogRotation.Shift(_rotationPaths, out var problem);
        RotationProblem = problem;
        return rotated;
    }

    private void ContinueInFreshFile(in LogEntry last)
    {
        _writer.Dispose();

        // A file that cannot be set aside is not tried again on every line: it grows instead.
        _rotating = Rotate();
        _writer = Open(FilePath);
        if (_rotating)
        {
            var line = _rotationPaths.Length > 1
                ? $"this run's log goes on from {Path.GetFileName(_rotationPaths[1])}, which reached {_rotation!.MaxBytes} bytes"
                : $"this run's earlier lines are dropped: the log reached {_rotation!.MaxBytes} bytes";
            _lines.WriteLine(_writer, new LogEntry(LogLevel.Info, line, last.Frame) { GameTime = last.GameTime, WallTime = last.WallTime });
        }
    }
}
