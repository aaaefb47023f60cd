using System.ComponentModel;
using System.Diagnostics;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Resolves fontconfig patterns ("sans-serif:bold") to font files with <c>fc-match</c>; answers are cached.
/// fontconfig always answers with some face: a pattern that names families none of which is installed gets
/// a substitute, said in one warning line. Thread-safe: a pattern asked for while another thread matches it
/// waits for that answer.
/// </summary>
internal static class FontConfig
{
    private static readonly Dictionary<string, string?> _matches = new(StringComparer.Ordinal);

    /// <summary>The file fontconfig picks for the pattern, or null when fontconfig is missing or names no readable file.</summary>
    public static string? Match(string pattern)
    {
        lock (_matches)
        {
            if (!_matches.TryGetValue(pattern, out var file))
            {
                file = Run(pattern);
                _matches[pattern] = file;
            }

            return file;
        }
    }

    /// <summary>True when the matched face is one of the families the pattern names, or the pattern names only a generic family.</summary>
    internal static bool Serves(string pattern, string matchedFamilies)
    {
        var colon = pattern.IndexOf(':');
        var wanted = (colon < 0 ? pattern : pattern[..colon]).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var matched = matchedFamilies.Split(',', StringSplitOptions.TrimEntries);
        var named = false;
        foreach (var family in wanted)
        {
            if (family is "sans-serif" or "sans" or "serif" or "monospace" or "mono")
            {
                continue;
            }

            named = true;
            if (matched.Contains(family, StringComparer.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return !named;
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
        start.ArgumentList.Add("%{file}\n%{family}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.TrimEntries);
            var output = lines[0];
            if (!process.WaitForExit(5000) || process.ExitCode != 0 || output.Length == 0 || !File.Exists(output))
            {
                Log.Warning($"fontconfig has no font file for '{pattern}' (fc-match said '{output}').");
                return null;
            }

            var family = lines.Length > 1 ? lines[1] : "";
            if (!Serves(pattern, family))
            {
                Log.Warning($"fontconfig has no face of '{pattern}'; drawing it with '{family}' instead (install one of the families it names).");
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
