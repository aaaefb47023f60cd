namespace Popbeam.Engine.Tests.Storage;

/// <summary>A fact that needs Unix file permissions to bind: skipped on Windows and for root, which ignores them.</summary>
public sealed class UnixPermissionsFactAttribute : FactAttribute
{
    public UnixPermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes are not available on Windows.";
        }
        else if (Environment.IsPrivilegedProcess)
        {
            Skip = "Running as root: file permissions do not bind, so a read-only folder cannot make a write fail.";
        }
    }
}
