/*
 * Checks the geometry that an image generates for filled, sliced and aspect-preserving drawing.
 * The tests set up an image, run a step to build its mesh, then measure the triangles with
 * MeshArea and compare area, bounds and texture coordinates with values worked out by hand. Area
 * and bounds are checked together, since either alone could match a wrongly placed or overlapping
 * mesh. Filled images come from one shared helper that leaves the step to the test.
 */
using System.Numerics;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

[Collection("World")]
public sealed class ImageMeshTests
{
    /// <summary>
    /// The rectangle is centred on the origin, so it runs from -200 to 200 and from -100 to 100.
    /// The unequal sides expose a mix-up of the axes.
    /// </summary>
    private const float Width = 400f;
    private const float Height = 200f;

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 1f)]
    public void A_filled_image_covers_the_fill_amount_of_its_rect(FillMethod method, FillOrigin origin, float amount)
    {
        using var ui = new UiScene();
        var image = Filled(ui, method, origin, amount);
        ui.Test.Step();

        var mesh = image.Mesh;
        // Returns early because an empty mesh has no first vertex for MeshArea.Bounds to start
        // from.
        if (amount == 0f)
        {
            Assert.True(mesh.Count == 0, "an empty fill draws nothing");
            return;
        }

        // The full rectangle is 80000 square units, so a quarter fill must cover 20000, whatever
        // shape the method cuts.
        Assert.Equal(Width * Height * amount, MeshArea.Of(mesh), 1);
        var bounds = MeshArea.Bounds(mesh);
        var rect = image.RectTransform.Rect;
        Assert.True(bounds.XMin >= rect.XMin - 1e-3f && bounds.XMax <= rect.XMax + 1e-3f && bounds.YMin >= rect.YMin - 1e-3f && bounds.YMax <= rect.YMax + 1e-3f, "the fill stays inside the rect");
        foreach (var vertex in mesh.Vertices)
        {
            // Normalises the position within the rectangle. On a left half fill the cut edge at x
            // = 0 gives (0 + 200) / 400 = 0.5, so u must be 0.5 there; a squeezed sprite would
            // show 1.
            var expected = (vertex.Position - rect.Min) / rect.Size;
            Assert.True(Vector2.Distance(expected, vertex.Uv) < 1e-4f, "texture coordinates follow position, so the sprite is cut, not squeezed");
        }
    }

    [Theory]
    [InlineData(FillOrigin.Left, -200f, 0f)]
    [InlineData(FillOrigin.Right, 0f, 200f)]
    public void A_half_horizontal_fill_keeps_the_half_at_its_origin(FillOrigin origin, float xMin, float xMax)
    {
        using var ui = new UiScene();
        var image = Filled(ui, FillMethod.Horizontal, origin, 0.5f);
        ui.Test.Step();

        var bounds = MeshArea.Bounds(image.Mesh);
        Assert.Equal(xMin, bounds.XMin, 3);
        Assert.Equal(xMax, bounds.XMax, 3);
    }

    /// <summary>
    /// The expected limits are in half widths: 0 to 1 means x from 0 to 200, and -1 to 0 means x
    /// from -200 to 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, -1f, 0f)]
    public void A_quarter_radial_fill_from_the_top_sweeps_in_its_direction(bool clockwise, float xMin, float xMax)
    {
        using var ui = new UiScene();
        var image = Filled(ui, FillMethod.Radial360, FillOrigin.Top, 0.25f);
        image.FillClockwise = clockwise;
        ui.Test.Step();

        // A quarter turn from the top covers the top-right (clockwise) or top-left quarter.
        var bounds = MeshArea.Bounds(image.Mesh);
        Assert.Equal(xMin * Width / 2f, bounds.XMin, 3);
        Assert.Equal(xMax * Width / 2f, bounds.XMax, 3);
        // The lowest point at y = 0 shows that the sweep stays in the upper half in both
        // directions.
        Assert.Equal(0f, bounds.YMin, 3);
        Assert.Equal(Width * Height / 4f, MeshArea.Of(image.Mesh), 1);
    }

    [Fact]
    public void A_bordered_sprite_filled_horizontally_keeps_its_left_end_and_cuts_the_rest()
    {
        using var ui = new UiScene();
        var image = Filled(ui, FillMethod.Horizontal, FillOrigin.Left, 0.5f);
        // The image keeps its Filled type, and the sprite's 40-pixel border is what makes the mesh
        // hold its left end. The sprite is set before the step so that the first build already
        // sees it.
        image.Sprite = new Sprite(new Texture2D(100, 100), new Vector4(40f));
        ui.Test.Step();

        Assert.Equal(new Rect(-200f, -100f, 200f, 200f), MeshArea.Bounds(image.Mesh));
        Assert.Equal(Width * Height * 0.5f, MeshArea.Of(image.Mesh), 1);
        // The inner corner of the lower left border lies 40 units in from (-200, -100), at (-160,
        // -60), and must sample 40 / 100 = 0.4. Had the border shrunk with the fill, no vertex
        // would be there. Neighbouring pieces can share the position, hence Distinct.
        var cornerUvs = image.Mesh.Vertices.ToArray().Where(v => v.Position == new Vector2(-160f, -60f)).Select(v => v.Uv).Distinct();
        Assert.Contains(new Vector2(0.4f, 0.4f), cornerUvs);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_drops_the_centre_when_asked()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(Width, Height));
        image.Sprite = new Sprite(new Texture2D(64, 64), new Rect(0f, 0f, 64f, 64f), new Vector4(16f, 16f, 16f, 16f), pixelsPerUnit: 50f);
        image.Type = ImageType.Sliced;
        ui.Test.Step();

        // 50 pixels per unit: each 16-pixel border is 32 canvas units.
        Assert.Equal(9 * 6, image.Mesh.Count);
        // Vertex 2 is the far corner of the first, lower left piece, so it shows the border size
        // in canvas units and, as 16 / 64 = 0.25, in texture space.
        var v = image.Mesh.Vertices;
        Assert.Equal(new Vector2(-200f + 32f, -100f + 32f), v[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.25f), v[2].Uv);

        // Dropping the centre takes one of nine pieces away. The hole is 336 × 136 = 45696, which
        // leaves 34304 of the 80000.
        image.FillCenter = false;
        ui.Test.Step();
        Assert.Equal(8 * 6, image.Mesh.Count);
        Assert.Equal(Width * Height - ((Width - 64f) * (Height - 64f)), MeshArea.Of(image.Mesh), 1);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_so_corners_never_overlap()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Pill", Vector2.Zero, new Vector2(60f, 200f));
        image.Sprite = new Sprite(new Texture2D(100, 100), new Vector4(40f));
        image.Type = ImageType.Sliced;
        ui.Test.Step();

        // Two 40-unit borders need 80 units but only 60 are there. MeshArea counts overlaps twice,
        // so the exact area of 12000 together with the exact bounds shows that the side pieces
        // meet without crossing.
        Assert.Equal(60f * 200f, MeshArea.Of(image.Mesh), 1);
        Assert.Equal(new Rect(-30f, -100f, 60f, 200f), MeshArea.Bounds(image.Mesh));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred_and_native_size_uses_its_pixels()
    {
        using var ui = new UiScene();
        var image = ui.Add<Image>("Icon", Vector2.Zero, new Vector2(Width, Height));
        // The sprite is the left half of its texture. Being square, it fits a 400 × 200 rectangle
        // as a centred 200 × 200, and its top right corner samples (32 / 64, 32 / 32) = (0.5, 1).
        image.Sprite = new Sprite(new Texture2D(64, 32), new Rect(0f, 0f, 32f, 32f), pixelsPerUnit: 50f);
        image.PreserveAspect = true;
        ui.Test.Step();
        Assert.Equal(new Rect(-100f, -100f, 200f, 200f), MeshArea.Bounds(image.Mesh));
        Assert.Equal(new Vector2(0.5f, 1f), image.Mesh.Vertices[2].Uv);

        image.SetNativeSize();
        ui.Test.Step();
        // At 50 pixels per unit one pixel takes two canvas units, so 32 pixels become 64.
        Assert.Equal(new Vector2(64f, 64f), image.RectTransform.Rect.Size);
    }

    /// <summary>
    /// No step is run here, so a test can still change the direction or the sprite before the first
    /// build.
    /// </summary>
    private static Image Filled(UiScene ui, FillMethod method, FillOrigin origin, float amount)
    {
        var image = ui.Add<Image>("Fill", Vector2.Zero, new Vector2(Width, Height));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }
}
