/*
 * Asserts that stepping physics and running queries allocate no managed memory once a scene has
 * settled in. The scene combines falling balls, a trigger zone, a swinging joint and a frame
 * callback that moves bones, resizes a box and calls each kind of query. A first run of 200 steps
 * lets buffers grow and code compile; only the next 200 are measured. Checks on the counter and
 * result lists make sure the work really took place.
 */
using System.Numerics;
using Popbeam.Engine.Testing;
using PhysicsQueries = Popbeam.Engine.Physics;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class PhysicsAllocationTests
{
    [Fact]
    public void Steady_state_steps_and_queries_allocate_nothing()
    {
        using var test = new TestWorld(delta: 0.02f);
        Bodies.Floor();
        for (var i = 0; i < 8; i++)
        {
            Bodies.Ball(new Vector3(i * 1.2f - 4f, 1f + i, 0f));
        }

        var bones = new List<Collider>();
        for (var i = 0; i < 6; i++)
        {
            bones.Add(Bodies.Sphere(new Vector3(i, 1f, 4f), 0.3f, $"Bone{i}"));
        }

        var head = Bodies.Box(new Vector3(0f, 2f, 4f), Vector3.One, "Head");
        var zone = Bodies.Box(new Vector3(0f, 1f, 4f), new Vector3(3f, 2f, 2f), "Zone");
        zone.IsTrigger = true;
        var counter = zone.Entity.AddComponent<TriggerCounter>();
        var hanging = Bodies.Box(new Vector3(-6f, 4f, 0f), new Vector3(0.3f, 1f, 0.3f), "Hanging").Entity;
        hanging.AddComponent<Rigidbody>().AngularVelocity = new Vector3(0f, 0f, 3f);
        hanging.AddComponent<CharacterJoint>().Anchor = new Vector3(0f, 0.5f, 0f);

        // The result containers are created once and reused with room to spare, so their growth
        // does not show up in the measurement.
        var hits = new List<RaycastHit>(16);
        var found = new List<Collider>(32);
        var array = new Collider[8];
        var animator = new Entity("Animator").AddComponent<Animate>();
        // This callback runs inside the measured steps, so anything added here that allocates,
        // such as a string or a capturing lambda, makes the test fail.
        animator.Frame = frame =>
        {
            for (var i = 0; i < bones.Count; i++)
            {
                // The bones sway by up to 1 m along X while the zone covers x from -1.5 to 1.5, so
                // some keep crossing its edge and trigger events go on.
                bones[i].Transform.Position = new Vector3(i + MathF.Sin(frame * 0.1f + i), 1f, 4f);
            }

            head.Size = Vector3.One * (1f + 0.2f * MathF.Sin(frame * 0.3f));
            var ray = new Ray(new Vector3(frame % 6, 10f, 4f), -Vector3.UnitY);
            PhysicsQueries.Raycast(ray, out _);
            PhysicsQueries.Raycast(bones[frame % 6], ray, out _);
            PhysicsQueries.RaycastAll(ray, hits);
            PhysicsQueries.OverlapSphere(new Vector3(0f, 1f, 4f), 3f, found);
            PhysicsQueries.OverlapSphere(new Vector3(0f, 1f, 0f), 5f, array);
        };

        test.Step(200);
        var before = ManagedAllocations.ForCurrentThread();
        test.Step(200);
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.True(counter.Count > 0, "the bones kept entering the zone");
        Assert.True(hits.Count > 0 && found.Count > 0, "the queries found things");
        Assert.Equal(0, allocated);
    }
}
