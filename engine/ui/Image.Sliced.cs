/*
 * Builds the 9-slice quads of a bordered sprite from four cut positions per axis, in canvas units
 * and in texture coordinates. OnPopulateMesh calls it for sliced images and for bordered,
 * non-radial filled ones, where CutSliced then works on the same mesh.
 */
using System.Numerics;

namespace Popbeam.Engine.UI;

public partial class Image
{
    private void AddSliced(UIMesh mesh, Rect rect, Sprite sprite, Color32 color)
    {
        var unit = UnitsPerPixel;
        var border = sprite.Border * unit;

        // A rectangle smaller than its borders shrinks them in proportion, so corners never overlap.
        var scaleX = border.X + border.Z > rect.Width && border.X + border.Z > 0f ? rect.Width / (border.X + border.Z) : 1f;
        // A positive sum is required so a borderless axis never divides by zero, even with a
        // negative height.
        var scaleY = border.Y + border.W > rect.Height && border.Y + border.W > 0f ? rect.Height / (border.Y + border.W) : 1f;
        border = new Vector4(border.X * scaleX, border.Y * scaleY, border.Z * scaleX, border.W * scaleY);

        var texture = sprite.Texture;
        var px = sprite.Rect;
        // With width 30 and borders 20 and 40, the scale 0.5 gives cuts at 0, 10, 10 and 30 from
        // XMin, so the middle column is empty.
        Span<float> x = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> y = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        // Uses the unscaled border in sprite pixels, so a shrunken corner still shows its whole
        // artwork.
        Span<float> u = [px.XMin / texture.Width, (px.XMin + sprite.Border.X) / texture.Width, (px.XMax - sprite.Border.Z) / texture.Width, px.XMax / texture.Width];
        Span<float> v = [px.YMin / texture.Height, (px.YMin + sprite.Border.Y) / texture.Height, (px.YMax - sprite.Border.W) / texture.Height, px.YMax / texture.Height];

        // Room for all nine parts: a slice left out at this size may appear when the rectangle grows.
        mesh.Reserve(mesh.Count + (9 * 6));
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((row == 1 && column == 1 && !FillCenter) || x[column + 1] <= x[column] || y[row + 1] <= y[row])
                {
                    continue;
                }

                mesh.AddQuad(new Vector2(x[column], y[row]), new Vector2(x[column + 1], y[row + 1]), new Vector2(u[column], v[row]), new Vector2(u[column + 1], v[row + 1]), color);
            }
        }
    }
}
