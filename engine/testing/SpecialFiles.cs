using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Popbeam.Engine.Testing;

/// <summary>Makes what a hostile tester leaves where a stored or authored file should be (the special files need Linux).</summary>
public static class SpecialFiles
{
    public const string Fifo = "a FIFO";
    public const string LinkToDevZero = "a link to /dev/zero";
    public const string Folder = "a folder";
    public const string Oversized = "a file over the size limit";

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; <paramref name="limit"/> is the size an oversized file exceeds.</summary>
    public static void Make(string kind, string path, int limit)
    {
        switch (kind)
        {
            case Fifo:
                if (MakeFifo(path, 0x1B6) != 0)
                {
                    throw new IOException($"mkfifo '{path}' failed (errno {Marshal.GetLastPInvokeError()}).");
                }

                break;
            case LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Oversized:
                // Sparse: the limit plus one byte costs no disk.
                using (var stream = File.Create(path))
                {
                    stream.SetLength(limit + 1L);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of special file");
        }
    }

    /// <summary>Runs <paramref name="body"/> on another thread; false when it has not ended within <paramref name="limit"/>, so a hang fails a test instead of the whole run.</summary>
    public static bool EndsWithin(TimeSpan limit, Action body)
    {
        var run = Task.Run(body);
        try
        {
            return run.Wait(limit);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Throw(e.InnerException!);
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
