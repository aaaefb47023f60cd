/*
 * Returns the stored box as its bounds, so tests place it directly.
 */
using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Fixtures;

public sealed class BoxCollider : Collider
{
    public Bounds Box;

    public override Bounds Bounds => Box;
}
