/*
 * Checks two ways of getting many sprites from one texture: cutting a sheet into equal cells, and
 * packing separate images into a shared atlas. Rectangles measure y upwards, so a sheet's top row
 * has the larger y. The atlas test paints its images with Solid and compares two opposite corners
 * of each with the packed pixels.
 */
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

public sealed class SpriteSheetAndAtlasTests
{
    [Fact]
    public void A_sheet_is_cut_in_reading_order_from_its_top_row()
    {
        // Cells are 300 / 3 by 200 / 2, so 100 by 100. Frame 4 is the second cell of the lower
        // row, hence (100, 0), and a count of 5 leaves the sixth cell out.
        var sheet = new Texture2D(300, 200, "Sheet");

        var frames = SpriteSheet.Slice(sheet, columns: 3, rows: 2, count: 5);

        Assert.Equal(5, frames.Length);
        Assert.Equal(new Rect(0f, 100f, 100f, 100f), frames[0].Rect);
        Assert.Equal(new Rect(200f, 100f, 100f, 100f), frames[2].Rect);
        Assert.Equal(new Rect(100f, 0f, 100f, 100f), frames[4].Rect);
    }

    [Fact]
    public void An_atlas_keeps_every_images_pixels_at_its_sprites_rectangle_without_overlaps()
    {
        // The widths add up to 270, more than the 160 allowed, so the images cannot all stand side
        // by side.
        var images = new[] { Solid(40, 30, 10), Solid(100, 80, 20), Solid(60, 60, 30), Solid(70, 20, 40) };

        var sprites = SpriteAtlas.Pack(images, padding: 2, maxWidth: 160);

        var atlas = sprites[0].Texture;
        Assert.All(sprites, s => Assert.Same(atlas, s.Texture));
        for (var i = 0; i < images.Length; i++)
        {
            var rect = sprites[i].Rect;
            Assert.Equal((images[i].Width, images[i].Height), ((int)rect.Width, (int)rect.Height));
            Assert.Equal(images[i].GetPixel(0, 0), atlas.GetPixel((int)rect.X, (int)rect.Y));
            Assert.Equal(images[i].GetPixel(images[i].Width - 1, images[i].Height - 1), atlas.GetPixel((int)rect.XMax - 1, (int)rect.YMax - 1));
            for (var j = i + 1; j < images.Length; j++)
            {
                var other = sprites[j].Rect;
                // The comparisons are strict, so rectangles that only share an edge do not count
                // as overlapping.
                Assert.False(rect.XMin < other.XMax && other.XMin < rect.XMax && rect.YMin < other.YMax && other.YMin < rect.YMax, $"sprites {i} and {j} overlap");
            }
        }

        Assert.True(atlas.Width <= 160);
    }

    /// <summary>
    /// The last pixel differs from the fill, so a copy that is shifted, cropped or flipped fails
    /// one of the two corner checks.
    /// </summary>
    private static Texture2D Solid(int width, int height, byte shade)
    {
        var texture = new Texture2D(width, height, $"Solid {shade}");
        Array.Fill(texture.Pixels, new Color32(shade, shade, shade, 255));
        texture.SetPixel(width - 1, height - 1, new Color32(255, 0, shade, 255));
        return texture;
    }
}
