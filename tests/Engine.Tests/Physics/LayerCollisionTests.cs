/*
 * Checks that a pair of layers set to ignore each other produces no contacts and no trigger
 * reports, while queries still find colliders on such layers. The tests set entries of the layer
 * matrix through static methods, always with Ghosts as one side, then step a small scene. Dispose
 * clears every pairing of Ghosts before it disposes the world, so a new test that ignores another
 * pair must clear that one too.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class LayerCollisionTests : IDisposable
{
    private const int Ghosts = 20;
    private const int Solids = 21;
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose()
    {
        // The setting reads the same in either order, so clearing Ghosts against all 32 layers
        // also clears Solids against Ghosts.
        for (var layer = 0; layer < 32; layer++)
        {
            PhysicsQueries.IgnoreLayerCollision(Ghosts, layer, false);
        }

        _test.Dispose();
    }

    [Theory]
    [InlineData(false, false, "lands")]
    [InlineData(true, false, "falls through")]
    [InlineData(true, true, "falls through")]
    public void A_body_falls_through_a_collider_whose_layer_ignores_its_own(bool ignore, bool ignoreAll, string expected)
    {
        PhysicsQueries.IgnoreLayerCollision(Ghosts, Solids, ignore);
        if (ignoreAll)
        {
            for (var layer = 0; layer < 32; layer++)
            {
                // Without a third argument the call turns ignoring on. The loop includes Ghosts
                // itself, so the shelf's layer collides with nothing at all.
                PhysicsQueries.IgnoreLayerCollision(Ghosts, layer);
            }
        }

        Bodies.Box(Vector3.Zero, new Vector3(2f, 0.2f, 2f), "Shelf", layer: Ghosts);
        var ball = Bodies.Ball(new Vector3(0f, 0.8f, 0f));
        ball.Entity.Layer = Solids;
        _test.Step(50);

        // The shelf's top is at y = 0.1, so a ball that landed stays above it and one that fell is
        // far below -1 after a second.
        var fell = ball.Transform.Position.Y < -1f;
        Assert.True(fell == (expected == "falls through"), $"the ball {expected}: it ended at y = {ball.Transform.Position.Y}");
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(Solids, Ghosts) == ignore, "the setting reads the same both ways");
    }

    [Fact]
    public void A_collider_on_a_layer_that_collides_with_nothing_is_met_by_queries_where_it_is_now()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            PhysicsQueries.IgnoreLayerCollision(Ghosts, layer);
        }

        var ghost = Bodies.Box(Vector3.Zero, Vector3.One, "Ghost", layer: Ghosts);
        var animator = new Entity("Animator").AddComponent<Animate>();
        // After 30 frames the ghost is at x = 0.3 * 30 = 9. The ray is aimed at its current place
        // and meets the top face at 0.5, 4.5 below the start.
        animator.Frame = frame => ghost.Transform.Position = new Vector3(0.3f * (frame + 1), 0f, 0f);
        _test.Step(30);

        var ray = new Ray(new Vector3(ghost.Transform.Position.X, 5f, 0f), -Vector3.UnitY);
        Assert.True(PhysicsQueries.Raycast(ray, out var hit, float.PositiveInfinity, 1 << Ghosts), "a ray down onto where it is now meets it");
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_trigger_reports_nothing_of_a_collider_whose_layer_ignores_its_own()
    {
        PhysicsQueries.IgnoreLayerCollision(Ghosts, Solids);
        var zone = Bodies.Box(Vector3.Zero, Vector3.One, "Zone", layer: Solids);
        zone.IsTrigger = true;
        var counter = zone.Entity.AddComponent<TriggerCounter>();
        var walker = Bodies.Sphere(new Vector3(3f, 0f, 0f), 0.25f, "Walker");
        walker.Entity.Layer = Ghosts;
        // This step runs with the walker outside the zone, so the later move would count as an
        // entry if the layers were not ignored.
        _test.Step();

        walker.Transform.Position = Vector3.Zero;
        _test.Step(3);

        Assert.Equal(0, counter.Count);
    }
}
