namespace Popbeam.Engine.Tests.Storage;

/// <summary>A fact that watches system calls through strace: skipped where strace is not installed (.ci/run installs it).</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        if (!OperatingSystem.IsLinux() || !path.Split(':').Any(folder => File.Exists(Path.Combine(folder, "strace"))))
        {
            Skip = "Needs strace on the PATH (apt-get install strace).";
        }
    }
}
