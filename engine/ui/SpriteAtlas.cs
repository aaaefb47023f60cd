namespace Popbeam.Engine.UI;

/// <summary>
/// Packs images into one texture (rows of images, tallest first, with transparent padding between them) and
/// gives a sprite for each, whose rectangle is its place in the atlas: many pictures, one texture to bind.
/// </summary>
public static class SpriteAtlas
{
    /// <summary>Sprites for <paramref name="images"/>, in their order, all on one new texture of at most <paramref name="maxWidth"/> pixels across.</summary>
    public static Sprite[] Pack(IReadOnlyList<Texture2D> images, string name = "Atlas", int padding = 2, int maxWidth = 2048)
    {
        ArgumentNullException.ThrowIfNull(images);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var order = Enumerable.Range(0, images.Count).OrderByDescending(i => images[i].Height).ToArray();
        var places = new (int X, int Y)[images.Count];
        int x = padding, y = padding, rowHeight = 0, width = 0;
        foreach (var i in order)
        {
            var image = images[i];
            ArgumentOutOfRangeException.ThrowIfGreaterThan(image.Width + (2 * padding), maxWidth, nameof(images));
            if (x + image.Width + padding > maxWidth)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }

            places[i] = (x, y);
            x += image.Width + padding;
            rowHeight = Math.Max(rowHeight, image.Height);
            width = Math.Max(width, x);
        }

        var atlas = new Texture2D(Math.Max(1, width), Math.Max(1, y + rowHeight + padding), name);
        Array.Fill(atlas.Pixels, new Color32(255, 255, 255, 0));
        var sprites = new Sprite[images.Count];
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            var (px, py) = places[i];
            for (var row = 0; row < image.Height; row++)
            {
                Array.Copy(image.Pixels, row * image.Width, atlas.Pixels, ((py + row) * atlas.Width) + px, image.Width);
            }

            sprites[i] = new Sprite(atlas, new Rect(px, py, image.Width, image.Height), name: image.Name);
        }

        atlas.Apply();
        return sprites;
    }
}
