/*
 * Checks the built-in shapes by reading pixels of their textures, with no world or canvas needed.
 * Samples names a sprite, a point as fractions of its size and whether that point is filled;
 * Sprite turns the name into the sprite. A separate test checks that a rounded rectangle can be
 * stretched sideways between its borders without bending its corners.
 */
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

public sealed class UiSpritesTests
{
    /// <summary>
    /// Points must lie clear of the outlines, because the test accepts only alpha 255 or 0 and a
    /// soft edge pixel has neither. The ring, for example, is empty at its centre and filled near
    /// its rim.
    /// </summary>
    public static TheoryData<string, float, float, bool> Samples => new()
    {
        { "RoundedRect", 0.5f, 0.5f, true },
        { "RoundedRect", 0.01f, 0.01f, false },
        { "RoundedRect", 0.5f, 0.01f, true },
        { "Circle", 0.5f, 0.5f, true },
        { "Circle", 0.05f, 0.05f, false },
        { "Ring", 0.5f, 0.5f, false },
        { "Ring", 0.5f, 0.06f, true },
        { "CheckMark", 0.4f, 0.33f, true },
        { "CheckMark", 0.2f, 0.8f, false },
        { "PointingHand", 0.47f, 0.8f, true },
        { "PointingHand", 0.9f, 0.9f, false },
        { "HappyFace", 0.5f, 0.5f, true },
        { "SadFace", 0.02f, 0.98f, false },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Procedural_sprites_are_opaque_inside_their_shape_and_clear_outside(string name, float u, float v, bool opaque)
    {
        var sprite = Sprite(name);
        var texture = sprite.Texture;
        // Scaling by the size less one maps 0 to the first pixel and 1 to the last, so fractions
        // from 0 to 1 stay inside the texture.
        var alpha = texture.GetPixel((int)(u * (texture.Width - 1)), (int)(v * (texture.Height - 1))).A;

        Assert.True(opaque ? alpha == 255 : alpha == 0, $"{name} at ({u}, {v}) has alpha {alpha}");
    }

    [Fact]
    public void The_rounded_rectangle_borders_hold_its_whole_corner_so_slicing_never_stretches_a_curve()
    {
        var sprite = UiSprites.RoundedRectangle(20);
        var texture = sprite.Texture;
        var border = (int)sprite.Border.X;

        // Past the border every column of the middle band is the same, so stretching it is invisible.
        for (var x = border; x < texture.Width - border; x++)
        {
            for (var y = 0; y < texture.Height; y++)
            {
                Assert.Equal(texture.GetPixel(border, y), texture.GetPixel(x, y));
            }
        }

        // A repeated request with the same argument must return the same instance, not draw a new
        // one.
        Assert.Same(sprite, UiSprites.RoundedRectangle(20));
    }

    /// <summary>
    /// Names without an arm of their own give SadFace, so a new sample shape needs an arm here.
    /// </summary>
    private static Sprite Sprite(string name) => name switch
    {
        "RoundedRect" => UiSprites.RoundedRect,
        "Circle" => UiSprites.Circle,
        "Ring" => UiSprites.Ring,
        "CheckMark" => UiSprites.CheckMark,
        "PointingHand" => UiSprites.PointingHand,
        "HappyFace" => UiSprites.HappyFace,
        _ => UiSprites.SadFace,
    };
}
