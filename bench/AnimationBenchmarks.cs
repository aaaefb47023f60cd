/*
 * Measures the animator update by itself instead of a whole world step. Setup builds one clip and
 * one controller that the enemies share, gives each enemy its own skeleton, event counter and
 * animator, then runs full world steps as a warm-up. The benchmark method calls UpdateAnimators,
 * which poses the bones through RunCycle and raises the clip's event. Cleanup reads the counters
 * to prove that events really fired, then disposes the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// One animation section of a world with 200 enemies, each a 12-bone humanoid looping a run cycle that writes
/// every bone and calls a footstep event once per loop; the enemies start out of step.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Count = 200;
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// RunCycle addresses bones by their index in this array, so the order must match its numbers:
    /// 4 is ArmL and 8 is LegL. The names must also match those BuildHumanoid gives the entities.
    /// </summary>
    private static readonly string[] _bones =
        ["Hips", "Spine", "Neck", "Head", "ArmL", "ForearmL", "ArmR", "ForearmR", "LegL", "ShinL", "LegR", "ShinR"];

    private World _world = null!;
    private Footsteps[] _counters = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var clip = new AnimationClip("Run", 0.6f, true, _bones, RunCycle).AddEvent(0.5f, nameof(Footsteps.Footstep));
        var controller = new AnimatorController("Enemy");
        controller.AddLayer("Base").AddState("Run", clip);
        _counters = new Footsteps[Count];
        for (var i = 0; i < Count; i++)
        {
            var enemy = BuildHumanoid($"Enemy{i}");
            _counters[i] = enemy.AddComponent<Footsteps>();
            var animator = enemy.AddComponent<Animator>();
            animator.Controller = controller;
            // The last argument spreads the starting points evenly over the loop: enemy 50 starts
            // at 50 / 200 = 0.25, a quarter of the way through.
            animator.Play("Run", 0, i / (float)Count);
        }

        // Start every animator and pass every event once before measuring.
        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 1/60 s cover one second, longer than the 0.6 s loop, so an enemy
            // completes a whole cycle whatever its offset.
            _world.Step(FrameDelta);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_counters.Sum(c => c.Steps) == 0)
        {
            throw new InvalidOperationException("No footstep event fired: the benchmark measured nothing.");
        }

        _world.Dispose();
    }

    [Benchmark(Description = "200 animators, 12 bones, one event per loop")]
    public void Frame() => _world.UpdateAnimators();

    private static Entity BuildHumanoid(string name)
    {
        var root = new Entity(name);
        var hips = Bone(root, "Hips", new Vector3(0f, 1f, 0f));
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.2f, 0f));
        // Bone returns the entity it creates, so the inner call supplies the parent for the outer
        // one.
        Bone(Bone(spine, "Neck", new Vector3(0f, 0.45f, 0f)), "Head", new Vector3(0f, 0.1f, 0f));
        Bone(Bone(spine, "ArmL", new Vector3(-0.25f, 0.4f, 0f)), "ForearmL", new Vector3(0f, -0.3f, 0f));
        Bone(Bone(spine, "ArmR", new Vector3(0.25f, 0.4f, 0f)), "ForearmR", new Vector3(0f, -0.3f, 0f));
        Bone(Bone(hips, "LegL", new Vector3(-0.12f, 0f, 0f)), "ShinL", new Vector3(0f, -0.45f, 0f));
        Bone(Bone(hips, "LegR", new Vector3(0.12f, 0f, 0f)), "ShinR", new Vector3(0f, -0.45f, 0f));
        return root;
    }

    private static Entity Bone(Entity parent, string name, Vector3 position)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = position;
        return bone;
    }

    /// <summary>Legs and arms swing in opposition, the hips bob twice per cycle, the head steadies against the spine.</summary>
    private static void RunCycle(PoseWriter pose)
    {
        var phase = pose.NormalizedTime * MathF.Tau;
        var swing = MathF.Sin(phase);
        // The clamp keeps bend between 0 and 1, above zero only in the first and last quarters of
        // the loop. At NormalizedTime 0, swing is 0 and bend is 1, which gives ForearmL -50,
        // ForearmR -30, ShinL 60 and ShinR 0 degrees.
        var bend = MathF.Max(0f, MathF.Cos(phase));
        pose.SetLocalPosition(0, pose.RestPosition(0) + new Vector3(0f, 0.05f * MathF.Abs(MathF.Sin(phase)), 0f));
        pose.SetLocalRotation(0, Rotation.Euler(0f, 8f * swing, 0f));
        pose.SetLocalRotation(1, Rotation.Euler(10f, -6f * swing, 0f));
        pose.SetLocalRotation(2, Rotation.Euler(-4f, 0f, 0f));
        pose.SetLocalRotation(3, Rotation.Euler(-6f, 3f * swing, 0f));
        pose.SetLocalRotation(4, Rotation.Euler(-50f * swing, 0f, 0f));
        pose.SetLocalRotation(5, Rotation.Euler(-30f - (20f * bend), 0f, 0f));
        pose.SetLocalRotation(6, Rotation.Euler(50f * swing, 0f, 0f));
        pose.SetLocalRotation(7, Rotation.Euler(-30f - (20f * (1f - bend)), 0f, 0f));
        pose.SetLocalRotation(8, Rotation.Euler(45f * swing, 0f, 0f));
        pose.SetLocalRotation(9, Rotation.Euler(60f * bend, 0f, 0f));
        pose.SetLocalRotation(10, Rotation.Euler(-45f * swing, 0f, 0f));
        pose.SetLocalRotation(11, Rotation.Euler(60f * (1f - bend), 0f, 0f));
    }

    /// <summary>Counts the run cycle's footstep events.</summary>
    public sealed class Footsteps : Component
    {
        public int Steps;

        public void Footstep() => Steps++;
    }
}
