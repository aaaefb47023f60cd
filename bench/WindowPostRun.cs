using System.Diagnostics;
using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.Raylib;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Benchmarks;

/// <summary>
/// The frame cost of the recording mode's post-processing in a real window: level 1 played by the bot at
/// 540 × 960 (fixed 1/60 s steps, vsync off) with no effect, each effect alone, all six, and the plain game
/// written as a movie (through ffmpeg, and as PNGs). Each case runs in a window of its own and prints its
/// median and 90th-percentile frame after a warm-up, and its median against the plain game's. Needs a display.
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

        double? plain = null;
        foreach (var (name, set) in _cases)
        {
            var settings = new VideoRecordingSettings { enablePostProcessing = name != "none" };
            set(settings);
            var median = Measure(name, frames, settings, movie: null, ref plain);
            if (median is null)
            {
                return 1;
            }
        }

        var folder = Directory.CreateTempSubdirectory("popbeam-post-bench-").FullName;
        if (MovieCapture.WhyNotAvailable("x.mp4") is null)
        {
            Measure("capture_mp4", frames, new VideoRecordingSettings(), Path.Combine(folder, "bench.mp4"), ref plain);
        }

        Measure("capture_png", Math.Min(frames, 240), new VideoRecordingSettings(), Path.Combine(folder, "frames") + "/", ref plain);
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static double? Measure(string name, int frames, VideoRecordingSettings settings, string? movie, ref double? plain)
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
        for (var i = 0; i < frames; i++)
        {
            var begin = Stopwatch.GetTimestamp();
            world.Step(FrameDelta);
            if (i >= WarmUp)
            {
                wall.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            }
        }

        window.Backend.Movie = null;
        var finish = Stopwatch.GetTimestamp();
        var written = capture?.Finish();
        var finishMs = Stopwatch.GetElapsedTime(finish).TotalMilliseconds;
        var median = Percentile(wall, 0.5);
        plain ??= median;
        var extra = capture is null ? "" : string.Create(CultureInfo.InvariantCulture, $" finish_ms={finishMs:0} written={written}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Command}: case={name} frames={wall.Count} size={Width}x{Height} median_ms={median:0.00} p90_ms={Percentile(wall, 0.9):0.00} over_plain_ms={median - plain.Value:+0.00;-0.00}{extra}"));
        return median;
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
    }
}
