using System.ComponentModel;
using System.Diagnostics;

namespace Popbeam.Engine.Raylib;

/// <summary>Resolves fontconfig patterns ("sans-serif:bold") to font files with <c>fc-match</c>; answers are cached.</summary>
internal static class FontConfig
{
    private static readonly Dictionary<string, string?> _matches = new(StringComparer.Ordinal);

    /// <summary>The file fontconfig picks for the pattern, or null when fontconfig is missing or names no readable file.</summary>
    public static string? Match(string pattern)
    {
        if (_matches.TryGetValue(pattern, out var cached))
        {
            return cached;
        }

        var file = Run(pattern);
        _matches[pattern] = file;
        return file;
    }

    private static string? Run(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0 || output.Length == 0 || !File.Exists(output))
            {
                Log.Warning($"fontconfig has no font file for '{pattern}' (fc-match said '{output}').");
                return null;
            }

            return output;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"fontconfig is not available (fc-match: {e.Message}); fonts fall back to the built-in one.");
            return null;
        }
    }
}
