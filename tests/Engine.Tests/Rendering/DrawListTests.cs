/*
 * Checks how DrawList turns a scene and a camera into draw items: which sub-meshes go into the
 * opaque, transparent and shadow caster lists, and in what order. Most tests spawn renderers in a
 * fresh TestWorld through the helpers at the bottom, then call Build, which steps the world once
 * and fills a new list. All scene setup therefore has to come before Build. The assertions read
 * the resulting spans, copied to arrays so that LINQ can work on them.
 */
using System.Numerics;
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Rendering;

/// <summary>
/// Classes that share this xUnit collection name do not run in parallel with one another, which
/// matters because a test here changes the static QualitySettings.Shadows.
/// </summary>
[Collection("World")]
public sealed class DrawListTests
{
    /// <summary>
    /// One unit box per slot, stacked at y 0, 1 and 2, so a sub-mesh index in a draw item tells
    /// which box it is. The tests share this mesh and must not change it.
    /// </summary>
    private static readonly Mesh _threeSlots = new MeshBuilder()
        .WithSlot(0).AddBox(Vector3.Zero, Vector3.One)
        .WithSlot(1).AddBox(Vector3.UnitY, Vector3.One)
        .WithSlot(2).AddBox(Vector3.UnitY * 2f, Vector3.One)
        .Build("Three slots");

    [Fact]
    public void An_invisible_material_hides_exactly_its_slot()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        var renderer = MeshAt(test, new Vector3(0f, 0f, 10f));
        // Only the middle slot is invisible, so sub-meshes 0 and 2 must remain. The result is
        // ordered before comparing because the list has its own sort order.
        renderer.Materials = [Lit(), Material.Invisible, Lit()];

        var list = Build(test, camera);

        Assert.Equal([0, 2], list.Opaque.ToArray().Select(i => i.SubMesh).Order());
    }

    [Fact]
    public void A_slot_without_a_material_is_not_drawn()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        var renderer = MeshAt(test, new Vector3(0f, 0f, 10f));
        // The array is shorter than the mesh's three slots: slot 0 has a null material and slot 2
        // has no entry, and both must be skipped, which leaves sub-mesh 1.
        renderer.Materials = [null, Lit()];

        Assert.Equal([1], Build(test, camera).Opaque.ToArray().Select(i => i.SubMesh));
    }

    [Fact]
    public void What_is_behind_the_camera_is_culled_and_counted()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        var ahead = MeshAt(test, new Vector3(0f, 0f, 10f));
        MeshAt(test, new Vector3(0f, 0f, -10f));
        MeshAt(test, new Vector3(0f, 0f, -30f));

        var list = Build(test, camera);

        Assert.All(list.Opaque.ToArray(), item => Assert.Same(ahead, item.Renderer));
        // Culling counts renderers, not slots: the two meshes behind the camera have six
        // sub-meshes between them but add 2.
        Assert.Equal(2, list.CulledCount);
    }

    [Fact]
    public void Hidden_disabled_and_inactive_renderers_are_not_drawn()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        // Each of these three is switched off at a different level: the renderer's visibility, the
        // component and the whole entity. All stand ahead of the camera, so culling cannot be what
        // removes them.
        MeshAt(test, new Vector3(0f, 0f, 10f)).Visible = false;
        MeshAt(test, new Vector3(0f, 0f, 11f)).Enabled = false;
        MeshAt(test, new Vector3(0f, 0f, 12f)).Entity.SetActive(false);
        var shown = MeshAt(test, new Vector3(0f, 0f, 13f));

        var list = Build(test, camera);

        Assert.All(list.Opaque.ToArray(), item => Assert.Same(shown, item.Renderer));
    }

    [Fact]
    public void Opaque_items_are_sorted_so_equal_materials_and_meshes_draw_together()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        var red = Lit();
        var blue = Lit();
        var box = Primitives.Box(Vector3.One, Color.White);
        var ball = Primitives.Sphere(0.5f, Color.White);
        // Parity picks the mesh and the remainder by three picks the material, which gives four
        // groups: red box (0, 6), red ball (3, 9), blue box (2, 4, 8, 10) and blue ball (1, 5, 7,
        // 11). Spawn order mixes them.
        for (var i = 0; i < 12; i++)
        {
            var renderer = test.Spawn<MeshRenderer>();
            renderer.Transform.Position = new Vector3(i % 3, 0f, 10f + i);
            renderer.Mesh = i % 2 == 0 ? box : ball;
            renderer.Material = i % 3 == 0 ? red : blue;
        }

        var items = Build(test, camera).Opaque.ToArray();

        Assert.Equal(12, items.Length);
        // Counts neighbours that differ in material or mesh. Four unbroken groups have three
        // borders, so any larger number means a group was split.
        var switches = items.Zip(items.Skip(1)).Count(p => !ReferenceEquals(p.First.Material, p.Second.Material) || !ReferenceEquals(p.First.Mesh, p.Second.Mesh));
        Assert.Equal(3, switches);
    }

    [Fact]
    public void Transparent_items_and_effects_draw_back_to_front_after_the_opaque_ones()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        var glass = new Material(Shader.Unlit) { RenderQueue = Material.TransparentQueue };
        var near = MeshAt(test, new Vector3(0f, 0f, 5f));
        near.Material = glass;
        var far = MeshAt(test, new Vector3(0f, 0f, 20f));
        far.Material = glass;
        var line = test.Spawn<LineRenderer>();
        // The line runs from z 9 to z 11, so its middle at z 10 falls between the glass at 20 and
        // at 5. Effects and meshes must be sorted together for it to land there.
        line.SetPositions(new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 11f));

        var list = Build(test, camera);

        Assert.Empty(list.Opaque.ToArray());
        Assert.Equal<Renderer>([far, line, near], list.Transparent.ToArray().Select(i => i.Renderer));
    }

    [Theory]
    [InlineData(ShadowQuality.Disabled, false)]
    [InlineData(ShadowQuality.Low, true)]
    [InlineData(ShadowQuality.High, true)]
    public void Shadow_casters_are_listed_only_while_shadows_are_on(ShadowQuality quality, bool listed)
    {
        using var test = new TestWorld();
        // The setting is static and outlives the test world, so it is saved here and restored in
        // the finally block even when an assertion fails.
        var previous = QualitySettings.Shadows;
        try
        {
            QualitySettings.Shadows = quality;
            var camera = CameraAt(test, Vector3.Zero);
            MeshAt(test, new Vector3(0f, 0f, 10f));
            var list = new DrawList();

            list.Build(RenderScene.Of(test.World), camera, quality != ShadowQuality.Disabled);

            Assert.Equal(listed, list.ShadowCasters.Length > 0);
        }
        finally
        {
            QualitySettings.Shadows = previous;
        }
    }

    [Fact]
    public void A_caster_outside_the_view_still_casts_into_it_but_is_not_drawn()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, new Vector3(0f, 6f, 0f));
        camera.Transform.Rotation = Rotation.Euler(30f, 0f, 0f);
        var floor = MeshAt(test, new Vector3(0f, -0.5f, 15f));
        // Centred at y -0.5 and 1 m thick, the floor has its top at y 0. It has a single slot,
        // hence the single material below.
        floor.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(40f, 1f, 40f)).Build("Floor");
        floor.Materials = [Lit()];
        SunFrom(test, new Vector3(1f, -1f, 0f));
        // Light along (1, -1, 0) carries this caster's shadow from (-6, 12, 10) to about (6, 0,
        // 10), on the floor, although the mesh itself is above the view.
        var overhead = MeshAt(test, new Vector3(-6f, 12f, 10f));
        var beyond = MeshAt(test, new Vector3(0f, 0f, 90f));

        var list = Build(test, camera, shadows: true);

        var casters = list.ShadowCasters.ToArray().Select(i => i.Renderer).Distinct().ToList();
        Assert.DoesNotContain(list.Opaque.ToArray(), i => i.Renderer == overhead);
        Assert.Contains(overhead, casters);
        Assert.Contains(floor, casters);
        Assert.DoesNotContain(beyond, casters);
    }

    [Fact]
    public void Rebuilding_the_list_each_frame_allocates_nothing()
    {
        using var test = new TestWorld();
        var camera = CameraAt(test, Vector3.Zero);
        for (var i = 0; i < 20; i++)
        {
            MeshAt(test, new Vector3(i - 10f, 0f, 5f + i));
        }

        var line = test.Spawn<LineRenderer>();
        line.SetPositions(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 9f));
        // This first build lets the list grow its storage before measuring. The loop then reuses
        // the same list, since a new one per frame would allocate.
        var list = Build(test, camera, shadows: true);

        var before = ManagedAllocations.ForCurrentThread();
        for (var frame = 0; frame < 50; frame++)
        {
            list.Build(RenderScene.Of(test.World), camera, true);
        }

        Assert.Equal(0, ManagedAllocations.ForCurrentThread() - before);
        // Guards against a hollow pass: empty lists would also allocate nothing.
        Assert.True(list.Opaque.Length > 0 && list.Transparent.Length > 0 && list.ShadowCasters.Length > 0);
    }

    /// <summary>
    /// Returns a new instance per call, so two results count as different materials when compared
    /// by reference, even though they use the same shader.
    /// </summary>
    private static Material Lit() => new(Shader.Standard);

    private static Camera CameraAt(TestWorld test, Vector3 position)
    {
        var camera = test.Spawn<Camera>("Camera");
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Gives each of the three slots a material, so an unculled renderer yields three opaque items
    /// unless the test replaces them.
    /// </summary>
    private static MeshRenderer MeshAt(TestWorld test, Vector3 position)
    {
        var renderer = test.Spawn<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = _threeSlots;
        renderer.Materials = [Lit(), Lit(), Lit()];
        return renderer;
    }

    /// <summary>
    /// The direction is the way the light travels: (1, -1, 0) shines down and towards +X.
    /// </summary>
    private static void SunFrom(TestWorld test, Vector3 direction)
    {
        var sun = test.Spawn<Light>("Sun");
        sun.Transform.Rotation = Quaternion.Normalize(Rotation.LookRotation(direction));
    }

    private static DrawList Build(TestWorld test, Camera camera, bool shadows = false)
    {
        test.Step();
        var list = new DrawList();
        list.Build(RenderScene.Of(test.World), camera, shadows);
        return list;
    }
}
