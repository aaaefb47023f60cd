/*
 * Checks the transform helpers that set one axis, reparent with a reset, and destroy all children.
 * The test framework builds a new instance for each test, so each one gets its own world holding a
 * parent and a child, and Dispose ends that world afterwards. The axis test runs from a table of
 * property names and axes, which Read and Set turn into the matching property and extension
 * method.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Utility.Tests.Fixtures;
using Tessaron.Utility.GenericUtilities;

namespace Popbeam.Utility.Tests;

[Collection("World")]
public sealed class TransformExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists by the time the
    /// first entity is created.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly Transform _parent;
    private readonly Transform _child;

    public TransformExtensionsTests()
    {
        // A moved, turned and scaled parent makes world and local values differ.
        _parent = new Entity("Parent").Transform;
        _parent.Position = new Vector3(1, 2, 3);
        _parent.EulerAngles = new Vector3(0, 90, 0);
        _parent.LocalScale = new Vector3(2, 2, 2);
        _child = _parent.Entity.CreateChild("Child").Transform;
        _child.LocalPosition = new Vector3(1, 1, 1);
        _child.LocalEulerAngles = new Vector3(10, 20, 30);
        _child.LocalScale = new Vector3(1, 2, 3);
    }

    public static TheoryData<string, int, float> Setters
    {
        get
        {
            // Five properties times three axes give 15 rows. The new values, 45 and 7, differ from
            // all local values set in the constructor, so a setter that does nothing fails on
            // those.
            var data = new TheoryData<string, int, float>();
            foreach (var kind in new[] { "Position", "LocalPosition", "EulerAngles", "LocalEulerAngles", "LocalScale" })
            {
                for (var axis = 0; axis < 3; axis++)
                {
                    data.Add(kind, axis, kind.Contains("Euler") ? 45f : 7f);
                }
            }

            return data;
        }
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(Setters))]
    public void Each_axis_setter_replaces_one_component_and_keeps_the_other_two(string kind, int axis, float value)
    {
        var before = Read(kind);

        Set(kind, axis, value);

        // Vector3 is a struct, so this is a copy in which the indexer replaces one component: axis
        // 0 is X, 1 is Y, 2 is Z.
        var expected = before;
        expected[axis] = value;
        // World values pass through the parent's rotation and scale, and angles through a
        // rotation, so the comparison needs a tolerance.
        Near.Equal(expected, Read(kind), 1e-3f, $"Set{kind}{"XYZ"[axis]}");
    }

    [Fact]
    public void SetParentAndResetTransform_puts_the_child_exactly_on_the_new_parent()
    {
        var other = new Entity("Other").Transform;
        other.Position = new Vector3(-4, 0, 9);
        other.EulerAngles = new Vector3(0, 0, 45);

        _child.SetParentAndResetTransform(other);

        Assert.Same(other, _child.Parent);
        // The constructor gave the child other local values, so each of these three must really
        // have been reset. They are compared exactly, while the computed world position is only
        // compared closely.
        Assert.Equal(Vector3.Zero, _child.LocalPosition);
        Assert.Equal(Quaternion.Identity, _child.LocalRotation);
        Assert.Equal(Vector3.One, _child.LocalScale);
        Near.Equal(other.Position, _child.Position);
    }

    [Fact]
    public void DestroyAllChildren_in_a_scene_destroys_every_child_at_the_end_of_the_frame()
    {
        _parent.Entity.CreateChild("Second");
        _parent.Entity.CreateChild("Third").CreateChild("Grandchild");
        // The subtree is collected before the call, since the destroyed entities can't be reached
        // through the parent afterwards.
        var subtree = new List<Entity>();
        _parent.Entity.CollectSubtree(subtree);

        _parent.DestroyAllChildren();
        // Child from the constructor, Second and Third are still attached here, because
        // destruction waits for the frame that Step completes.
        Assert.Equal(3, _parent.ChildCount);
        _world.Step();

        Assert.Equal(0, _parent.ChildCount);
        // The first entry is the parent itself, which must survive.
        Assert.All(subtree.Skip(1), e => Assert.True(e.IsDestroyed, $"{e.Name} is destroyed"));
        Assert.False(_parent.Entity.IsDestroyed);
    }

    [Fact]
    public void DestroyAllChildren_outside_a_scene_destroys_every_child_even_though_they_go_at_once()
    {
        var template = Entity.CreateDetached("Template");
        // Detached children leave the list at once. A loop counting upwards would remove Child0,
        // then Child2, and stop with Child1 and Child3 left, so one child would not be enough to
        // test this.
        var children = Enumerable.Range(0, 4).Select(i => template.CreateChild($"Child{i}")).ToArray();

        template.Transform.DestroyAllChildren();

        Assert.Equal(0, template.Transform.ChildCount);
        Assert.All(children, c => Assert.True(c.IsDestroyed, $"{c.Name} is destroyed"));
    }

    private Vector3 Read(string kind) => kind switch
    {
        "Position" => _child.Position,
        "LocalPosition" => _child.LocalPosition,
        "EulerAngles" => _child.EulerAngles,
        "LocalEulerAngles" => _child.LocalEulerAngles,
        _ => _child.LocalScale,
    };

    private void Set(string kind, int axis, float value)
    {
        // Written as static methods, the extensions convert to delegates that take the transform
        // first. The axis indexes the array, so the order must stay X, Y, Z.
        Action<Transform, float>[] setters = kind switch
        {
            "Position" => [Extensions.SetPositionX, Extensions.SetPositionY, Extensions.SetPositionZ],
            "LocalPosition" => [Extensions.SetLocalPositionX, Extensions.SetLocalPositionY, Extensions.SetLocalPositionZ],
            "EulerAngles" => [Extensions.SetEulerAnglesX, Extensions.SetEulerAnglesY, Extensions.SetEulerAnglesZ],
            "LocalEulerAngles" => [Extensions.SetLocalEulerAnglesX, Extensions.SetLocalEulerAnglesY, Extensions.SetLocalEulerAnglesZ],
            _ => [Extensions.SetLocalScaleX, Extensions.SetLocalScaleY, Extensions.SetLocalScaleZ],
        };
        setters[axis](_child, value);
    }
}
