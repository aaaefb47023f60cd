using System.Runtime.InteropServices;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Finds out whether a window can be opened at all. The window library ends the process when no
/// display exists, so the game asks first and says so in one line instead.
/// </summary>
public static partial class DisplayProbe
{
    private static readonly Dictionary<string, IntPtr> _held = new(StringComparer.Ordinal);

    /// <summary>
    /// Null when a display is reachable; otherwise why not, in one sentence. The first connection to an
    /// X display stays open for the process: a virtual X server with no client left resets itself, and a
    /// window opened while it resets fails, so closing one window and opening the next would race it.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : null;
        }

        lock (_held)
        {
            if (_held.ContainsKey(display))
            {
                return null;
            }

            try
            {
                var handle = XOpenDisplay(display);
                if (handle == IntPtr.Zero)
                {
                    return $"no display: the X server at DISPLAY={display} cannot be reached";
                }

                _held.Add(display, handle);
                return null;
            }
            catch (DllNotFoundException)
            {
                return "no display: the X11 client library (libX11.so.6) is not installed";
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
}
