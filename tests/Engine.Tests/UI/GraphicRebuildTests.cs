/*
 * Checks when a UI graphic rebuilds its vertex mesh, what mesh effects do to that mesh, and how
 * nested groups combine. Tests follow one pattern: build a UiScene, change properties, run a step
 * or a canvas refresh, then read the mesh, its version counter or the canvas draw item. A change
 * shows in those results only after that step or refresh, so the order of change, step and assert
 * matters.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so the UI test classes
/// that share this name take turns.
/// </summary>
[Collection("World")]
public sealed class GraphicRebuildTests
{
    [Fact]
    public void Vertices_are_not_rebuilt_on_frames_where_nothing_changed()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Image", Vector2.Zero, new Vector2(100f, 100f));
        var text = ui.Add<Text>("Text", Vector2.Zero, new Vector2(400f, 100f));
        text.Value = "Hello";
        ui.Test.Step();
        // Taken after the first step, so the initial build is already counted and any later
        // difference is an extra rebuild.
        var (imageVersion, textVersion) = (image.MeshVersion, text.MeshVersion);

        ui.Test.Step(5);

        Assert.Equal(imageVersion, image.MeshVersion);
        Assert.Equal(textVersion, text.MeshVersion);
    }

    [Fact]
    public void Tints_group_alpha_and_moves_draw_without_a_rebuild_but_colour_and_size_rebuild()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Image", Vector2.Zero, new Vector2(100f, 100f));
        var group = image.Entity.AddComponent<CanvasGroup>();
        ui.Test.Step();
        var version = image.MeshVersion;

        // These four changes are made together and followed by one step, so a rebuild caused by
        // any of them would move the version.
        image.TintColor = new Color(0.5f, 0.5f, 0.5f);
        group.Alpha = 0.3f;
        image.RectTransform.AnchoredPosition = new Vector2(50f, 0f);
        image.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Test.Step();
        Assert.Equal(version, image.MeshVersion);

        // Colour is baked into the vertices, unlike the tint above. One step per change lets the
        // test demand exactly one rebuild each: version + 1 here, version + 2 after the resize.
        image.Color = Color.Red;
        ui.Test.Step();
        Assert.Equal(version + 1, image.MeshVersion);
        Assert.Equal(new Color32(255, 0, 0), image.Mesh.Vertices[0].Color);

        image.RectTransform.SizeDelta = new Vector2(120f, 100f);
        ui.Test.Step();
        Assert.Equal(version + 2, image.MeshVersion);
    }

    [Fact]
    public void A_mesh_effect_on_the_entity_changes_the_vertices_before_they_are_drawn()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Button", Vector2.Zero, new Vector2(100f, 50f));
        image.Color = Color.White.WithAlpha(0.5f);
        var shadow = image.Entity.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 1f);
        shadow.EffectDistance = new Vector2(3f, -5f);
        ui.Test.Step();

        // A plain image is 6 vertices, two triangles. The effect doubles them and puts the shadow
        // copy first, so it is drawn beneath the image. The shadow's opaque black is scaled by the
        // image's own alpha: 1 × 0.5 becomes 128 of 255.
        var v = image.Mesh.Vertices;
        Assert.Equal(12, v.Length);
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(v[i + 6].Position + new Vector2(3f, -5f), v[i].Position);
            Assert.Equal(new Color32(0, 0, 0, 128), v[i].Color);
            Assert.Equal(new Color32(255, 255, 255, 128), v[i + 6].Color);
        }

        // Switching the effect off must itself cause a rebuild, which leaves just the image's own
        // 6 vertices.
        shadow.Enabled = false;
        ui.Test.Step();
        Assert.Equal(6, image.Mesh.Count);
    }

    [Fact]
    public void A_custom_mesh_effect_runs_once_per_rebuild()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Image", Vector2.Zero, new Vector2(100f, 100f));
        var effect = image.Entity.AddComponent<Skew>();
        ui.Test.Step(3);
        Assert.Equal(1, effect.Calls);
        // Vertex 1 lies on the top edge at the left, x = -50, so the lean moves it to -40. A
        // modifier run on every frame would have given three calls above.
        Assert.Equal(-50f + 10f, image.Mesh.Vertices[1].Position.X);

        image.Color = Color.Blue;
        ui.Test.Step();
        Assert.Equal(2, effect.Calls);
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_both_flags_must_be_on()
    {
        using var ui = new UiScene();
        var outer = ui.Add<CanvasGroup>("Outer", Vector2.Zero, new Vector2(400f, 400f));
        outer.Alpha = 0.5f;
        var inner = ui.Add<CanvasGroup>("Inner", Vector2.Zero, new Vector2(300f, 300f), outer.Entity);
        inner.Alpha = 0.5f;
        // Only the inner group lets rays through. The outer flag is left alone, so the False below
        // shows that one group in the chain is enough to turn blocking off.
        inner.BlocksRaycasts = false;
        var image = ui.Add<Image>("Image", Vector2.Zero, new Vector2(100f, 100f), inner.Entity);
        ui.Test.Step();

        var item = ui.Canvas.GetDrawItem(0);
        Assert.Same(image, item.Graphic);
        Assert.Equal(0.25f, item.Alpha, 5);
        Assert.False(item.BlocksRaycasts);
        Assert.True(item.Interactable);
        Assert.False(ui.Events.Raycast(UiScene.ScreenCenter(image), out _), "a graphic under a group that lets rays through is no target");
    }

    /// <summary>Leans the top edge right by 10 units and counts its calls.</summary>
    private sealed class Skew : Component, IMeshModifier
    {
        public int Calls { get; private set; }

        public void ModifyMesh(UIMesh mesh)
        {
            Calls++;
            for (var i = 0; i < mesh.Count; i++)
            {
                // Taken by reference so that the addition lands in the mesh and not in a local
                // copy.
                ref var vertex = ref mesh[i];
                if (vertex.Position.Y > 0f)
                {
                    vertex.Position += new Vector2(10f, 0f);
                }
            }
        }
    }

    [Fact]
    public void The_drawn_bounds_cover_what_mesh_effects_add_beyond_the_rectangle()
    {
        using var ui = new UiScene(1080, 1920);
        var image = ui.Add<Image>("Badge", Vector2.Zero, new Vector2(100f, 40f));
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(30f, -20f);
        // Refreshing the canvas is enough to lay out and build the mesh; no frame has to run.
        ui.Canvas.Refresh();

        // The image spans x -50 to 50 and y -20 to 20. Its shadow, moved by (30, -20), spans x -20
        // to 80 and y -40 to 0. Together that is -50 to 80 by -40 to 20, or 130 × 60. At scale 1
        // the canvas centre (540, 960) is added for the drawn bounds.
        Assert.Equal(new Rect(-50f, -40f, 130f, 60f), image.MeshBounds);
        Assert.Equal(new Rect(490f, 920f, 130f, 60f), image.DrawnBounds());
    }
}
