using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// Rendered frames in a real window, side by side in one run: the showcase scene through the engine,
/// then a bare Raylib program drawing the same kind of primitives. Both at 540 × 960, MSAA on, vsync
/// off; the median frame time of each and their ratio are printed. Needs a display (run it under xvfb-run).
/// </summary>
public static class WindowFrameComparison
{
    public const string Command = "window-frames";
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(int frames)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"window-frames needs a display ({reason}); run it under xvfb-run.");
            return 2;
        }

        var engine = MeasureShowcase(frames);
        var bare = MeasureBareRaylib(frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-frames: frames={frames} size={Width}x{Height} showcase_median_ms={engine:0.000} bare_raylib_median_ms={bare:0.000} ratio={engine / bare:0.00}"));
        return 0;
    }

    private static double MeasureShowcase(int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        using var window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, VSync = false, DpiOverride = 96f });
        world.Backend = window.Backend;
        world.Screen.Set(Width, Height, 96f);
        world.LoadScene(SceneCatalog.Showcase, ShowcaseScene.Build);
        return Median(frames, () => world.Step(1f / 60f));
    }

    private static double MeasureBareRaylib(int frames)
    {
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(Width, Height, "bare raylib");
        var camera = new Camera3D(new Vector3(0f, 6f, -9f), new Vector3(0f, 1f, 2f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var time = 0f;
        try
        {
            return Median(frames, () =>
            {
                time += 1f / 60f;
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(170, 210, 240, 255));
                RL.BeginMode3D(camera);
                RL.DrawPlane(Vector3.Zero, new Vector2(30f, 30f), new Raylib_cs.Color(235, 230, 220, 255));
                for (var i = 0; i < 6; i++)
                {
                    var x = (i - 2.5f) * 1.6f;
                    RL.DrawCube(new Vector3(x, 0.5f, 2f), 1f, 1f, 1f, new Raylib_cs.Color(240, 120, 80, 255));
                    RL.DrawSphere(new Vector3(x, 1.6f + (0.2f * MathF.Sin(time + i)), 2f), 0.45f, new Raylib_cs.Color(80, 170, 240, 255));
                }

                RL.DrawCylinder(new Vector3(0f, 0f, 5f), 0.6f, 0.6f, 2f, 12, new Raylib_cs.Color(250, 200, 60, 255));
                RL.DrawLine3D(new Vector3(0f, 1f, -3f), new Vector3(0f, 1f, 6f), Raylib_cs.Color.Red);
                for (var p = 0; p < 200; p++)
                {
                    var a = (p * 0.31f) + time;
                    RL.DrawCubeV(new Vector3(MathF.Cos(a) * 2f, 2f + (p % 10 * 0.1f), 5f + (MathF.Sin(a) * 2f)), new Vector3(0.08f), new Raylib_cs.Color(255, 220, 120, 200));
                }

                RL.EndMode3D();
                RL.DrawRectangleRounded(new Rectangle(40, 860, 460, 40), 0.5f, 8, new Raylib_cs.Color(255, 255, 255, 200));
                RL.DrawRectangleRounded(new Rectangle(40, 860, 300, 40), 0.5f, 8, new Raylib_cs.Color(90, 200, 120, 255));
                RL.DrawRectangleRounded(new Rectangle(170, 760, 200, 70), 0.4f, 8, new Raylib_cs.Color(255, 150, 60, 255));
                RL.DrawText("Popbeam", 40, 40, 48, Raylib_cs.Color.White);
                RL.EndDrawing();
            });
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static double Median(int frames, Action frame)
    {
        // Warm-up: first uploads and shader compiles are not steady state.
        for (var i = 0; i < 30; i++)
        {
            frame();
        }

        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[frames / 2];
    }
}
