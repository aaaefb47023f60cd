using Popbeam.Engine.Raylib;

namespace Popbeam.Engine.Tests.Backend;

public sealed class MipmapTests
{
    // Pixels as 0xAABBGGRR words, rows bottom first; each case: source size, source, expected target (its size is half, at least 1).
    public static TheoryData<int, int, uint[], uint[]> Cases => new()
    {
        // 2 × 2 → 1: each channel the rounded average of four, none spilling into the next.
        { 2, 2, [0xFF0000FF, 0xFF0000FF, 0xFFFF0000, 0x00FF0000], [0xBF800080] },
        { 2, 2, [0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF, 0xFFFFFFFF], [0xFFFFFFFF] },
        { 2, 2, [0x00000001, 0x00000001, 0x00000000, 0x00000000], [0x00000001] },

        // 4 × 2 → 2 × 1: the left pair of columns makes the left pixel.
        { 4, 2, [0x10, 0x10, 0x80, 0x80, 0x30, 0x30, 0x00, 0x00], [0x20, 0x40] },

        // Odd sizes: the bilinear sample at each target pixel's centre.
        { 3, 1, [0x00, 0x64, 0xC8], [0x64] },
        { 5, 1, [0x00, 0x40, 0x00, 0x80, 0x00], [0x30, 0x60] },

        // A side already 1 stays 1 while the other halves.
        { 1, 2, [0x000000FF, 0x00000000], [0x00000080] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_is_filtered_from_the_one_above(int width, int height, uint[] source, uint[] expected)
    {
        var target = new uint[expected.Length];
        Mipmaps.Reduce(source, width, height, target, Math.Max(1, width / 2), Math.Max(1, height / 2));
        Assert.Equal(expected, target);
    }
}
