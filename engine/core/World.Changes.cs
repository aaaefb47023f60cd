namespace Popbeam.Engine;

public sealed partial class World
{
    /// <summary>
    /// How often what the world holds has changed: an entity made, destroyed or switched on or off, a
    /// component added, destroyed or running a start call of its own, a routine or a tween started. A
    /// frame that leaves it as it was is a steady frame, one in which nothing came or went. Main thread only.
    /// </summary>
    public long ChangeCount { get; private set; }

    internal void CountChange() => ChangeCount++;
}
