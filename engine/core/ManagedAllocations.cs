using System.Runtime.CompilerServices;

namespace Popbeam.Engine;

/// <summary>
/// What the calling thread's own code allocated on the managed heap: <see cref="GC.GetAllocatedBytesForCurrentThread"/>
/// less the runtime's type-cast cache. The runtime keeps that cache in one array for the whole process and, when a
/// cast or an array store meets a pair of types it has not cached and the slots for that pair are full, replaces
/// the array with one twice the size (up to 4096 entries, 96 KB). The thread that makes that cast pays for the
/// array, at a moment that depends on where the types lie in memory, so counting it would make allocation checks
/// fail now and then for bytes the measured code never asked for.
/// </summary>
public static class ManagedAllocations
{
    [ThreadStatic]
    private static int[]? _threadCastTable;

    [ThreadStatic]
    private static long _threadSeen;

    [ThreadStatic]
    private static long _threadRuntimeBytes;

    private static bool _castTableReadable = true;

    /// <summary>Bytes the calling thread has allocated so far, less the cast caches it built; subtract two readings.</summary>
    public static long ForCurrentThread()
    {
        // Read first: a thread's first reading makes its thread-static storage, which must not fall between two readings.
        var last = _threadCastTable;
        var seen = _threadSeen;
        var runtimeBytes = _threadRuntimeBytes;
        var table = CastTable();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!ReferenceEquals(table, last))
        {
            // Each growth doubles the array; only a thread that allocated at least as much since its last reading
            // can have built it.
            var built = last is not null && table is not null && table.Length >= last.Length
                ? BuiltBytes(last.Length, table.Length)
                : 0;
            if (built > 0 && allocated - seen >= built)
            {
                runtimeBytes += built;
                _threadRuntimeBytes = runtimeBytes;
            }

            _threadCastTable = table;
        }

        _threadSeen = allocated;
        return allocated - runtimeBytes;
    }

    /// <summary>The arrays built to go from a cache of <paramref name="from"/> ints to one of <paramref name="to"/>, the doublings between included.</summary>
    private static long BuiltBytes(int from, int to)
    {
        var bytes = ArrayBytes(to);
        for (var entries = Entries(to) / 2; entries > Entries(from); entries /= 2)
        {
            bytes += ArrayBytes((entries + 1) * EntryBytes / sizeof(int));
        }

        return bytes;
    }

    /// <summary>A cache entry: a version number and two type handles; the table holds one entry more, for its header.</summary>
    private static int EntryBytes => 3 * IntPtr.Size;

    private static int Entries(int length) => (length * sizeof(int) / EntryBytes) - 1;

    /// <summary>An int array's size on the heap: header, method table and length words, then the elements.</summary>
    private static long ArrayBytes(int length) => (3L * IntPtr.Size) + (sizeof(int) * (long)length);

    private static int[]? CastTable()
    {
        if (!_castTableReadable)
        {
            return null;
        }

        try
        {
            return CastTableField(null);
        }
        catch (MissingFieldException)
        {
            // Another runtime keeps the cache elsewhere: count everything, as the plain counter does.
            _castTableReadable = false;
            return null;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_table")]
    private static extern ref int[]? CastTableField([UnsafeAccessorType("System.Runtime.CompilerServices.CastHelpers")] object? helpers);
}
