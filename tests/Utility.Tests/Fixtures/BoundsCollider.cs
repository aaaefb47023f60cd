/*
 * Reports whatever bounds a test assigns, with no shape of its own.
 */
using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Fixtures;

public sealed class BoundsCollider : Collider
{
    public Bounds Box;

    public override Bounds Bounds => Box;
}
