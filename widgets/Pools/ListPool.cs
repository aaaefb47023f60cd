namespace Tessaron.UI.Widgets;

/// <summary>Lists of T for short-lived use, one pool per element type; a released list comes back empty.</summary>
public static class ListPool<T>
{
#pragma warning disable IDE1006 // The pool's field names are the library's own.
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, static list => list.Clear());
#pragma warning restore IDE1006

    public static List<T> Get() => s_ListPool.Get();

    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
