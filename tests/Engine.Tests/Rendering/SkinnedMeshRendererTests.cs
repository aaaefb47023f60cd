/*
 * Drives a skinned mesh renderer through blend shape weights and bone transforms and checks the
 * vertices and normals it produces. Character builds the same two-box figure for each test, which
 * then changes a weight or the arm, steps the world and reads the deformed arrays. Reading them is
 * what brings a stale result up to date, and DeformVersion counts the recomputations, so the order
 * of change, step and read matters. WeightDriver and StepAndDraw keep eight such figures moving
 * for the allocation check.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

[Collection("World")]
public sealed class SkinnedMeshRendererTests
{
    /// <summary>
    /// The body's top starts at y = 1 and its delta is 1, so the expected top is 1 + weight / 100:
    /// 50 gives 1.5 and 300 gives 4. Weights above 100 extrapolate instead of being clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1.5f)]
    [InlineData(100f, 2f)]
    [InlineData(150f, 2.5f)]
    [InlineData(300f, 4f)]
    public void Blend_shape_weights_are_applied_as_they_are_with_100_as_the_full_delta(float weight, float expectedTop)
    {
        using var test = new TestWorld();
        var renderer = Character(test, out _);
        var grow = renderer.SharedMesh!.AddBlendShape("Grow", UpwardDeltas(renderer.SharedMesh));

        renderer.SetBlendShapeWeight(grow, weight);
        test.Step();

        Assert.Equal(weight, renderer.GetBlendShapeWeight(grow));
        Assert.Equal(expectedTop, renderer.DeformedVertices.ToArray().Max(v => v.Y), 4);
    }

    [Fact]
    public void Rigid_skinning_moves_each_vertex_with_its_bone()
    {
        using var test = new TestWorld();
        var renderer = Character(test, out var arm);
        test.Step();
        // ToArray takes a snapshot, so the later deformation cannot change the values compared
        // against.
        var before = renderer.DeformedVertices.ToArray();
        var bones = renderer.SharedMesh!.BoneIndices.ToArray();

        arm.LocalPosition += new Vector3(0f, 0f, 2f);
        arm.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        test.Step();
        var after = renderer.DeformedVertices.ToArray();

        for (var i = 0; i < before.Length; i++)
        {
            if (bones[i] == 1)
            {
                // The root stays at its default pose, so the world position from TransformPoint
                // can be compared with a deformed vertex directly.
                var expected = Rotated(before[i], arm);
                Assert.True(Vector3.Distance(expected, after[i]) < 1e-4f, $"arm vertex {i} must follow the arm: {after[i]} instead of {expected}");
            }
            else
            {
                // The body bone was not touched, so its vertices must match exactly, without a
                // tolerance.
                Assert.Equal(before[i], after[i]);
            }
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(1f, 60f)]
    [InlineData(3f, 60f)]
    public void Normals_come_out_unit_length_whether_the_bone_only_turns_or_also_scales_and_whether_the_mesh_is_morphed(float stretch, float weight)
    {
        using var test = new TestWorld();
        var renderer = Character(test, out var arm);
        var mesh = renderer.SharedMesh!;
        // Normals facing up get a sideways delta. At weight 60 such a normal becomes (0.3, 1, 0)
        // with length about 1.04, so the test fails unless normals are normalized after morphing.
        var tilt = mesh.Normals.ToArray().Select(n => n.Y > 0.5f ? new Vector3(0.5f, 0f, 0f) : Vector3.Zero).ToArray();
        var grow = mesh.AddBlendShape("Grow", UpwardDeltas(mesh), tilt);
        arm.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        // A stretch of 1 leaves a pure rotation, which keeps lengths. A stretch of 3 is a
        // non-uniform scale, which does not.
        arm.LocalScale = new Vector3(1f, stretch, 1f);

        renderer.SetBlendShapeWeight(grow, weight);
        test.Step();

        foreach (var normal in renderer.DeformedNormals)
        {
            Assert.InRange(normal.Length(), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void A_weight_set_back_to_zero_gives_the_mesh_as_if_it_had_never_been_morphed()
    {
        using var test = new TestWorld();
        var renderer = Character(test, out var arm);
        var grow = renderer.SharedMesh!.AddBlendShape("Grow", UpwardDeltas(renderer.SharedMesh));
        arm.LocalRotation = Rotation.Euler(0f, 0f, 25f);
        test.Step();
        var plain = renderer.DeformedVertices.ToArray();

        renderer.SetBlendShapeWeight(grow, 80f);
        test.Step();
        // Proves that weight 80 really changed the mesh; otherwise the final comparison would pass
        // without testing anything.
        Assert.NotEqual(plain, renderer.DeformedVertices.ToArray());
        renderer.SetBlendShapeWeight(grow, 0f);
        test.Step();

        // Exact equality means no rounding residue of the morph may remain after the weight
        // returns to zero.
        Assert.Equal(plain, renderer.DeformedVertices.ToArray());
    }

    [Fact]
    public void Deformation_is_recomputed_on_demand_and_only_when_a_weight_or_a_bone_changed()
    {
        using var test = new TestWorld();
        var renderer = Character(test, out var arm);
        var grow = renderer.SharedMesh!.AddBlendShape("Grow", UpwardDeltas(renderer.SharedMesh));
        test.Step();
        // This read settles the deformation, so the version stored next is a baseline with no work
        // pending.
        _ = renderer.DeformedVertices;
        var settled = renderer.DeformVersion;

        test.Step(5);
        _ = renderer.DeformedVertices;
        Assert.Equal(settled, renderer.DeformVersion);

        renderer.SetBlendShapeWeight(grow, 40f);
        test.Step(3);
        // Three steps with a changed weight do not deform anything by themselves. The read that
        // follows does, and it raises the version by one.
        Assert.Equal(settled, renderer.DeformVersion);
        _ = renderer.DeformedVertices;
        Assert.Equal(settled + 1, renderer.DeformVersion);

        // Both bones are children of the moved entity, so their pose relative to the renderer is
        // unchanged and no new deformation is due.
        renderer.Transform.Position += Vector3.UnitX;
        test.Step();
        _ = renderer.DeformedVertices;
        Assert.Equal(settled + 1, renderer.DeformVersion);

        arm.LocalRotation = Rotation.Euler(0f, 0f, 30f);
        test.Step();
        // Reads the normals instead of the vertices, to show that either array brings the
        // deformation up to date.
        _ = renderer.DeformedNormals;
        Assert.Equal(settled + 2, renderer.DeformVersion);
    }

    [Fact]
    public void A_blend_shape_index_outside_the_mesh_is_a_programming_error()
    {
        using var test = new TestWorld();
        var renderer = Character(test, out _);

        // This mesh has no blend shapes, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(0, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetBlendShapeWeight(-1));
    }

    [Fact]
    public void Updating_skinned_meshes_allocates_nothing_per_frame()
    {
        using var test = new TestWorld();
        var renderers = new List<SkinnedMeshRenderer>();
        var arms = new List<Transform>();
        for (var i = 0; i < 8; i++)
        {
            var renderer = Character(test, out var arm);
            renderer.SharedMesh!.AddBlendShape("Grow", UpwardDeltas(renderer.SharedMesh));
            renderers.Add(renderer);
            arms.Add(arm);
        }

        var driver = test.Spawn<WeightDriver>();
        driver.Renderers = renderers;
        driver.Arms = arms;
        // Thirty warm-up frames let first-use allocations happen before the measurement starts.
        StepAndDraw(test, renderers, 30);
        // Taken before the allocation counter is read, because ToArray allocates.
        var versions = renderers.Select(r => r.DeformVersion).ToArray();

        var before = ManagedAllocations.ForCurrentThread();
        StepAndDraw(test, renderers, 120);
        var allocated = ManagedAllocations.ForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards the zero above: each renderer must have deformed at least once in each of the 120
        // frames, or nothing was measured.
        Assert.All(renderers.Zip(versions), pair => Assert.True(pair.First.DeformVersion >= pair.Second + 120, "every frame must have deformed again"));
    }

    /// <summary>A two-bone figure: a body box on bone 0 at the root and an arm box on bone 1 at (1, 0, 0).</summary>
    private static SkinnedMeshRenderer Character(TestWorld test, out Transform arm)
    {
        // The entities below are created without naming a world, so the test's world has to be
        // current first.
        test.World.MakeCurrent();
        var root = new Entity("Character");
        var body = root.CreateChild("Body").Transform;
        arm = root.CreateChild("Arm").Transform;
        arm.LocalPosition = new Vector3(1f, 0f, 0f);
        var mesh = new MeshBuilder()
            .WithBone(0).AddBox(Vector3.Zero, Vector3.One * 2f)
            .WithBone(1).AddBox(new Vector3(1.5f, 0f, 0f), new Vector3(1f, 0.5f, 0.5f))
            .Build("Figure");
        // List order must match the WithBone numbers: index 0 is the body and index 1 the arm.
        var bones = new List<Transform> { body, arm };
        // Bind poses record the bones as they stand now, with the arm at (1, 0, 0) and unrotated.
        // Rotated subtracts the same offset, so the two must change together.
        mesh.SetBindPoses(Mesh.BindPosesOf(root.Transform, bones));
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        return renderer;
    }

    /// <summary>Moves every vertex above the middle up by its height: the top (y = 1) doubles at weight 100.</summary>
    private static Vector3[] UpwardDeltas(Mesh mesh)
        => [.. mesh.Vertices.ToArray().Select(v => v.Y > 0.9f ? new Vector3(0f, v.Y, 0f) : Vector3.Zero)];

    /// <summary>Where a bind-pose point of the arm (bound at (1, 0, 0), unrotated) is after the arm moved.</summary>
    private static Vector3 Rotated(Vector3 bindPoint, Transform arm)
        => arm.TransformPoint(bindPoint - new Vector3(1f, 0f, 0f));

    /// <summary>
    /// Changes a weight and a bone of each figure in every update, so that no frame can reuse the
    /// previous deformation. Renderers[i] and Arms[i] belong together, so both lists need the same
    /// length and order.
    /// </summary>
    private sealed class WeightDriver : Component
    {
        public List<SkinnedMeshRenderer> Renderers = [];
        public List<Transform> Arms = [];

        protected override void Update()
        {
            var t = Time.TimeSinceStart;
            for (var i = 0; i < Renderers.Count; i++)
            {
                // The weight swings between 0 and 100, and adding i shifts the phase so the
                // figures differ.
                Renderers[i].SetBlendShapeWeight(0, 50f + (50f * MathF.Sin(t + i)));
                Arms[i].LocalRotation = Rotation.Euler(0f, 0f, 20f * MathF.Sin(t * 2f));
            }
        }
    }

    /// <summary>Frames as a window draws them: the renderer asks for the deformed mesh after the frame's updates.</summary>
    private static void StepAndDraw(TestWorld test, List<SkinnedMeshRenderer> renderers, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            test.Step();
            // Enumerating a List through its concrete type uses a struct enumerator, so this loop
            // adds no allocation to the measurement.
            foreach (var renderer in renderers)
            {
                renderer.UpdateDeformation();
            }
        }
    }
}
