using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Popbeam.Engine;
using Popbeam.Engine.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The real game's load in a real window: level N played by the bot for a number of frames (fixed
/// 1/60 s steps, 540 × 960, edges smoothed as in the game, vsync off), then the showcase for as many frames in a window of
/// its own, so the two are measured on the same machine in one sitting. Printed per program: median
/// and 99th-percentile frame, the worst frame after the first, median main-thread CPU per frame,
/// median mesh draws (picture and shadow map) and the time to load the scene and draw its first frame;
/// before it, one line per frame over 33 ms with what happened in it (main-thread CPU and JIT, collections,
/// bytes, whether a level was built or something came or went). Before the level, the loading screen's
/// rehearsal plays in the same window as it does in the game (its frames and time printed too), unless
/// <see cref="NoRehearsal"/> is given. Needs a display (run it under xvfb-run).
/// </summary>
public static class WindowLevelRun
{
    public const string Command = "window-level";
    public const string NoRehearsal = "--no-rehearsal";
    private const int Width = 540;
    private const int Height = 960;
    private const float FrameDelta = 1f / 60f;
    private const double SlowFrameMs = 33.0;

    public static int Run(int level, int frames, bool rehearse = true)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"window-level needs a display ({reason}); run it under xvfb-run.");
            return 2;
        }

        var options = new GameOptions { Level = level, Autoplay = true, Width = Width, Height = Height, Dpi = 96f };
        if (Measure($"level{level}", frames, scene => LevelScene.Build(scene, options), rehearse) is not { } line)
        {
            Console.Error.WriteLine("window-level: the window did not open (see the log above).");
            return 1;
        }

        Console.WriteLine($"{Command}: {line}");
        Console.WriteLine($"{Command}: {Measure(SceneCatalog.Showcase, frames, ShowcaseScene.Build)}");
        return 0;
    }

    private static string? Measure(string name, int frames, Action<Scene> build, bool rehearse = false)
    {
        using var world = new World(new WorldOptions { Seed = 1, DataDirectory = Directory.CreateTempSubdirectory("popbeam-bench-").FullName, ContentDirectory = ContentCheck.DefaultContentDirectory });
        world.Log.AddSink(new StandardErrorLogSink(LogLevel.Warning));
        using var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, DpiOverride = 96f });
        if (window is null)
        {
            return null;
        }

        world.Backend = window.Backend;
        world.Screen.Set(Width, Height, 96f);
        var loading = rehearse ? Rehearse(world) : "rehearsal=off";
        var start = Stopwatch.GetTimestamp();
        world.LoadScene(name, build);
        world.Step(FrameDelta);
        var firstFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var wall = new List<double>(frames);
        var cpu = new List<double>(frames);
        var draws = new List<double>(frames);
        var shadows = new List<double>(frames);
        var slow = new List<string>();
        var levels = FindLevelManager(world);
        var process = Process.GetCurrentProcess();
        var processCpu = process.TotalProcessorTime;
        for (var i = 1; i < frames; i++)
        {
            var builds = levels?.Builds ?? 0;
            var changes = world.ChangeCount;
            var jit = JitInfo.GetCompilationTime(currentThread: true);
            var methods = JitInfo.GetCompiledMethodCount(currentThread: true);
            var collections = GC.CollectionCount(0);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var begin = Stopwatch.GetTimestamp();
            var cpuBegin = ThreadCpu.Milliseconds();
            world.Step(FrameDelta);
            var elapsed = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            wall.Add(elapsed);
            cpu.Add(ThreadCpu.Milliseconds() - cpuBegin);
            if (elapsed > SlowFrameMs)
            {
                var kind = levels is not null && levels.Builds != builds ? "build" : world.ChangeCount != changes ? "event" : "steady";
                slow.Add(string.Create(CultureInfo.InvariantCulture,
                    $"slow: frame={i} ms={elapsed:0.0} cpu_ms={cpu[^1]:0.0} jit_ms={(JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds:0.0} jit_methods={JitInfo.GetCompiledMethodCount(currentThread: true) - methods} gc={GC.CollectionCount(0) - collections} alloc_kb={(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024} kind={kind}"));
            }

            var stats = window.Backend.LastFrame;
            draws.Add(stats.DrawItems);
            shadows.Add(stats.ShadowItems);
        }

        foreach (var line in slow)
        {
            Console.WriteLine($"{Command}: {name} {line}");
        }

        process.Refresh();
        var allThreads = (process.TotalProcessorTime - processCpu).TotalMilliseconds / (frames - 1);
        var worst = wall.Max();
        var worstFrame = wall.IndexOf(worst) + 1;
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={name} frames={frames} size={Width}x{Height} median_ms={Percentile(wall, 0.5):0.00} p99_ms={Percentile(wall, 0.99):0.00} worst_ms={worst:0.0} worst_frame={worstFrame} over_33ms={wall.Count(t => t > SlowFrameMs)} cpu_ms={Percentile(cpu, 0.5):0.00} all_threads_cpu_ms={allThreads:0.0} draw_items={Percentile(draws, 0.5):0} shadow_items={Percentile(shadows, 0.5):0} first_frame_ms={firstFrame:0} {loading}");
    }

    /// <summary>What the game's loading screen does before the first level: a rehearsal in slices, one a frame; returns its figures.</summary>
    private static string Rehearse(World world)
    {
        if (Rehearsal.Choose(LevelLoader.LoadAll(ContentCheck.LevelFolder(world))) is not { } level)
        {
            return "rehearsal=none";
        }

        var start = Stopwatch.GetTimestamp();
        var loadingFrames = 0;
        using var rehearsal = Rehearsal.Start(world, level);
        while (!rehearsal.Advance(LoadingRehearsal.Budget))
        {
            world.Step(FrameDelta);
            loadingFrames++;
        }

        return string.Create(CultureInfo.InvariantCulture, $"rehearsal_frames={rehearsal.Frames} loading_frames={loadingFrames} rehearsal_ms={Stopwatch.GetElapsedTime(start).TotalMilliseconds:0}");
    }

    private static LevelManager? FindLevelManager(World world)
    {
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootEntities)
            {
                if (root.GetComponent<LevelManager>() is { } levels)
                {
                    return levels;
                }
            }
        }

        return null;
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];
    }
}
