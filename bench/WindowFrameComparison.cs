using System.Diagnostics;
using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// Rendered frames in a real window, side by side in one run: the showcase scene through the engine,
/// and <see cref="BareShowcase"/>, the same picture drawn by a bare Raylib-cs program with the same
/// techniques, so their ratio is the engine layer's overhead. Both at 540 × 960, edges smoothed by one
/// pass, vsync off, in two interleaved rounds (four windows, one after another) so both see the same machine. Printed:
/// the median frame time of each, their ratio, and the median main-thread CPU time per frame (on a
/// software GPU most of a frame is the rasteriser's threads, which hides what the engine adds on the CPU).
/// Needs a display (run it under xvfb-run).
/// </summary>
public static class WindowFrameComparison
{
    public const string Command = "window-frames";
    private const int Width = 540;
    private const int Height = 960;
    private const int Rounds = 2;
    private const int WarmUpFrames = 30;
    private const float FrameDelta = 1f / 60f;

    /// <param name="screenshots">A folder to write the last frame of each program to (showcase.png, bare.png), or null.</param>
    public static int Run(int frames, string? screenshots = null)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"window-frames needs a display ({reason}); run it under xvfb-run.");
            return 2;
        }

        var engine = new Samples();
        var bare = new Samples();
        for (var round = 0; round < Rounds; round++)
        {
            var shots = round == Rounds - 1 ? screenshots : null;
            if (!MeasureShowcase(frames, shots, engine))
            {
                Console.Error.WriteLine("window-frames: the showcase window did not open (see the log above).");
                return 1;
            }

            MeasureBareRaylib(frames, shots, bare);
        }

        var engineMedian = Median(engine.Wall);
        var bareMedian = Median(bare.Wall);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-frames: frames={frames}x{Rounds} size={Width}x{Height} showcase_median_ms={engineMedian:0.000} bare_raylib_median_ms={bareMedian:0.000} ratio={engineMedian / bareMedian:0.00} showcase_cpu_ms={Median(engine.Cpu):0.000} bare_cpu_ms={Median(bare.Cpu):0.000}"));
        return 0;
    }

    private static bool MeasureShowcase(int frames, string? screenshots, Samples samples)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        world.Log.AddSink(new StandardErrorLogSink(LogLevel.Warning));
        using var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, DpiOverride = 96f });
        if (window is null)
        {
            return false;
        }

        world.Backend = window.Backend;
        world.Screen.Set(Width, Height, 96f);
        world.LoadScene(SceneCatalog.Showcase, ShowcaseScene.Build);
        Time(frames, () => world.Step(FrameDelta), samples);
        if (screenshots is not null)
        {
            window.Backend.CaptureScreenshotTo = Path.Combine(screenshots, "showcase.png");
            world.Step(FrameDelta);
        }

        return true;
    }

    private static void MeasureBareRaylib(int frames, string? screenshots, Samples samples)
    {
        using var bare = BareShowcase.Open(Width, Height);
        Time(frames, () => bare.Frame(FrameDelta), samples);
        if (screenshots is not null)
        {
            Directory.CreateDirectory(screenshots);
            bare.CaptureScreenshotTo = Path.Combine(screenshots, "bare.png");
            bare.Frame(FrameDelta);
        }
    }

    private static void Time(int frames, Action frame, Samples samples)
    {
        // Warm-up: first uploads and shader compiles are not steady state.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }

        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var cpu = ThreadCpu.Milliseconds();
            frame();
            samples.Wall.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            samples.Cpu.Add(ThreadCpu.Milliseconds() - cpu);
        }
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    private sealed class Samples
    {
        public List<double> Wall { get; } = [];

        public List<double> Cpu { get; } = [];
    }
}
