using Popbeam.Engine;
using Popbeam.Engine.Raylib;

/// <summary>Opens the game window and runs a scene in it until the window closes or the frame count is reached.</summary>
public static class WindowRunner
{
    public static int Run(GameOptions options)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Application.WriteLine($"Popbeam cannot open its window ({reason}); run with --headless, or under a display (for example xvfb-run).");
            return GameApp.Failure;
        }

        using var session = new GameSession(options, LogLevel.Warning);
        var sceneName = options.Scene ?? LevelScene.Name;
        if (SceneCatalog.Find(sceneName, options) is not { } build)
        {
            return GameApp.Failure;
        }

        using var window = RaylibWindow.Open(new WindowOptions { Width = options.Width, Height = options.Height, DpiOverride = options.Dpi });
        if (window is null)
        {
            return GameApp.Failure;
        }

        window.Backend.OnScreenshot += path => Log.Info(path is null ? "screenshot failed" : $"screenshot written to {path}");
        session.World.Screen.Set(options.Width, options.Height, options.Dpi ?? session.World.Screen.Dpi);
        session.World.LoadScene(sceneName, build);

        // A run with a frame count is scripted (tests, screenshots): fixed steps make it replay exactly.
        var fixedDelta = options.Frames is null ? (float?)null : HeadlessRunner.FrameDelta;
        var recorder = new FrameRecorder(session.World, options.Frames ?? 36_000);
        var frames = window.Run(session.World, options.Frames, fixedDelta, options.Screenshot, recorder.Step);
        Log.Info($"window closed after {frames} frames");
        if (options.Report)
        {
            Application.WriteLine(recorder.Measure().ReportLine());
        }
        return 0;
    }
}
