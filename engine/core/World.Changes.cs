namespace Popbeam.Engine;

public sealed partial class World
{
    /// <summary>The innermost world whose frame is running on this thread, or null between frames.</summary>
    [ThreadStatic]
    private static World? _stepping;

    /// <summary>The world whose frame was running when this one's began, or null.</summary>
    private World? _enclosingFrame;

    /// <summary>
    /// How often what the world holds has changed: an entity made, destroyed or switched on or off, a
    /// component added, destroyed or running a start call of its own, a routine or a tween started. A
    /// frame that leaves it as it was is a steady frame, one in which nothing came or went. Another world
    /// stepped inside this world's frame (a level played unseen while loading), or changed there as it is
    /// made or disposed, changes this frame too. Main thread only.
    /// </summary>
    public long ChangeCount { get; private set; }

    internal void CountChange()
    {
        ChangeCount++;
        for (var frame = _stepping; frame is not null; frame = frame._enclosingFrame)
        {
            if (!ReferenceEquals(frame, this))
            {
                frame.ChangeCount++;
            }
        }
    }

    /// <summary>Makes this world's frame the innermost one; false when it is running already (a step inside its own frame).</summary>
    private bool BeginFrameChanges()
    {
        for (var frame = _stepping; frame is not null; frame = frame._enclosingFrame)
        {
            if (ReferenceEquals(frame, this))
            {
                return false;
            }
        }

        // A frame of another world inside this one (a level played unseen while loading) is work that steady
        // play does not do, whatever that world's own frame holds.
        _stepping?.CountChange();
        _enclosingFrame = _stepping;
        _stepping = this;
        return true;
    }

    private void EndFrameChanges()
    {
        _stepping = _enclosingFrame;
        _enclosingFrame = null;
    }
}
