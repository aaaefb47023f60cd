namespace Popbeam.Engine;

/// <summary>
/// Reads a stored or authored file whatever a user or a fault left at its path: only a regular file is
/// read, and only up to a size, so a FIFO cannot hang the game and a link to /dev/zero cannot fill its memory.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads the file at <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>.
    /// Otherwise <paramref name="bytes"/> is empty and <paramref name="problem"/> says what is there, as a phrase
    /// such as "a FIFO (named pipe), not a regular file" or "a file larger than 4 MB", or why it could not be read.
    /// </summary>
    public static FileReadOutcome TryReadAll(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        problem = "";
        var kind = UnixFileSystem.KindOf(path);
        if (kind == FileKind.Missing && new FileInfo(path).LinkTarget is { } target)
        {
            // Perhaps a folder that is not mounted now: the link is left for its owner to mend.
            problem = $"a link to '{target}', which does not exist";
            return FileReadOutcome.Failed;
        }

        if (kind == FileKind.Missing)
        {
            problem = "missing";
            return FileReadOutcome.Missing;
        }

        if (kind != FileKind.Regular)
        {
            problem = $"{Describe(kind)}, not a regular file";
            return FileReadOutcome.Refused;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var read = ReadAtMost(stream, maxBytes);
            if (read is null)
            {
                problem = $"a file larger than {DescribeSize(maxBytes)}";
                return FileReadOutcome.Refused;
            }

            bytes = read;
            return FileReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "missing";
            return FileReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return FileReadOutcome.Failed;
        }
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    private static byte[]? ReadAtMost(FileStream stream, int maxBytes)
    {
        // The length a file reports is a hint only: it can grow while it is read.
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                return buffer[..total];
            }

            total += n;
        }
    }

    private static string DescribeSize(int bytes) => bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        _ => "a socket",
    };
}
