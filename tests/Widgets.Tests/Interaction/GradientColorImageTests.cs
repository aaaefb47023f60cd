/*
 * Checks how a GradientColorImage carries its colours and band into a material of its own, and
 * when it writes them again. Gradient builds an image with the band shader, and
 * UpdateGradientMaterial brings RenderMaterial in line with the image's fields. Material.Version
 * tells whether something was written, MeshVersion whether the image was rebuilt, and DrawnWith
 * which material the canvas really draws with.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Popbeam.Widgets.Tests.Fixtures;
using Tessaron.UI.Widgets;

namespace Popbeam.Widgets.Tests.Interaction;

[Collection("World")]
public sealed class GradientColorImageTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(5e-6f, false)]
    [InlineData(2e-5f, true)]
    [InlineData(0.01f, true)]
    public void The_band_is_rewritten_only_when_it_moved_beyond_the_equality_tolerance(float nudge, bool rewritten)
    {
        using var scene = new WidgetScene();
        var image = Gradient(scene);
        // This first call brings the material up to date, so a later change of Version comes from
        // the nudge alone.
        image.UpdateGradientMaterial();
        var material = image.RenderMaterial!;
        var version = material.Version;

        image.foreColorPosition += nudge;
        image.UpdateGradientMaterial();

        Assert.Equal(rewritten, material.Version != version);
        // A skipped write leaves the old 0.5 in the material although the field has moved, for
        // example to 0.500005.
        Assert.Equal(rewritten ? 0.5f + nudge : 0.5f, material.GetVector("_ForeColorProperties").X);
    }

    [Fact]
    public void A_new_colour_is_written_with_the_band_and_rebuilds_the_image()
    {
        using var scene = new WidgetScene();
        var image = Gradient(scene);
        // The first build has to be over before the version is read, or it would pass for the
        // rebuild caused by the colour.
        scene.Canvas.Refresh();
        var rebuilds = image.MeshVersion;

        image.backColor = Color.FromHex("#8E6CEF");
        image.UpdateGradientMaterial();
        scene.Canvas.Refresh();

        Assert.Equal(Color.FromHex("#8E6CEF"), image.RenderMaterial!.GetColor("_BackColor"));
        Assert.True(image.MeshVersion > rebuilds, "a changed band marks the image dirty");
    }

    [Fact]
    public void The_image_draws_through_its_private_copy_and_the_authored_material_stays_as_it_was()
    {
        using var scene = new WidgetScene();
        var image = Gradient(scene);
        var authored = image.Material!;
        scene.Canvas.Refresh();

        Assert.NotSame(authored, image.RenderMaterial);
        Assert.Same(image.RenderMaterial, image.MaterialForRendering);
        // The band may be written only to the copy; on the authored material it would show in
        // other images that share it.
        Assert.False(authored.HasProperty("_ForeColorProperties"));
        Assert.Same(image.RenderMaterial, DrawnWith(scene.Canvas, image));
    }

    [Fact]
    public void Inside_a_mask_the_private_copy_takes_the_masks_stencil_settings()
    {
        using var scene = new WidgetScene();
        var frame = scene.Add<Image>("Frame", Vector2.Zero, new Vector2(600f, 200f));
        frame.Entity.AddComponent<Mask>();
        var image = Gradient(scene, frame.Entity);
        scene.Canvas.Refresh();

        var drawn = DrawnWith(scene.Canvas, image)!;
        Assert.Same(image.RenderMaterial, drawn);
        // Inside one mask the image is drawn only where the lowest stencil bit equals 1.
        Assert.Equal((1f, (float)StencilCompare.Equal, 1f), (drawn.GetFloat("_Stencil"), drawn.GetFloat("_StencilComp"), drawn.GetFloat("_StencilReadMask")));
        // The stencil settings join the band in the same copy, so the centre 0.5 and the width
        // 0.25 must still be there.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0f, 0f), drawn.GetVector("_ForeColorProperties"));
    }

    [Fact]
    public void Without_a_material_there_is_nothing_to_copy_and_nothing_to_write()
    {
        using var scene = new WidgetScene();
        var image = scene.Add<GradientColorImage>("Bar", Vector2.Zero, new Vector2(400f, 60f));

        image.UpdateGradientMaterial();
        scene.Canvas.Refresh();

        Assert.Null(image.RenderMaterial);
        Assert.Null(DrawnWith(scene.Canvas, image));
    }

    /// <summary>
    /// Single throws if the graphic has no draw item or more than one, so a null result means an
    /// item drawn without a material, not a missing one.
    /// </summary>
    private static Material? DrawnWith(Canvas canvas, Graphic graphic)
        => Enumerable.Range(0, canvas.DrawCount).Select(canvas.GetDrawItem).Single(i => i.Graphic == graphic).Material;

    private static GradientColorImage Gradient(WidgetScene scene, Entity? parent = null)
    {
        var image = scene.Add<GradientColorImage>("Bar", Vector2.Zero, new Vector2(400f, 60f), parent);
        image.Material = new Material(Shader.Find("UI/GradientBand")!);
        return image;
    }
}
