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
        using var session = new GameSession(options, LogLevel.Warning);
        if (!session.RecordingReady)
        {
            return GameApp.Failure;
        }

        return Run(session.World, options);
    }

    /// <summary>Loads the scene the options name into <paramref name="world"/>, steps it and prints its statistics; the run's exit code.</summary>
    public static int Run(World world, GameOptions options)
    {
        var sceneName = options.Scene ?? GameScene.Name;
        if (SceneCatalog.Find(sceneName, options) is not { } build)
        {
            return GameApp.Failure;
        }

        // The log has said why; stepping an empty scene would only look like a run that played.
        var scene = world.LoadScene(sceneName, build);
        if ((sceneName == LevelScene.Name && !LevelScene.HasLevel(scene)) || (sceneName == GameScene.Name && !GameScene.HasLevel(scene)))
        {
            return GameApp.Failure;
        }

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
        var recorder = new FrameRecorder(world, frames);
        for (var i = 0; i < frames; i++)
        {
            recorder.Step(FrameDelta);
        }

        return recorder.Measure();
    }
}
