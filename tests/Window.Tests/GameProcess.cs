using System.Diagnostics;
using System.Text;

namespace Popbeam.Window.Tests;

/// <summary>Runs the real game under its own virtual display (xvfb-run), as a player's machine would run it.</summary>
public static class GameProcess
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    /// <summary>The game's built entry assembly, copied beside the tests by the project reference.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "popbeam.dll");

    /// <summary>
    /// The time <paramref name="runs"/> runs of the game, <paramref name="frames"/> frames in all, may take. Every frame
    /// is rendered in software, so a run costs in proportion to its frames: with the suite and other programs keeping
    /// seven threads ready for each core, the game was seen to start in up to 25 s and to render a frame in up to
    /// 0.18 s, at 540 × 960 and at 1280 × 1024 alike. The limit allows about twice that, so only a run that hangs or
    /// crawls reaches it.
    /// </summary>
    public static TimeSpan TimeFor(int frames, int runs = 1) => TimeSpan.FromSeconds((runs * 45.0) + (frames * 0.35));

    /// <summary>The first tool that is not on the PATH, or null.</summary>
    public static string? Missing(bool needsPointer)
    {
        foreach (var tool in needsPointer ? ["xvfb-run", "xdotool"] : new[] { "xvfb-run" })
        {
            if (!OnPath(tool))
            {
                return tool;
            }
        }

        return null;
    }

    /// <summary>Runs a shell script under a fresh virtual display; the script finds the game as "$GAME".</summary>
    public static Result RunScript(string script, TimeSpan timeout)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("popbeam-window-").FullName, "run.sh");
        File.WriteAllText(file, "set -u\n" + script);
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-a", "-s", XvfbScreen, "bash", file })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["GAME"] = $"dotnet {GameDll}";
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => output.AppendLine(e.Data);
        process.ErrorDataReceived += (_, e) => error.AppendLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, output.ToString(), error + $"\n(timed out after {timeout.TotalSeconds:0} s)");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>Runs the game with arguments under a virtual display and waits for it to end.</summary>
    public static Result Run(string arguments, TimeSpan timeout) => RunScript($"$GAME {arguments}\n", timeout);

    public static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
