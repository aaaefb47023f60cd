/*
 * Measures mesh deformation and particle simulation by calling each directly, without a world step
 * or any drawing. Setup prepares both loads in one world: a grid of skinned characters that share
 * one mesh but own their bones, and a particle system filled by a single burst. SkinnedUpdate
 * advances _time and derives new weights and a bone rotation from it before deforming each
 * character. ParticleUpdate moves the same particles forward on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// The CPU side of drawing: one frame of blend-shape morphing and rigid skinning for 100 characters
/// (five swell shapes each, weights changing every frame), and one simulation step of 5,000 live particles.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    private const float FrameDelta = 1f / 60f;

    private World _world = null!;
    private readonly List<SkinnedMeshRenderer> _characters = [];
    private ParticleSystem _particles = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var mesh = CharacterMesh(out var boneCount);
        for (var i = 0; i < 100; i++)
        {
            var root = new Entity($"Character{i}");
            root.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            var bones = new List<Transform>();
            // The position of a bone in this list is the index the mesh refers to with WithBone,
            // so the list needs as many entries as CharacterMesh reports.
            for (var b = 0; b < boneCount; b++)
            {
                var bone = root.CreateChild($"Bone{b}").Transform;
                bone.LocalPosition = new Vector3(0f, b * 0.5f, 0f);
                bones.Add(bone);
            }

            var renderer = root.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.Bones = bones;
            _characters.Add(renderer);
        }

        _particles = new Entity("Particles").AddComponent<ParticleSystem>();
        _particles.Main.MaxParticles = 5000;
        // The long lifetime, the zero emission rate and the single burst at time 0 work together
        // to hold the load at 5,000 particles. A short lifetime would let them die off during the
        // run and shrink the work measured.
        _particles.Main.StartLifetime = 1000f;
        _particles.Main.GravityModifier = 0.5f;
        _particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        _particles.Main.Duration = 1000f;
        _particles.Emission.RateOverTime = 0f;
        _particles.Emission.Bursts.Add(new ParticleBurst(0f, 5000));
        _particles.ColorOverLifetime.Enabled = true;
        _particles.ColorOverLifetime.Color = Gradient.FromTo(Color.White, new Color(1f, 0.5f, 0.2f, 0f));
        _particles.SizeOverLifetime.Enabled = true;
        _world.Step(FrameDelta);
        _world.Step(FrameDelta);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "skinned update: 100 characters, 5 blend shapes")]
    public void SkinnedUpdate()
    {
        _time += FrameDelta;
        for (var i = 0; i < _characters.Count; i++)
        {
            var renderer = _characters[i];
            for (var s = 0; s < 5; s++)
            {
                // Weights swing between 0 and 100 around 50. Adding i and s to the time gives
                // characters and shapes different phases; shape s is the one added in that
                // position by CharacterMesh.
                renderer.SetBlendShapeWeight(s, 50f + (50f * MathF.Sin(_time + i + s)));
            }

            // Bone 3 carries the arm at positive x, so the pose changes along with the weights.
            renderer.Bones[3].LocalRotation = Rotation.Euler(0f, 0f, 20f * MathF.Sin(_time + i));
            renderer.UpdateDeformation();
        }
    }

    [Benchmark(Description = "particle update: 5,000 live particles")]
    public void ParticleUpdate() => _particles.Simulate(FrameDelta);

    /// <summary>A low-poly character: body, head, two arms and two legs on six bones, a swell shape on five parts.</summary>
    private static Mesh CharacterMesh(out int boneCount)
    {
        var builder = new MeshBuilder();
        builder.WithSlot(0).WithBone(0).AddCapsule(new Vector3(0f, 1f, 0f), 0.5f, 1.6f);
        builder.WithSlot(1).WithBone(1).AddSphere(new Vector3(0f, 2.2f, 0f), 0.45f);
        // Both arms share slot 2 but have separate bones, so their shapes below are made by bone
        // to swell each arm alone. The legs share slot 3 and swell together in one shape, which is
        // how six parts give five shapes.
        builder.WithSlot(2).WithBone(2).AddCapsule(new Vector3(-0.7f, 1.3f, 0f), 0.16f, 0.9f);
        builder.WithBone(3).AddCapsule(new Vector3(0.7f, 1.3f, 0f), 0.16f, 0.9f);
        builder.WithSlot(3).WithBone(4).AddCapsule(new Vector3(-0.25f, 0.3f, 0f), 0.18f, 0.7f);
        builder.WithBone(5).AddCapsule(new Vector3(0.25f, 0.3f, 0f), 0.18f, 0.7f);
        var mesh = builder.Build("Character");
        var shapes = new BlendShapeBuilder(mesh);
        shapes.SwellSlot(0, 1.4f).Add("Body");
        shapes.SwellSlot(1, 1.8f).Add("Head");
        shapes.SwellBone(2, 1.6f).Add("ArmL");
        shapes.SwellBone(3, 1.6f).Add("ArmR");
        shapes.SwellSlot(3, 1.3f).Add("Legs");
        // Must stay one above the highest index passed to WithBone, here 5, because Setup creates
        // exactly this many bones.
        boneCount = 6;
        return mesh;
    }
}
