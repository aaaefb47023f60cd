/*
 * Checks which colliders a sphere query returns, by reach, layer mask, trigger mode and form of
 * output. The constructor builds one scene for every test: four colliders that touch a 2 m sphere
 * at the origin and two that just miss it. The expected names are compared in order, and that
 * order is the one in which the constructor creates the colliders, so reordering those lines
 * breaks the tests. One of the four is a trigger, so the full count of 4 needs the Collide mode.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class OverlapSphereTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);
    private readonly List<Collider> _found = [];

    public OverlapSphereTests()
    {
        // Inside a 2 m sphere at the origin (surfaces within reach), on several layers.
        Bodies.Box(new Vector3(2.4f, 0f, 0f), Vector3.One, "BoxEdgeInReach", layer: 0);
        // The surface is at 2.9 - 1 = 1.9, just inside the radius although the centre is outside.
        // The edge box, 2.4 - 0.5, and the capsule, 2.9 - 1, also reach 1.9.
        Bodies.Sphere(new Vector3(0f, 0f, 2.9f), 1f, "SphereInReach", layer: 8);
        Bodies.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, "BoxAtCentre", layer: 9).IsTrigger = true;
        var capsule = new Entity("CapsuleInReach") { Layer = 8 }.AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0f, -2.9f, 0f);

        // Out of reach: a box turned to face the centre, whose bounding box overlaps but whose shape does not.
        var turned = Bodies.Box(new Vector3(2f, 2f, 0f), Vector3.One, "FaceOutOfReach");
        // The centre is 2.83 away and the near face 2.33, out of reach. The bounding box has its
        // nearest corner at (1.29, 1.29), only 1.83 away, so a test against bounds alone would
        // wrongly report it.
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Bodies.Sphere(new Vector3(0f, 0f, -3.1f), 1f, "SphereOutOfReach", layer: 8);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_collider_within_reach_is_found_on_every_layer()
    {
        var count = PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, _found, triggers: QueryTriggerInteraction.Collide);

        Assert.Equal(4, count);
        Assert.Equal(["BoxEdgeInReach", "SphereInReach", "BoxAtCentre", "CapsuleInReach"], _found.Select(c => c.Name));
    }

    [Theory]
    [InlineData(1 << 8, new[] { "SphereInReach", "CapsuleInReach" })]
    [InlineData((1 << 9) | 1, new[] { "BoxEdgeInReach", "BoxAtCentre" })]
    [InlineData(1 << 20, new string[0])]
    public void Only_colliders_on_the_mask_s_layers_are_found(int mask, string[] expected)
    {
        // Bit n of the mask stands for layer n, so (1 << 9) | 1 selects layers 9 and 0. Nothing is
        // on layer 20, and that query must leave the list empty.
        PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, _found, mask, QueryTriggerInteraction.Collide);

        Assert.Equal(expected, _found.Select(c => c.Name));
    }

    [Fact]
    public void Triggers_are_left_out_unless_asked_for()
    {
        PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, _found);

        Assert.DoesNotContain(_found, c => c.IsTrigger);
        Assert.Equal(3, _found.Count);
    }

    [Fact]
    public void The_array_form_fills_what_fits_and_says_how_many()
    {
        var two = new Collider[2];
        var ten = new Collider[10];

        // The return value is the number written, not the number in reach: 2 for the short array
        // although four colliders match. Slots past the count stay null in the longer one.
        Assert.Equal(2, PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, two, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal(4, PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, ten, triggers: QueryTriggerInteraction.Collide));
        Assert.Equal(["BoxEdgeInReach", "SphereInReach"], two.Select(c => c.Name));
        Assert.Null(ten[4]);
    }

    [Fact]
    public void A_collider_moved_this_frame_is_found_where_it_is_now()
    {
        var mover = Bodies.Sphere(new Vector3(20f, 0f, 0f), 0.5f, "Mover");
        _test.Step();

        // No step follows the move, so the query itself has to pick up the new position.
        mover.Transform.Position = new Vector3(0f, 0f, 1f);
        PhysicsQueries.OverlapSphere(Vector3.Zero, 2f, _found);

        Assert.Contains(mover, _found);
    }
}
