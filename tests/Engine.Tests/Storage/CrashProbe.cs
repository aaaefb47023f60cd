using System.Diagnostics;
using System.Reflection;

namespace Popbeam.Engine.Tests.Storage;

/// <summary>
/// Starts tests/PrefsCrashProbe, a child process that writes the key-value store in a tight loop.
/// It is built with the solution; when it is missing or was built against another engine than the
/// one under test (a run of this test project alone), it is built here first.
/// </summary>
internal static class CrashProbe
{
    private static readonly Lazy<string> _path = new(Prepare);

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Starts the probe on a data folder and returns once its first round is stored.</summary>
    public static Process StartWriting(string dataFolder)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_path.Value);
        start.ArgumentList.Add(dataFolder);
        var process = Process.Start(start)!;
        var ready = process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result != "ready")
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException($"The crash probe did not report ready (it said '{(ready.IsCompleted ? ready.Result : "nothing")}').");
        }

        return process;
    }

    private static string Prepare()
    {
        var output = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(output);
        var configuration = typeof(CrashProbe).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;
        var root = new DirectoryInfo(output);
        while (!File.Exists(Path.Combine(root.FullName, "Popbeam.slnx")))
        {
            root = root.Parent ?? throw new InvalidOperationException($"No Popbeam.slnx above '{output}'.");
        }

        var project = Path.Combine(root.FullName, "tests", "PrefsCrashProbe");
        var probe = Path.Combine(project, "bin", configuration, framework, "PrefsCrashProbe.dll");
        if (!IsBuiltAgainst(probe, Path.Combine(output, "Popbeam.Engine.dll")))
        {
            Build(Path.Combine(project, "PrefsCrashProbe.csproj"), configuration);
        }

        return probe;
    }

    private static bool IsBuiltAgainst(string probe, string engine)
    {
        var probeEngine = Path.Combine(Path.GetDirectoryName(probe)!, "Popbeam.Engine.dll");
        return File.Exists(probe) && File.Exists(probeEngine)
            && File.ReadAllBytes(probeEngine).AsSpan().SequenceEqual(File.ReadAllBytes(engine));
    }

    private static void Build(string project, string configuration)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(argument);
        }

        using var build = Process.Start(start)!;
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"Building the crash probe failed:\n{log.Result}\n{errors.Result}");
        }
    }
}
