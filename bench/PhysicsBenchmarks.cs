/*
 * Measures ray casts, sphere overlaps and physics steps over two separate scenes. One setup fills
 * _characters with collider rigs that Pose moves by formula; the other fills _ragdollBodies with
 * jointed bodies that the simulation moves and Relaunch puts back. Each setup ends with Warm,
 * which runs the benchmark suited to its scene before measurement starts. The methods share the
 * _frame counter, which selects poses, ray targets, overlap centres and relaunch times, so the
 * work varies from call to call yet follows a repeatable sequence.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// The physics layer under game-like load: 200 animated characters of 6 part colliders each posed
/// every frame with 10 ray casts and a physics step; 20 ragdolls of 10 bodies and 9 joints dropped
/// onto a floor, one physics step per call (relaunched every 150 steps, so the mean covers the fall,
/// the landing and the tumble); one sphere overlap among the 1,200 part colliders.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private const int Characters = 200;
    private const int Ragdolls = 20;
    private const int RelaunchEvery = 150;

    /// <summary>
    /// Each array holds one rig in the order Character returns it: root, hips, chest, head, left
    /// arm, right arm, legs. Pose relies on these positions.
    /// </summary>
    private readonly List<Transform[]> _characters = [];
    /// <summary>
    /// Runs parallel to _ragdollBodies: entry i is the starting world pose of body i, and Relaunch
    /// pairs the two lists by index.
    /// </summary>
    private readonly List<(Transform Bone, Vector3 Position, Quaternion Rotation)> _ragdollStart = [];
    private readonly List<Rigidbody> _ragdollBodies = [];
    private readonly List<Collider> _found = new(64);
    private World _world = null!;
    private int _frame;

    [GlobalSetup(Targets = [nameof(AnimatedCollidersWithRayCasts), nameof(SphereOverlap)])]
    public void SetupCharacters()
    {
        _world = new World();
        Floor();
        for (var i = 0; i < Characters; i++)
        {
            // Lays the rigs out 20 to a row, 2 units apart: character 45 stands at x = 10, z = 4.
            // Pose computes the same grid again, so change both together.
            _characters.Add(Character(new Vector3((i % 20) * 2f, 0f, (i / 20) * 2f)));
        }

        Warm();
    }

    [GlobalSetup(Target = nameof(RagdollsFalling))]
    public void SetupRagdolls()
    {
        _world = new World();
        Floor();
        for (var i = 0; i < Ragdolls; i++)
        {
            // Five ragdolls to a row, each row starting one unit higher than the last: ragdoll 7
            // starts at (6, 4, 3).
            Ragdoll(new Vector3((i % 5) * 3f, 3f + (i / 5), (i / 5) * 3f));
        }

        foreach (var body in _ragdollBodies)
        {
            // The poses must be recorded before Warm, because its steps already let the bodies
            // fall.
            _ragdollStart.Add((body.Transform, body.Transform.Position, body.Transform.Rotation));
        }

        Warm();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame: every part of every character moves, 10 rays are cast, one physics step runs.</summary>
    [Benchmark]
    public int AnimatedCollidersWithRayCasts()
    {
        var frame = ++_frame;
        for (var i = 0; i < _characters.Count; i++)
        {
            Pose(_characters[i], frame, i);
        }

        var hits = 0;
        for (var r = 0; r < 10; r++)
        {
            // Picks ten different characters per frame, since the largest offset, 9 * 19 = 171,
            // stays below 200. Frame 1 aims at 7, 26, 45 and so on up to 178; the next frame
            // shifts each target by 7.
            var index = ((frame * 7) + (r * 19)) % Characters;
            var target = _characters[index][0].Position + new Vector3(0f, 1.2f, 0f);
            // The ray starts 8 units in front of the target along z and slightly to the side, and
            // its direction leads exactly through the point 1.2 above the character's root.
            if (Physics.Raycast(new Ray(target + new Vector3(0.3f, 0f, -8f), new Vector3(-0.3f, 0f, 8f)), out _, 20f))
            {
                hits++;
            }
        }

        _world.Step(Step);
        return hits;
    }

    /// <summary>One physics step of 20 ragdolls falling, landing and tumbling.</summary>
    [Benchmark]
    public void RagdollsFalling()
    {
        if (++_frame % RelaunchEvery == 0)
        {
            Relaunch();
        }

        _world.Step(Step);
    }

    /// <summary>One sphere overlap of 1.5 m among the 1,200 part colliders.</summary>
    [Benchmark]
    public int SphereOverlap()
    {
        // The centre moves along the row of characters at z = 10, visiting the 20 columns from x =
        // 0 to 38 in turn.
        var centre = new Vector3((++_frame % 20) * 2f, 1f, 10f);
        return Physics.OverlapSphere(centre, 1.5f, _found);
    }

    private void Warm()
    {
        for (var i = 0; i < 60; i++)
        {
            // Only SetupCharacters fills this list, so an empty one means the ragdoll scene is
            // loaded.
            if (_characters.Count > 0)
            {
                AnimatedCollidersWithRayCasts();
            }
            else
            {
                RagdollsFalling();
            }
        }
    }

    private static void Floor()
    {
        var floor = new Entity("Floor");
        // With a height of 1 and its centre at -0.5, the box has its top face at y = 0. It spans x
        // from -20 to 60 and z from -20 to 40, which leaves a margin around both grids.
        floor.Transform.Position = new Vector3(20f, -0.5f, 10f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 60f);
    }

    /// <summary>A root and six posed parts, as an enemy's animated rig: hips, chest, head, two arms and the legs.</summary>
    private static Transform[] Character(Vector3 position)
    {
        var root = new Entity("Enemy");
        root.Transform.Position = position;
        var hips = Part(root, "Hips", new Vector3(0f, 1f, 0f));
        hips.Entity.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.25f, 0.25f);
        var chest = Part(hips.Entity, "Chest", new Vector3(0f, 0.4f, 0f));
        chest.Entity.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.45f, 0.25f);
        var head = Part(chest.Entity, "Head", new Vector3(0f, 0.4f, 0f));
        head.Entity.AddComponent<SphereCollider>().Radius = 0.18f;
        var armL = Part(chest.Entity, "ArmL", new Vector3(-0.3f, 0.15f, 0f));
        Limb(armL, 0.6f, 0.07f);
        var armR = Part(chest.Entity, "ArmR", new Vector3(0.3f, 0.15f, 0f));
        Limb(armR, 0.6f, 0.07f);
        var legs = Part(hips.Entity, "Legs", new Vector3(0f, -0.1f, 0f));
        Limb(legs, 0.9f, 0.15f);
        return [root.Transform, hips, chest, head, armL, armR, legs];
    }

    private static void Pose(Transform[] rig, int frame, int index)
    {
        // The index term puts neighbours out of phase, so the rigs do not all strike the same pose
        // at once.
        var t = (frame * Step) + (index * 0.37f);
        var origin = new Vector3((index % 20) * 2f, 0f, (index / 20) * 2f);
        // The root circles its grid point at a radius of 0.3 while turning. Hips and legs get no
        // rotation of their own here and move with their parents.
        rig[0].SetPositionAndRotation(origin + new Vector3(0.3f * MathF.Sin(t), 0f, 0.3f * MathF.Cos(t)), Quaternion.CreateFromYawPitchRoll(t, 0f, 0f));
        rig[2].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f * MathF.Sin(t * 2f), 0.05f * MathF.Sin(t * 4f), 0f);
        rig[3].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.1f * MathF.Sin(t * 3f), 0f);
        rig[4].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.8f * MathF.Sin(t * 4f), 0f);
        rig[5].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -0.8f * MathF.Sin(t * 4f), 0f);
    }

    private void Ragdoll(Vector3 position)
    {
        var hips = Bone(null, null, "Hips", position, new Vector3(0.35f, 0.2f, 0.2f));
        var spine = Bone(hips, hips, "Spine", new Vector3(0f, 0.25f, 0f), new Vector3(0.35f, 0.25f, 0.2f));
        var chest = Bone(spine, spine, "Chest", new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.3f, 0.22f));
        Bone(chest, chest, "Head", new Vector3(0f, 0.35f, 0f), new Vector3(0.25f, 0.25f, 0.25f));
        var upperL = Bone(chest, chest, "UpperArmL", new Vector3(-0.35f, 0.1f, 0f), new Vector3(0.3f, 0.1f, 0.1f));
        Bone(upperL, upperL, "LowerArmL", new Vector3(-0.3f, 0f, 0f), new Vector3(0.3f, 0.09f, 0.09f));
        var upperR = Bone(chest, chest, "UpperArmR", new Vector3(0.35f, 0.1f, 0f), new Vector3(0.3f, 0.1f, 0.1f));
        Bone(upperR, upperR, "LowerArmR", new Vector3(0.3f, 0f, 0f), new Vector3(0.3f, 0.09f, 0.09f));
        Bone(hips, hips, "ThighL", new Vector3(-0.12f, -0.3f, 0f), new Vector3(0.14f, 0.45f, 0.14f));
        Bone(hips, hips, "ThighR", new Vector3(0.12f, -0.3f, 0f), new Vector3(0.14f, 0.45f, 0.14f));
    }

    private Rigidbody Bone(Rigidbody? parent, Rigidbody? connected, string name, Vector3 localPosition, Vector3 size)
    {
        var entity = parent is null ? new Entity(name) : parent.Entity.CreateChild(name);
        entity.Transform.LocalPosition = localPosition;
        entity.AddComponent<BoxCollider>().Size = size;
        var body = entity.AddComponent<Rigidbody>();
        // Mass is box volume times 1000, so it follows the size: the hips, 0.35 * 0.2 * 0.2, come
        // to 14.
        body.Mass = size.X * size.Y * size.Z * 1000f;
        if (connected is not null)
        {
            var joint = entity.AddComponent<CharacterJoint>();
            joint.ConnectedBody = connected;
            // The axis points from the parent bone to this one. A jointed bone therefore needs a
            // non-zero local position, as normalizing a zero vector gives NaN.
            joint.Axis = Vector3.Normalize(localPosition);
            joint.SwingLimit = 40f;
        }

        _ragdollBodies.Add(body);
        return body;
    }

    private void Relaunch()
    {
        // Varies the tumble between launches: frame 150 gives spin 1, frame 300 gives 2, frame 450
        // gives 0, and then the cycle repeats.
        var spin = (_frame / RelaunchEvery) % 3;
        for (var i = 0; i < _ragdollStart.Count; i++)
        {
            var (bone, position, rotation) = _ragdollStart[i];
            // Bone adds a parent to the list before its children. Moving a parent carries its
            // children along, so this order lets each child's own world pose be set last and
            // stand.
            bone.SetPositionAndRotation(position, rotation);
            _ragdollBodies[i].Velocity = Vector3.Zero;
            _ragdollBodies[i].AngularVelocity = new Vector3(spin, 0f, 1f);
        }
    }

    private static Transform Part(Entity parent, string name, Vector3 localPosition)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        return part.Transform;
    }

    private static void Limb(Transform part, float height, float radius)
    {
        var capsule = part.Entity.AddComponent<CapsuleCollider>();
        capsule.Height = height;
        capsule.Radius = radius;
        // Shifts the capsule down by half its height so that its top sits at the part's origin and
        // the limb swings from there: a 0.6 arm is centred at -0.3.
        capsule.Center = new Vector3(0f, -height * 0.5f, 0f);
    }
}
