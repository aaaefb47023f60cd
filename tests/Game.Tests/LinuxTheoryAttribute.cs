namespace Popbeam.Game.Tests;

/// <summary>A theory that needs Linux's special files (/dev/full, FIFOs, character devices): skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = LinuxFactAttribute.Reason;
        }
    }
}
