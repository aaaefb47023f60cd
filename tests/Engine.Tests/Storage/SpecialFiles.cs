using System.Runtime.InteropServices;

namespace Popbeam.Engine.Tests.Storage;

/// <summary>Makes the files a hostile tester leaves where a stored file should be (Linux only).</summary>
internal static class SpecialFiles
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
                Assert.True(MakeFifo(path, 0x1B6) == 0, $"mkfifo {path} failed");
                break;
            case LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                // Sparse: the limit plus one byte costs no disk.
                using (var stream = File.Create(path))
                {
                    stream.SetLength(limit + 1L);
                }

                break;
        }
    }

    /// <summary>Runs <paramref name="body"/> and fails, instead of hanging the run, when it does not end within a few seconds.</summary>
    public static void WithinSeconds(Action body, string what)
    {
        var run = Task.Run(body);
        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), $"{what} did not end within 10 s");
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
