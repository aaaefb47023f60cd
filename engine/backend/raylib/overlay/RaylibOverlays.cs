using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// The debug tools drawn over the game: the console across the top while it is open, the debug
/// overlay's panel (below the console when both are open) with the immediate-mode GUI pass under it.
/// Both closed, a frame costs two checks. Also times the frames for the overlay: from the end of one frame's drawing to the
/// next (the frame), and to the moment the next one starts its own drawing (its work). Main thread.
/// </summary>
internal sealed class RaylibOverlays : IDisposable
{
    private readonly OverlayText _text = new();
    private readonly DebugOverlayPainter _overlay = new();
    private readonly DebugConsolePainter _console = new();
    private readonly ImmediateGuiPainter _gui = new();
    private long _lastFrameEnd;
    private long _workEnd;

    /// <summary>Draws what is open, after the UI and before the frame is shown.</summary>
    public void Draw(World world)
    {
        var overlayOpen = world.DebugOverlay.IsOpen;
        var consoleOpen = world.DebugConsole.IsVisible;
        if (!overlayOpen && !consoleOpen)
        {
            return;
        }

        _workEnd = Stopwatch.GetTimestamp();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        _text.Use(OverlayStyle.FontSize(width, height));
        var top = OverlayStyle.Margin(_text.Size);
        if (consoleOpen)
        {
            top += _console.Draw(world, _text, width, height);
        }

        if (overlayOpen)
        {
            var bottom = _overlay.Draw(world, _text, top, width);
            _gui.Draw(world, _text, bottom + OverlayStyle.Margin(_text.Size), width, height);
        }

        // Out of the batch now, so a screenshot taken before the frame is shown holds it.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>After the frame was shown: records its times while the overlay is open.</summary>
    public void FrameShown(World world)
    {
        if (!world.DebugOverlay.IsOpen)
        {
            _lastFrameEnd = 0;
            return;
        }

        var now = Stopwatch.GetTimestamp();
        if (_lastFrameEnd != 0)
        {
            world.DebugOverlay.RecordFrame(Milliseconds(now - _lastFrameEnd), Milliseconds(_workEnd - _lastFrameEnd));
        }

        _lastFrameEnd = now;
    }

    public void Dispose() => _text.Dispose();

    private static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
