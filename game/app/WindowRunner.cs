using Popbeam.Engine;
using Popbeam.Engine.Raylib;

/// <summary>Opens the game window and runs a scene in it until the window closes or the frame count is reached.</summary>
public static class WindowRunner
{
    public static int Run(GameOptions options)
    {
        if (options.Movie is { } target && MovieCapture.WhyNotAvailable(target) is { } noMovie)
        {
            Application.WriteLine(noMovie);
            return GameApp.Failure;
        }

        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Application.WriteLine($"Popbeam cannot open its window ({reason}); run with --headless, or under a display (for example xvfb-run).");
            return GameApp.Failure;
        }

        using var session = new GameSession(options, LogLevel.Warning);
        if (!session.RecordingReady)
        {
            return GameApp.Failure;
        }

        var sceneName = options.Scene ?? GameScene.Name;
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

        using var movie = options.Movie is null ? null : StartMovie(session.World, window, options.Movie);
        if (options.Movie is not null && movie is null)
        {
            return GameApp.Failure;
        }

        // A run with a frame count is scripted (tests, screenshots), and a movie is a frame of game time per
        // movie frame however long each takes to draw: fixed steps make both replay exactly.
        var fixedDelta = options.Frames is null && movie is null ? (float?)null : HeadlessRunner.FrameDelta;
        var recorder = new FrameRecorder(session.World, options.Frames ?? 36_000);
        var frames = window.Run(session.World, options.Frames, fixedDelta, options.Screenshot, recorder.Step);
        Log.Info($"window closed after {frames} frames");
        if (movie is not null)
        {
            window.Backend.Movie = null;
            if (!movie.Finish())
            {
                return GameApp.Failure;
            }

            Log.Info($"movie written to {Path.GetFullPath(options.Movie!)}: {movie.Frames} frames");
        }

        if (options.Report)
        {
            Application.WriteLine(recorder.Measure().ReportLine());
        }
        return 0;
    }

    /// <summary>The run's sound goes to an offline mix instead of the speakers, so it lines up with the frames whatever the machine's speed.</summary>
    private static MovieCapture? StartMovie(World world, RaylibWindow window, string target)
    {
        var mixdown = new AudioMixdown();
        world.Audio = mixdown;
        var movie = MovieCapture.Start(target, mixdown);
        window.Backend.Movie = movie;
        return movie;
    }
}
