/*
 * Pins down the transform's rotation convention, how poses combine through parents, what
 * reparenting keeps, and that cached world poses follow a moved ancestor. Tests build small
 * hierarchies inside a TestWorld, set local or world values and compare the derived ones with
 * results worked out by hand. Vectors are compared by distance through AssertClose, and rotations
 * by the angle between them, because float results are not exact.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class TransformTests
{
    /// <summary>
    /// The largest distance allowed between two vectors, so it bounds the combined error of all
    /// three components.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Yaw 90 turns +Z to +X and pitch 90 turns it to -Y, so a positive pitch looks down. Roll
    /// spins around +Z and leaves it in place.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerDirections => new()
    {
        // Euler angles, then where +Z ends up.
        { new Vector3(0, 90, 0), Vector3.UnitX },
        { new Vector3(0, -90, 0), -Vector3.UnitX },
        { new Vector3(90, 0, 0), -Vector3.UnitY },
        { new Vector3(-90, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitZ },
        { new Vector3(0, 180, 0), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerDirections))]
    public void Euler_angles_follow_the_world_convention(Vector3 euler, Vector3 forward)
    {
        using var test = new TestWorld();
        var t = new Entity().Transform;
        t.EulerAngles = euler;
        AssertClose(forward, t.Forward);
    }

    [Fact]
    public void Roll_is_applied_before_pitch_and_yaw()
    {
        using var test = new TestWorld();
        var t = new Entity().Transform;
        // With the yaw first, +X would go to -Z and the roll around Z would leave it there, so the
        // result tells the two orders apart.
        t.EulerAngles = new Vector3(0, 90, 90);

        // Roll 90 turns +X to +Y first; the yaw then leaves +Y alone.
        AssertClose(Vector3.UnitY, t.Right);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(300f, 0f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        using var test = new TestWorld();
        var t = new Entity().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Rebuilds a rotation instead of comparing angles, because different angle triples can
        // describe the same rotation.
        var back = Rotation.Euler(t.LocalEulerAngles);
        Assert.True(Rotation.Angle(back, t.LocalRotation) < 0.01f, $"{t.LocalEulerAngles} should describe the same rotation as ({x}, {y}, {z})");
        // Angles are read back as non-negative: a pitch set to 300 must not come back as -60.
        Assert.InRange(t.LocalEulerAngles.X, 0f, 360f);
    }

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        using var test = new TestWorld();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Entity.CreateChild("C").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale first: (0, 0, 1) becomes (0, 0, 2), yaw 90 turns that to (2, 0, 0), and the
        // parent's position makes it (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
        AssertClose(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Moves the parent after the child's position was read, so an outdated cached value would
        // show as 12.
        parent.Position = Vector3.Zero;
        AssertClose(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        using var test = new TestWorld();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new Entity("C").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            // The world position stays, so the local one has to become (-3, 2, -4): the offset
            // (-4, 2, 3) from the parent, turned back by 90 degrees.
            AssertClose(new Vector3(1, 2, 3), child.Position);
            Assert.True(Rotation.Angle(Rotation.Euler(0, 30, 0), child.Rotation) < 0.01f);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
            // Here the local values stay and the world position moves: yaw 90 turns (1, 2, 3) to
            // (3, 2, -1), and adding the parent's position gives (8, 2, -1).
            AssertClose(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }

        Assert.Same(parent, child.Parent);
        // A parented entity must also leave the scene's list of roots.
        Assert.DoesNotContain(child.Entity, test.World.ActiveScene.RootEntities);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var test = new TestWorld();
        var root = new Entity("R");
        var child = root.CreateChild("C");
        // Accepting this would make a loop of parents, and walks up or down the tree would not
        // end.
        Assert.Throws<ArgumentException>(() => root.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void LookAt_turns_forward_to_the_target_and_keeps_up_upright()
    {
        using var test = new TestWorld();
        var t = new Entity().Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target is (5, 1, 5), an offset of (4, 0, 4) at equal height, hence a yaw of 45
        // degrees and no pitch.
        t.LookAt(new Vector3(1, 1, 5) + new Vector3(4, 0, 0));

        AssertClose(Vector3.Normalize(new Vector3(4, 0, 4)), t.Forward);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.99f);
        Assert.InRange(t.EulerAngles.Y, 44.9f, 45.1f);
    }

    [Fact]
    public void Changing_a_parent_invalidates_every_cached_descendant()
    {
        using var test = new TestWorld();
        var a = new Entity("A").Transform;
        var b = a.Entity.CreateChild("B").Transform;
        var c = b.Entity.CreateChild("C").Transform;
        c.LocalPosition = Vector3.UnitX;
        // Reading the position fills the cache, so there is something to invalidate.
        _ = c.Position;
        var version = c.Version;

        a.Position = new Vector3(0, 3, 0);
        // The second move comes with no read in between, when the descendants are already
        // outdated. It must still count: the result has y = 4, not 3.
        a.Position = new Vector3(0, 4, 0);

        Assert.NotEqual(version, c.Version);
        AssertClose(new Vector3(1, 4, 0), c.Position);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var test = new TestWorld();
        var root = new Entity("R");
        var a = root.CreateChild("A");
        var b = root.CreateChild("B");
        b.Transform.SetAsFirstSibling();
        // Reordering changes indices but not names: A moves to index 1 and Find still returns it.
        Assert.Equal([b.Transform, a.Transform], root.Transform.Children);
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, root.Transform.Find("A"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
