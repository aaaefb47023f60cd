namespace Popbeam.Engine;

/// <summary>
/// Holds a data folder for one world: an exclusive lock on <see cref="FileName"/> inside it, so a second
/// world or game on the same folder cannot take it. The operating system drops the lock when the world
/// is disposed or its process dies, so a killed game leaves nothing behind to clean up.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "popbeam.lock";

    // What a lock held elsewhere fails with: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private static readonly int[] _heldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Creates the folder when needed and locks it; null, with <paramref name="problem"/> saying why, when that fails.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = "";
        try
        {
            Directory.CreateDirectory(folder);

            // FileShare.None is the lock: flock on Unix, a sharing mode on Windows. The file itself is never deleted,
            // since a game starting in between would then lock a file that no longer has a name.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && _heldElsewhere.Contains(e.HResult))
        {
            problem = $"is in use by another running game (it holds '{path}')";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be used ({e.Message})";
        }

        return null;
    }

    public void Dispose() => _stream.Dispose();
}
