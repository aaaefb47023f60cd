/*
 * Measures the cumulative box that an entity reports for its renderers or its colliders, over
 * itself and its descendants. Each test builds a small entity tree in a fresh test world, attaches
 * boxes and compares the box computed from the root. Two private helpers turn a flag into the
 * renderer or the collider variant, so one theory body holds both to the same rules.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class BoundsExtensionsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public static TheoryData<bool> BothKinds => new() { false, true };

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void Without_parts_the_box_is_zero_at_the_origin_wherever_the_entity_is(bool colliders)
    {
        var root = new Entity("Root");
        root.Transform.Position = new Vector3(5, 5, 5);
        // The childless, partless child makes the walk descend without finding a box; neither its
        // position nor the root's (5, 5, 5) may leak into the result.
        root.CreateChild("Empty");

        Assert.Equal(new Bounds(Vector3.Zero, Vector3.Zero), Cumulative(root, colliders));
    }

    [Theory]
    [MemberData(nameof(BothKinds))]
    public void The_box_encloses_the_parts_of_the_entity_and_its_active_descendants(bool colliders)
    {
        var root = new Entity("Root");
        Add(root, colliders, Bounds.FromMinMax(new(0, 0, 0), new(1, 1, 1)));
        var child = root.CreateChild("Child");
        Add(child, colliders, Bounds.FromMinMax(new(2, -1, 0), new(3, 0, 4)));
        var grandchild = child.CreateChild("Grandchild");
        Add(grandchild, colliders, Bounds.FromMinMax(new(-2, 0, 0), new(-1, 0.5f, 0.5f)));
        var hidden = root.CreateChild("Hidden");
        Add(hidden, colliders, Bounds.FromMinMax(new(50, 50, 50), new(60, 60, 60)));
        Add(hidden.CreateChild("UnderHidden"), colliders, Bounds.FromMinMax(new(-60, -60, -60), new(-50, -50, -50)));
        // Only the parent is deactivated, yet its child's box must drop out too; otherwise the
        // result would reach 60 or -60.
        hidden.SetActive(false);

        // Each axis is taken separately: x runs from the grandchild's -2 to the child's 3, y from
        // the child's -1 to the root's 1, z from 0 to the child's 4.
        Assert.Equal(Bounds.FromMinMax(new(-2, -1, 0), new(3, 1, 4)), Cumulative(root, colliders));
    }

    [Fact]
    public void Renderers_and_colliders_are_measured_separately()
    {
        var root = new Entity("Root");
        Add(root, false, Bounds.FromMinMax(new(0, 0, 0), new(1, 1, 1)));
        Add(root.CreateChild("Trigger"), true, Bounds.FromMinMax(new(5, 5, 5), new(6, 6, 6)));

        Assert.Equal(Bounds.FromMinMax(new(0, 0, 0), new(1, 1, 1)), root.CalculateCumulativeBoundsByRenderer());
        Assert.Equal(Bounds.FromMinMax(new(5, 5, 5), new(6, 6, 6)), root.CalculateCumulativeBoundsByCollider());
    }

    private static Bounds Cumulative(Entity entity, bool colliders)
        => colliders ? entity.CalculateCumulativeBoundsByCollider() : entity.CalculateCumulativeBoundsByRenderer();

    private static void Add(Entity entity, bool collider, Bounds box)
    {
        if (collider)
        {
            entity.AddComponent<BoundsCollider>().Box = box;
        }
        else
        {
            entity.AddComponent<BoxRenderer>().Box = box;
        }
    }
}
