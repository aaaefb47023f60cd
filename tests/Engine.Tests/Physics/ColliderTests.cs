/*
 * Checks the dimensions of colliders in two ways: through the world bounds of single shapes, and
 * through rays cast at copies of a jointed template. Each test gets a fresh world from _test, and
 * entities are made in it, so Dispose must end that world before the next test starts one.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class ColliderTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Each case holds a function, not a collider, because xUnit reads this data without a test
    /// instance, before _test has made a world to build in. In the turned box, the local X scale of
    /// 2 ends up along world Z, giving z from 2 to 4 while x spans only 0.5 to 1.5. The capsule's
    /// height of 3 includes its round ends, so it reaches 1.5 either side of x = 1.
    /// </summary>
    public static TheoryData<string, Func<Entity, Collider>, Vector3, Vector3> BoundsCases => new()
    {
        // The entity sits at (1, 2, 3); expected world minimum and maximum.
        { "box off centre", e => { var b = e.AddComponent<BoxCollider>(); b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(2f, 2f, 2f); return b; }, new Vector3(0f, 2f, 2f), new Vector3(2f, 4f, 4f) },
        { "box scaled and turned 90° about Y", e => { e.Transform.LocalScale = new Vector3(2f, 1f, 1f); e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); return e.AddComponent<BoxCollider>(); }, new Vector3(0.5f, 1.5f, 2f), new Vector3(1.5f, 2.5f, 4f) },
        { "sphere scaled by its largest axis", e => { e.Transform.LocalScale = new Vector3(1f, 3f, 1f); return e.AddComponent<SphereCollider>(); }, new Vector3(-0.5f, 0.5f, 1.5f), new Vector3(2.5f, 3.5f, 4.5f) },
        { "capsule along X", e => { var c = e.AddComponent<CapsuleCollider>(); c.Direction = CapsuleDirection.X; c.Height = 3f; return c; }, new Vector3(-0.5f, 1.5f, 2.5f), new Vector3(2.5f, 2.5f, 3.5f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_enclose_the_scaled_and_turned_shape(string shape, Func<Entity, Collider> build, Vector3 min, Vector3 max)
    {
        var entity = new Entity(shape);
        entity.Transform.Position = new Vector3(1f, 2f, 3f);

        var bounds = build(entity).Bounds;

        Assert.True(Vector3.Distance(min, bounds.Min) < 1e-4f && Vector3.Distance(max, bounds.Max) < 1e-4f, $"{shape}: expected {min}..{max}, got {bounds.Min}..{bounds.Max}");
    }

    [Fact]
    public void Copies_of_a_jointed_figure_template_keep_their_dimensions_and_join_their_own_bones()
    {
        var template = Entity.CreateDetached("Doll");
        var hips = template.CreateChild("Hips");
        hips.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var hipsBody = hips.AddComponent<Rigidbody>();
        hipsBody.Mass = 3f;
        var head = hips.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.25f;
        head.AddComponent<Rigidbody>();
        head.AddComponent<CharacterJoint>().ConnectedBody = hipsBody;

        var first = Entity.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var second = Entity.Instantiate(template, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        _test.Step();

        foreach (var copy in new[] { first, second })
        {
            var joint = copy.GetComponentInChildren<CharacterJoint>()!;
            Assert.True(joint.IsConnected);
            // The template's joint pointed at the template's own hips; each copy's joint must
            // point at the hips of that same copy, or the figures would be tied to one another.
            Assert.Same(copy.Transform.Find("Hips")!.Entity.GetComponent<Rigidbody>(), joint.ConnectedBody);
            Assert.Equal(3f, joint.ConnectedBody!.Mass);
        }

        // At 0.45 from the second copy's centre the ray passes the head, whose radius is 0.25, and
        // meets the hips, which reach 0.5. A head copied with the default radius of 0.5 would be
        // hit first.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(5.45f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("Hips", hit.Entity!.Name);
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(-5f, 10f, 0f), -Vector3.UnitY)), "the detached template is not in the world");
    }
}
