using System.Diagnostics;
using System.Reflection;

namespace Popbeam.Sdk.Tests.Clients;

/// <summary>
/// Starts tests/ClientKillProbe, a child process that queues events with the analytics client and waits to
/// be killed. It is built with the solution; when it is missing or was built against another client than
/// the one under test (a run of this test project alone), it is built here first.
/// </summary>
internal sealed class KillProbe : IDisposable
{
    private static readonly Lazy<string> _path = new(Prepare);
    private readonly Process _process;

    private KillProbe(Process process) => _process = process;

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Starts the probe and returns once it says its events are in the store.</summary>
    public static KillProbe StartQueueing(string dataFolder, Uri collector, int count)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { _path.Value, dataFolder, collector.ToString(), count.ToString(System.Globalization.CultureInfo.InvariantCulture), TestKeys.GameKey, TestKeys.SecretKey })
        {
            start.ArgumentList.Add(argument);
        }

        var probe = new KillProbe(Process.Start(start)!);
        var line = probe._process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result != $"stored {count}")
        {
            probe.Dispose();
            throw new InvalidOperationException($"The kill probe did not store its events within 60 s (it said '{(line.IsCompleted ? line.Result : "nothing")}').");
        }

        return probe;
    }

    /// <summary>Ends the probe with SIGKILL (what <see cref="Process.Kill()"/> sends on Unix).</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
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

    private static string Prepare()
    {
        var output = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var configuration = typeof(KillProbe).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;
        var root = new DirectoryInfo(output);
        while (!File.Exists(Path.Combine(root.FullName, "Popbeam.slnx")))
        {
            root = root.Parent ?? throw new InvalidOperationException($"No Popbeam.slnx above '{output}'.");
        }

        var project = Path.Combine(root.FullName, "tests", "ClientKillProbe");
        var probe = Path.Combine(project, "bin", configuration, Path.GetFileName(output), "ClientKillProbe.dll");
        const string Client = "Popbeam.Clients.GameAnalytics.dll";
        var probeClient = Path.Combine(Path.GetDirectoryName(probe)!, Client);
        if (!File.Exists(probeClient) || !File.ReadAllBytes(probeClient).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output, Client))))
        {
            var build = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "build", Path.Combine(project, "ClientKillProbe.csproj"), "-c", configuration, "--nologo", "-v", "q" })
            {
                build.ArgumentList.Add(argument);
            }

            using var process = Process.Start(build)!;
            var log = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"Building the kill probe failed:\n{log.Result}\n{errors.Result}");
            }
        }

        return probe;
    }
}
