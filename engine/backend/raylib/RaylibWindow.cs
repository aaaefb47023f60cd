using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The native window: opens it, runs the world frame by frame until it is closed (or a frame count
/// is reached) and closes it. Main thread only.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;

    private RaylibWindow(WindowOptions options, RaylibBackend backend)
    {
        Options = options;
        Backend = backend;
        _open = true;
    }

    public WindowOptions Options { get; }

    public RaylibBackend Backend { get; }

    /// <summary>Opens the window, or logs why it could not and returns null (a window that never opened must not be drawn in).</summary>
    public static RaylibWindow? Open(WindowOptions options)
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Log.Error($"The window cannot be opened: {reason}.");
            return null;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened (see the window library's warnings above).");
            return null;
        }

        RL.SetExitKey(KeyboardKey.Null);
        return new RaylibWindow(options, new RaylibBackend(options));
    }

    /// <summary>
    /// Steps <paramref name="world"/> once per displayed frame. With <paramref name="fixedDelta"/>
    /// every frame advances by that much game time whatever the clock says, so a scripted run
    /// (a frame count, a screenshot) draws the same pictures every time. <paramref name="step"/>, when
    /// given, steps the world instead of <see cref="World.Step"/> (to measure each frame, for example).
    /// </summary>
    public int Run(World world, int? frames = null, float? fixedDelta = null, string? screenshot = null, Action<float>? step = null)
    {
        world.Backend = Backend;
        var advance = step ?? world.Step;
        var count = 0;
        while (!RL.WindowShouldClose() && (frames is null || count < frames))
        {
            count++;
            if (screenshot is not null && frames is not null && count == frames)
            {
                Backend.CaptureScreenshotTo = screenshot;
            }

            var delta = fixedDelta ?? MathF.Min(RL.GetFrameTime(), 0.1f);
            advance(delta);
        }

        if (screenshot is not null && Backend.CaptureScreenshotTo is not null)
        {
            // Closed before the last frame: keep what is on screen now.
            Backend.CaptureScreenshotTo = screenshot;
            world.Step(0f);
        }

        return count;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Backend.Dispose();
        RL.CloseWindow();
    }
}
