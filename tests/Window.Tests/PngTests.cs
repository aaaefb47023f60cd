/*
 * Writes a 5 by 3 image to a temporary PNG and checks that reading it back gives the same size and
 * bytes.
 */
namespace Popbeam.Window.Tests;

public sealed class PngTests
{
    [Fact]
    public void An_image_survives_a_write_and_a_read()
    {
        var rgba = new byte[5 * 3 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // 37 is odd, so the 60 bytes all differ and a swapped channel or row shows.
            rgba[i] = (byte)(i * 37);
        }

        var path = Path.Combine(Directory.CreateTempSubdirectory("popbeam-png-").FullName, "a.png");
        Png.Write(path, new Png.Image(5, 3, rgba));

        var back = Png.Read(path);
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }
}
