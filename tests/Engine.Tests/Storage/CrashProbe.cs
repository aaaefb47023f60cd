using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Popbeam.Engine.Tests.Storage;

/// <summary>
/// Starts tests/PrefsCrashProbe, a child process that writes the key-value store in a tight loop and
/// prints each round it stored. It is built with the solution; when it is missing or was built against
/// another engine than the one under test (a run of this test project alone), it is built here first.
/// </summary>
internal sealed class CrashProbe : IDisposable
{
    private static readonly Lazy<string> _path = new(Prepare);
    private readonly Process _process;
    private readonly TaskCompletionSource _firstRound = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reading;
    private int _acknowledged = -1;

    private CrashProbe(Process process)
    {
        _process = process;
        _reading = Task.Run(ReadRounds);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The last round the probe said it stored; read it after <see cref="Kill"/> for the final word.</summary>
    public int Acknowledged => Volatile.Read(ref _acknowledged);

    /// <summary>Starts the probe on a data folder (under strace, writing its trace to <paramref name="traceFile"/>, when given) and returns once its first round is stored.</summary>
    public static CrashProbe StartWriting(string dataFolder, string? traceFile = null)
    {
        var start = new ProcessStartInfo(traceFile is null ? Dotnet : "strace")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (traceFile is not null)
        {
            foreach (var argument in new[] { "-f", "-qq", "-e", "trace=openat,fsync,rename,renameat,renameat2", "-o", traceFile, Dotnet })
            {
                start.ArgumentList.Add(argument);
            }
        }

        start.ArgumentList.Add(_path.Value);
        start.ArgumentList.Add(dataFolder);
        var probe = new CrashProbe(Process.Start(start)!);
        if (!probe._firstRound.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            probe.Dispose();
            throw new InvalidOperationException("The crash probe did not store its first round within 60 s.");
        }

        return probe;
    }

    /// <summary>Ends the probe with SIGKILL (what <see cref="Process.Kill()"/> sends on Unix) and reads what it printed before it died.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
        _reading.Wait();
    }

    /// <summary>Asks the probe to exit (its standard input closes) and waits for it.</summary>
    public void Stop()
    {
        _process.StandardInput.Close();
        _process.WaitForExit();
        _reading.Wait();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void ReadRounds()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("stored ", StringComparison.Ordinal))
            {
                Volatile.Write(ref _acknowledged, int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture));
                _firstRound.TrySetResult();
            }
        }

        _firstRound.TrySetResult();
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
