using System.Diagnostics;
using Popbeam.Engine;

/// <summary>Steps a scene without a window at a fixed 60 frames per second of game time and reports on it.</summary>
public static class HeadlessRunner
{
    public const float FrameDelta = 1f / 60f;
    public const int DefaultFrames = 300;

    /// <summary>Frames before allocations are counted: start-up and first-use caches are not steady state.</summary>
    public const int WarmUpFrames = 60;

    public static int Run(GameOptions options)
    {
        var dataDirectory = options.DataDirectory ?? Application.DefaultDataPath;
        using var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            ContentDirectory = ContentCheck.DefaultContentDirectory,
        });
        world.Log.AddSink(new StandardErrorLogSink(LogLevel.Warning));
        using var fileLog = OpenLogFile(dataDirectory);
        if (fileLog is not null)
        {
            world.Log.AddSink(fileLog);
        }

        world.LoadScene(HeadlessDemoScene.Name, HeadlessDemoScene.Build);
        var stats = Step(world, options.Frames ?? DefaultFrames);
        Application.WriteLine(stats.ToString());
        if (options.Report)
        {
            Application.WriteLine(stats.ReportLine());
        }

        return 0;
    }

    public static FrameStatistics Step(World world, int frames)
    {
        long steadyBytes = 0;
        var steadyFrames = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var counting = i >= WarmUpFrames || frames <= WarmUpFrames;
            var before = counting ? GC.GetAllocatedBytesForCurrentThread() : 0;
            world.Step(FrameDelta);
            if (counting)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
        }

        watch.Stop();
        return FrameStatistics.Measure(world, frames, watch.Elapsed.TotalSeconds, steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames);
    }

    private static FileLogSink? OpenLogFile(string dataDirectory)
    {
        try
        {
            return new FileLogSink(Path.Combine(dataDirectory, "logs", "popbeam.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in '{dataDirectory}': {e.Message}. Logging to standard error only.");
            return null;
        }
    }
}
