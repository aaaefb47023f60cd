using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Popbeam.Engine;

/// <summary>Facts about the running program, and its one sanctioned way to write to standard output.</summary>
public static class Application
{
    /// <summary>The current world's data folder, or <see cref="DefaultDataPath"/> without one.</summary>
    public static string DataPath => World.CurrentOrNull?.Options.DataDirectory ?? DefaultDataPath;

    /// <summary><c>$XDG_DATA_HOME/popbeam</c>, or <c>~/.local/share/popbeam</c> when that is unset.</summary>
    public static string DefaultDataPath => DefaultDataPathFor(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Frames per second the window aims for; 0 or less: as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Always false: the game has no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>The operating system and processor, as in "Linux X64".</summary>
    public static string Platform { get; } = $"{OperatingSystemName()} {RuntimeInformation.OSArchitecture}";

    /// <summary>The product's name shown to players: the entry assembly's product, unless set.</summary>
    public static string ProductName { get; set; } = ReadProductName();

    /// <summary>The program's version, without build metadata (the part after '+').</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Wall-clock milliseconds since the program was launched (the process started).</summary>
    public static double MillisecondsSinceLaunch
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
    }

    /// <summary>Writes one line of the program's own output (not a log line) to standard output.</summary>
    public static void WriteLine(string line) => Console.Out.WriteLine(line);

    internal static string DefaultDataPathFor(string? xdgDataHome, string home)
    {
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "popbeam");
    }

    private static string OperatingSystemName()
        => OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : RuntimeInformation.OSDescription;

    private static string ReadProductName()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        return assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? assembly.GetName().Name ?? "";
    }

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
