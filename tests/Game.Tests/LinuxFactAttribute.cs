namespace Popbeam.Game.Tests;

/// <summary>A fact that needs Linux's special files (/dev/full, FIFOs, character devices): skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = Reason;
        }
    }

    internal static string Reason => "Needs Linux's special files (/dev/full, FIFOs, devices).";
}
