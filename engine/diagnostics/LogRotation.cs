using System.Globalization;

namespace Popbeam.Engine;

/// <summary>
/// How a log file keeps the last few runs within a size: opening it moves the earlier files up one
/// number (<c>popbeam.log</c> to <c>popbeam.1.log</c>, …) and drops the oldest beyond <see cref="Files"/>;
/// a run whose file reaches <see cref="MaxBytes"/> goes on in a fresh file the same way. A path that is
/// not a regular file (a link, a device) is the user's choice and is written through, never moved.
/// </summary>
/// <param name="Files">Files kept, the one being written included.</param>
/// <param name="MaxBytes">The size at which a file is set aside for a fresh one.</param>
public sealed record LogRotation(int Files, long MaxBytes)
{
    /// <summary>The kept files' paths, newest first: <paramref name="path"/> itself, then its numbered predecessors.</summary>
    internal string[] PathsFor(string path)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(Files, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxBytes, 1);
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var paths = new string[Files];
        paths[0] = path;
        for (var i = 1; i < Files; i++)
        {
            paths[i] = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{name}.{i}{extension}"));
        }

        return paths;
    }

    /// <summary>
    /// Moves each file up one place and drops the last. False when the newest is not a regular file (left
    /// alone, no problem), or with the reason in <paramref name="problem"/> when a move failed.
    /// </summary>
    internal static bool Shift(string[] paths, out string? problem)
    {
        problem = null;
        var newest = paths[0];
        if (new FileInfo(newest).LinkTarget is not null || UnixFileSystem.KindOf(newest) is not (FileKind.Regular or FileKind.Missing))
        {
            return false;
        }

        try
        {
            File.Delete(paths[^1]);
            for (var i = paths.Length - 2; i >= 0; i--)
            {
                if (File.Exists(paths[i]))
                {
                    File.Move(paths[i], paths[i + 1], overwrite: true);
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
