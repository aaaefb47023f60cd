using System.Diagnostics;
using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.Raylib;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Benchmarks;

/// <summary>
/// The frame cost of the recording mode's post-processing in a real window: level 1 played by the bot at
/// 540 × 960 (fixed 1/60 s steps, vsync off) with no effect, each effect alone, all six, and the plain game
/// written as a movie (through ffmpeg, and as PNGs). Each case runs in a window of its own, twice (the rounds
/// interleaved, so a burst of load elsewhere hits one round of many cases rather than both of one), and prints
/// its lower median frame after a warm-up, and the process's CPU per frame over all its threads (on a software
/// GPU the rasteriser's threads do the drawing; ffmpeg's own work is not counted), each beside the plain
/// game's. Needs a display.
/// </summary>
public static class WindowPostRun
{
    public const string Command = "window-post";
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmUp = 60;
    private const float FrameDelta = 1f / 60f;

    private static readonly (string Name, Action<VideoRecordingSettings> Set)[] _cases =
    [
        ("none", _ => { }),
        ("color_grading", s => s.enableColorGrading = true),
        ("ambient_occlusion", s => s.enableAmbientOcclusion = true),
        ("depth_of_field", s => s.enableDepthOfField = true),
        ("motion_blur", s => s.enableMotionBlur = true),
        ("vignette", s => s.enableVignette = true),
        ("sobel_outline", s => s.enableSobelOutline = true),
        ("all_six", s => (s.enableColorGrading, s.enableAmbientOcclusion, s.enableDepthOfField, s.enableMotionBlur, s.enableVignette, s.enableSobelOutline) = (true, true, true, true, true, true)),
    ];

    public static int Run(int frames)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"{Command} needs a display ({reason}); run it under xvfb-run.");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("popbeam-post-bench-").FullName;
        var cases = _cases.Select(c => (c.Name, c.Set, Movie: (string?)null)).ToList();
        if (MovieCapture.WhyNotAvailable("x.mp4") is null)
        {
            cases.Add(("capture_mp4", _ => { }, Path.Combine(folder, "bench.mp4")));
        }

        cases.Add(("capture_png", _ => { }, Path.Combine(folder, "frames") + "/"));
        var best = new Dictionary<string, (double Median, double Cpu)>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var (name, set, movie) in cases)
            {
                var settings = new VideoRecordingSettings { enablePostProcessing = movie is null && name != "none" };
                set(settings);
                if (Measure(frames, settings, movie) is not { } figures)
                {
                    return 1;
                }

                best[name] = best.TryGetValue(name, out var old) ? (Math.Min(old.Median, figures.Median), Math.Min(old.Cpu, figures.Cpu)) : figures;
            }
        }

        var plain = best["none"];
        foreach (var (name, _, _) in cases)
        {
            var (median, cpu) = best[name];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Command}: case={name} size={Width}x{Height} median_ms={median:0.00} over_plain_ms={median - plain.Median:+0.00;-0.00} cpu_ms={cpu:0.0} cpu_over_plain_ms={cpu - plain.Cpu:+0.0;-0.0}"));
        }

        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static (double Median, double Cpu)? Measure(int frames, VideoRecordingSettings settings, string? movie)
    {
        using var world = new World(new WorldOptions { Seed = 1, DataDirectory = Directory.CreateTempSubdirectory("popbeam-bench-").FullName, ContentDirectory = ContentCheck.DefaultContentDirectory });
        world.Log.AddSink(new StandardErrorLogSink(LogLevel.Warning));
        using var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, DpiOverride = 96f });
        if (window is null)
        {
            Console.Error.WriteLine($"{Command}: the window did not open (see the log above).");
            return null;
        }

        var defaults = world.Assets.Load<VideoRecordingSettings>(CreativeVideoRecording.SettingsAssetName)!;
        settings.tagLineSettings = defaults.tagLineSettings;
        settings.postProcessingSettings = defaults.postProcessingSettings;
        world.Assets.Register(CreativeVideoRecording.SettingsAssetName, settings);
        RecordingTemplates.Register();
        world.Backend = window.Backend;
        world.Screen.Set(Width, Height, 96f);
        var options = new GameOptions { Level = 1, Autoplay = true, Width = Width, Height = Height, Dpi = 96f, Recording = "bench" };
        world.LoadScene(LevelScene.Name, scene => LevelScene.Build(scene, options));
        using var capture = movie is null ? null : MovieCapture.Start(movie, (AudioMixdown)(world.Audio = new AudioMixdown()));
        window.Backend.Movie = capture;

        var wall = new List<double>(frames);
        var process = Process.GetCurrentProcess();
        var cpuStart = TimeSpan.Zero;
        for (var i = 0; i < frames; i++)
        {
            if (i == WarmUp)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
            }

            var begin = Stopwatch.GetTimestamp();
            world.Step(FrameDelta);
            if (i >= WarmUp)
            {
                wall.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            }
        }

        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / wall.Count;
        window.Backend.Movie = null;
        if (capture is not null && !capture.Finish())
        {
            return null;
        }

        return (Percentile(wall, 0.5), cpu);
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
    }
}
