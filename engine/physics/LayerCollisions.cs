namespace Popbeam.Engine;

/// <summary>
/// Which layers collide with which, project-wide like the layer names: every pair unless told otherwise.
/// A pair of layers that ignore each other never makes contacts or trigger overlaps; queries still see
/// both. A layer that ignores every layer is for queries only: its colliders take no part in the
/// simulation and are brought in line with their transforms only when a query may meet them.
/// Changes count for pairs that meet after them. Main thread only.
/// </summary>
internal static class LayerCollisions
{
    // Bit m of entry n: layers n and m collide.
    private static readonly int[] _collides = CreateAll();

    public static void Set(int layer1, int layer2, bool collide)
    {
        Check(layer1);
        Check(layer2);
        if (collide)
        {
            _collides[layer1] |= 1 << layer2;
            _collides[layer2] |= 1 << layer1;
        }
        else
        {
            _collides[layer1] &= ~(1 << layer2);
            _collides[layer2] &= ~(1 << layer1);
        }
    }

    public static bool Collide(int layer1, int layer2) => (_collides[layer1] & (1 << layer2)) != 0;

    public static bool QueryOnly(int layer) => _collides[layer] == 0;

    private static int[] CreateAll()
    {
        var all = new int[32];
        Array.Fill(all, -1);
        return all;
    }

    private static void Check(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }
}
