/*
 * Plays one seeded physics scene twice and a differently seeded one once, then compares the end
 * poses bit for bit. Each Run owns its world, draws its random values from that world's generator,
 * steps four seconds and returns the raw bits of the tracked poses. The scene mixes contacts,
 * joints and a collider moved from a frame callback. The third run shows that the seed does reach
 * the result, so the equality is not trivial.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Physics;

[Collection("World")]
public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_seeded_scene_end_bit_identical()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);
        var other = Run(seed: 8);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>A pile of bodies, a falling chain and a sweeping paddle; returns the bits of every pose after four seconds.</summary>
    private static List<int> Run(int seed)
    {
        using var test = new TestWorld(seed, delta: 1f / 60f);
        var random = test.World.Random;
        Bodies.Floor();
        var bodies = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            var ball = Bodies.Ball(new Vector3(random.Range(-1f, 1f), 1f + i * 0.8f, random.Range(-1f, 1f)));
            bodies.Add(ball.Transform);
        }

        Rigidbody? parent = null;
        for (var i = 0; i < 4; i++)
        {
            var link = Bodies.Box(new Vector3(3f, 4f - i, 0f), new Vector3(0.3f, 0.9f, 0.3f), $"Link{i}").Entity;
            var body = link.AddComponent<Rigidbody>();
            var joint = link.AddComponent<CharacterJoint>();
            // The first link gets null and hangs from the world, each later one from the link
            // before it. Link i is anchored at y = 4.5 - i, half a metre below the previous link's
            // centre.
            joint.ConnectedBody = parent;
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
            joint.Axis = -Vector3.UnitY;
            parent = body;
            bodies.Add(link.Transform);
        }

        parent!.Velocity = new Vector3(random.Range(-2f, 2f), 0f, 2f);
        var paddle = Bodies.Box(new Vector3(-3f, 0.5f, 0f), new Vector3(0.5f, 1f, 3f), "Paddle");
        var animator = new Entity("Animator").AddComponent<Animate>();
        animator.Frame = frame => paddle.Transform.Position = new Vector3(-3f + (frame * 0.02f), 0.5f, 0f);

        test.StepSeconds(4f);

        var bits = new List<int>();
        foreach (var transform in bodies)
        {
            var p = transform.Position;
            var q = transform.Rotation;
            // Comparing bits is stricter than comparing floats, since 0 and -0 differ here. The 16
            // bodies give 16 * 7 = 112 values.
            bits.AddRange([BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)]);
            bits.AddRange([BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)]);
        }

        return bits;
    }
}
