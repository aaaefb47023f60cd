/*
 * Drops a ball onto a kinematic shelf under different CollisionGroup settings, and checks both
 * where it ends and whether the broad phase paired the two. Only a shared, non-null group lets it
 * through: two bodies without a group still collide.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class CollisionGroupTests : IDisposable
{
    private readonly TestWorld _test = new(delta: 0.02f);

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("same", true)]
    [InlineData("different", false)]
    [InlineData("one", false)]
    [InlineData("none", false)]
    public void Bodies_of_one_group_pass_through_each_other_and_never_form_a_pair(string groups, bool passesThrough)
    {
        var shelf = Bodies.Box(Vector3.Zero, new Vector3(2f, 0.2f, 2f), "Shelf").Entity.AddComponent<Rigidbody>();
        shelf.IsKinematic = true;
        var ball = Bodies.Ball(new Vector3(0f, 0.8f, 0f));
        var figure = new Entity("Figure");
        (shelf.CollisionGroup, ball.CollisionGroup) = groups switch
        {
            "same" => (figure, figure),
            "different" => (figure, new Entity("Other")),
            "one" => (figure, (Entity?)null),
            _ => ((Entity?)null, (Entity?)null),
        };

        var pairs = 0;
        for (var i = 0; i < 50; i++)
        {
            _test.Step();
            // The highest count over all steps is kept, since a pair formed only while the ball
            // passes the shelf would be gone by the end.
            pairs = Math.Max(pairs, _test.World.PhysicsWorld.PotentialPairCount);
        }

        var y = ball.Transform.Position.Y;
        // The shelf's top is at 0.1, so a ball held by it rests near y = 0.6.
        Assert.True(passesThrough ? y < -1f : y > 0.5f, $"the ball ended at y = {y}");
        Assert.True(passesThrough ? pairs == 0 : pairs > 0, $"the broad phase held {pairs} pairs at most");
    }
}
