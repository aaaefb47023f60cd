namespace Popbeam.Engine.Tests.Backend;

/// <summary>A test of the X11 path of the window backend; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The display probe only asks an X server on Linux.";
        }
    }
}
