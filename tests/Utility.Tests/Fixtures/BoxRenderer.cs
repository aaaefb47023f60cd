/*
 * Gives a renderer fixed bounds, set by assigning the public field.
 */
using Popbeam.Engine;

namespace Popbeam.Utility.Tests.Fixtures;

public sealed class BoxRenderer : Renderer
{
    public Bounds Box;

    public override Bounds Bounds => Box;
}
