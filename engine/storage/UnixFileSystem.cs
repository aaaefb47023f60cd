using System.Runtime.InteropServices;

namespace Popbeam.Engine;

/// <summary>
/// The two things about files that .NET does not say: what kind of file a path names (a FIFO looks like
/// an empty regular file to it, and opening one waits for a writer forever), and syncing a folder, so a
/// rename in it survives a power cut.
/// </summary>
internal static class UnixFileSystem
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 0x1C;
    private const int StatxSize = 0x100;
    private const int TypeMask = 0xF000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    /// <summary>The kind of file at <paramref name="path"/>; off Linux, only folders and files are told apart.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out var error))
        {
            if (error == 0)
            {
                return (mode & TypeMask) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Folder,
                    0x1000 => FileKind.Fifo,
                    0x2000 => FileKind.CharacterDevice,
                    0x6000 => FileKind.BlockDevice,
                    _ => FileKind.Socket,
                };
            }

            // Anything else (no permission to look, say) is left for opening the file to report.
            if (error is NoSuchFile or NotAFolder)
            {
                return FileKind.Missing;
            }
        }

        return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Writes a folder's entries to disk (a rename in it is durable after this); best effort, and a no-op on Windows.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = Open(folder, 0);
        if (descriptor < 0)
        {
            return;
        }

        Fsync(descriptor);
        Close(descriptor);
    }

    private static bool TryStatx(string path, out int mode, out int error)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        mode = 0;
        try
        {
            // Links are followed: a link to a regular file is one.
            error = Statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (glibc 2.28).
            error = 0;
            return false;
        }

        mode = MemoryMarshal.Read<ushort>(buffer[StatxModeOffset..]);
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
