using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws a world in the window and feeds it input. <see cref="PollInput"/> runs first in a frame,
/// <see cref="Render"/> after the late updates (both from <see cref="World.Step"/>, main thread).
/// Every GPU resource it makes belongs to this instance and is freed on dispose, before the window
/// closes; disposing also takes it, its input and its audio out of the worlds it served, so a world
/// that outlives the window never reaches into a closed one.
/// </summary>
public sealed class RaylibBackend : IWorldBackend, IDisposable
{
    private readonly WindowOptions _options;
    private readonly RaylibSceneRenderer _scene;
    private readonly RaylibUiRenderer _ui = new();
    private readonly RaylibInput _input = new();
    private readonly RaylibAudio _audio = RaylibAudio.Open();
    private readonly RaylibOverlays _overlays = new();
    private readonly List<World> _served = [];
    private bool _disposed;
    private bool _hadFocus;

    internal RaylibBackend(WindowOptions options)
    {
        _options = options;
        _scene = new RaylibSceneRenderer(multisampled: options.Msaa);
    }

    /// <summary>What the last rendered frame drew.</summary>
    public RenderStats LastFrame => _scene.Stats;

    /// <summary>When set, the next rendered frame is written to this PNG path, then it is cleared.</summary>
    public string? CaptureScreenshotTo { get; set; }

    /// <summary>When set, every rendered frame is added to this movie (its picture as the frame shows it, with the UI).</summary>
    public MovieCapture? Movie { get; set; }

    /// <summary>Raised with the path once a screenshot has been written (or null when writing failed).</summary>
    public event Action<string?>? OnScreenshot;

    public void PollInput(World world)
    {
        if (_disposed)
        {
            return;
        }

        if (!_served.Contains(world))
        {
            _served.Add(world);
        }

        // From the input the last frame derived: it also holds a key pressed and released within one poll
        // (raylib's own pressed test misses those), and it comes before this frame takes the window's size.
        if (world.Input.RawKeyDown(Key.F11))
        {
            RL.ToggleFullscreen();
            Log.Info(RL.IsWindowFullscreen() ? "full screen on" : "full screen off");
        }

        world.Screen.Set(FrameSize.Width, FrameSize.Height, _options.DpiOverride ?? MonitorDpi());
        ReportFocus(world);
        world.Input.Source ??= _input;
        world.Audio ??= _audio;
    }

    public void Render(World world)
    {
        if (_disposed)
        {
            return;
        }

        _audio.Update();
        RL.BeginDrawing();
        _scene.Draw(world, world.DebugOverlay.IsOpen);
        _ui.Draw(world);
        _overlays.Draw(world);
        if (CaptureScreenshotTo is { } path)
        {
            CaptureScreenshotTo = null;
            // Written before the event: a null-conditional call would skip its arguments without a subscriber.
            var written = WriteScreenshot(path);
            OnScreenshot?.Invoke(written ? path : null);
        }

        Movie?.CaptureFrame();

        RL.EndDrawing();
        _overlays.FrameShown(world);
    }

    /// <summary>Draws <paramref name="world"/>'s scene with this window's renderer, before and under the frame that is shown.</summary>
    public void RenderUnseen(World world)
    {
        if (!_disposed)
        {
            _scene.DrawUnseen(world);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var world in _served)
        {
            if (ReferenceEquals(world.Backend, this))
            {
                world.Backend = null;
            }

            if (ReferenceEquals(world.Input.Source, _input))
            {
                world.Input.Source = null;
            }

            if (ReferenceEquals(world.Audio, _audio))
            {
                world.Audio = null;
            }
        }

        _served.Clear();
        _scene.Dispose();
        _ui.Dispose();
        _overlays.Dispose();
        _audio.Dispose();
    }

    /// <summary>
    /// The application counts as paused while the window is minimised or, once it has had the focus, has
    /// lost it: a window that never got the focus (a display without a window manager) is not paused.
    /// </summary>
    private void ReportFocus(World world)
    {
        var focused = RL.IsWindowFocused();
        _hadFocus |= focused;
        world.SetApplicationPaused(RL.IsWindowMinimized() || (_hadFocus && !focused));
    }

    /// <summary>Reads the frame being drawn, before the buffers swap, so the file holds exactly this frame (all of it, in full screen too).</summary>
    private static unsafe bool WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (IOException e)
        {
            Log.Error($"Screenshot '{full}' not written: {e.Message}");
            return false;
        }

        var width = FrameSize.Width;
        var height = FrameSize.Height;
        var image = new Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            var ok = RL.ExportImage(image, full);
            if (!ok)
            {
                Log.Error($"Screenshot '{full}' not written: the image could not be saved (is the folder writable and the name a .png?).");
            }

            return ok;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static float MonitorDpi()
    {
        var monitor = RL.GetCurrentMonitor();
        var millimetres = RL.GetMonitorPhysicalWidth(monitor);
        var pixels = RL.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 96f;
    }
}
