using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The size in pixels of what is drawn. In full screen the window library keeps the window's old size
/// as the screen size while the picture fills the monitor; its render size is what the picture has.
/// </summary>
internal static class FrameSize
{
    public static int Width => Math.Max(1, RL.IsWindowFullscreen() ? RL.GetRenderWidth() : RL.GetScreenWidth());

    public static int Height => Math.Max(1, RL.IsWindowFullscreen() ? RL.GetRenderHeight() : RL.GetScreenHeight());
}
