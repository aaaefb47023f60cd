namespace Popbeam.Engine.UI;

/// <summary>Cuts a texture into equal frames (a flip-book sheet), in reading order: left to right, top row first.</summary>
public static class SpriteSheet
{
    /// <summary>
    /// The frames of a sheet of <paramref name="columns"/> × <paramref name="rows"/> cells; <paramref name="count"/>
    /// frames when the last row is not full (all cells by default).
    /// </summary>
    public static Sprite[] Slice(Texture2D texture, int columns, int rows, int count = -1)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        if (count < 0)
        {
            count = columns * rows;
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, columns * rows);
        var width = texture.Width / columns;
        var height = texture.Height / rows;
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;

            // Texture rows run from the bottom up; the sheet's first row is its top one.
            var y = texture.Height - ((row + 1) * height);
            frames[i] = new Sprite(texture, new Rect(column * width, y, width, height), name: $"{texture.Name} {i}");
        }

        return frames;
    }
}
