using System.Diagnostics;

namespace Popbeam.Engine;

/// <summary>
/// Opens an address in the desktop's browser through its opener program, started without a shell: the
/// address is the program's one argument, never part of a command line. Main thread; it does not wait
/// for the browser.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{address.AbsoluteUri}' in a browser: {e.Message}.");
        }
    }

    private static string OpenerProgram()
        => OperatingSystem.IsMacOS() ? "open"
        : OperatingSystem.IsWindows() ? "explorer.exe"
        : "xdg-open";
}
