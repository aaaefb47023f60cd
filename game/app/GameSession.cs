using Popbeam.Engine;

/// <summary>A world set up as every run of the game needs it: seed, data folder, content, log sinks.</summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The log keeps the last five runs, each file within 2 MB: at most 10 MB on the player's disk.</summary>
    public static readonly LogRotation LogFiles = new(Files: 5, MaxBytes: 2 * 1024 * 1024);

    private readonly FileLogSink? _fileLog;

    public GameSession(GameOptions options, LogLevel standardErrorLevel)
    {
        DataDirectory = options.DataDirectory ?? Application.DefaultDataPath;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataDirectory = DataDirectory,
            ContentDirectory = ContentCheck.DefaultContentDirectory,
            Reachability = options.Offline ? NetworkReachability.NotReachable : null,
        });
        World.Log.AddSink(new StandardErrorLogSink(standardErrorLevel));

        // Given before any window opens, the silent device is the one the world keeps.
        if (options.Mute)
        {
            World.Audio = SilentAudioDevice.Instance;
        }

        if (World.DataFolderProblem is { } problem)
        {
            // One line for both: neither the preferences nor the log file of this run go to that folder.
            Log.Warning($"Data folder '{DataDirectory}' {problem}; this run keeps preferences in memory and logs to standard error only (--data-dir chooses another folder).");
            RecordingReady = options.Recording is null || RecordingSetup.Register(World, options.Recording);
            return;
        }

        _fileLog = OpenLogFile(DataDirectory);
        if (_fileLog is not null)
        {
            World.Log.AddSink(_fileLog);
        }

        World.Log.Info($"{Application.ProductName} {Application.Version} on {Application.Platform}, options {options.ToCommandLine()}, data folder {DataDirectory}");
        RaiseSdkLogLevel(options.SdkLogLevel);
        RecordingReady = options.Recording is null || RecordingSetup.Register(World, options.Recording);
    }

    /// <summary>False when the run asked for a recording whose settings file cannot be used (the log says why).</summary>
    public bool RecordingReady { get; } = true;

    public World World { get; }

    public string DataDirectory { get; }

    public void Dispose()
    {
        World.Dispose();
        _fileLog?.Dispose();
    }

    /// <summary>The SDK takes its level from its settings when it starts; a level asked for on the command line raises the settings' one.</summary>
    private static void RaiseSdkLogLevel(Tessaron.MarketingSDK.Core.LogLevel? level)
    {
        if (level is { } raised && Tessaron.MarketingSDK.Core.MarketingSDK.Settings is { } settings && raised > settings.LogLevel)
        {
            settings.LogLevel = raised;
        }
    }

    private static FileLogSink? OpenLogFile(string dataDirectory)
    {
        try
        {
            var sink = new FileLogSink(Path.Combine(dataDirectory, "logs", "popbeam.log"), rotation: LogFiles);
            if (sink.RotationProblem is { } problem)
            {
                Log.Warning($"The log in '{sink.FilePath}' keeps growing: the earlier runs' files could not be set aside ({problem}).");
            }

            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in '{dataDirectory}': {e.Message}. Logging to standard error only.");
            return null;
        }
    }
}
