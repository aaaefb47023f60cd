namespace Popbeam.Engine.Raylib;

/// <summary>
/// One mipmap level from the level above (RGBA8 pixels as 32-bit words): each pixel is the bilinear sample
/// at its centre, as a GL driver makes them, which for a halved even size is the average of its 2 × 2 pixels.
/// </summary>
internal static class Mipmaps
{
    public static void Reduce(ReadOnlySpan<uint> source, int sourceWidth, int sourceHeight, Span<uint> target, int targetWidth, int targetHeight)
    {
        if (sourceWidth == 2 * targetWidth && sourceHeight == 2 * targetHeight)
        {
            Halve(source, sourceWidth, target, targetWidth, targetHeight);
            return;
        }

        for (var y = 0; y < targetHeight; y++)
        {
            var (y0, y1, fy) = Tap(y, sourceHeight, targetHeight);
            var row0 = source.Slice(y0 * sourceWidth, sourceWidth);
            var row1 = source.Slice(y1 * sourceWidth, sourceWidth);
            var line = target.Slice(y * targetWidth, targetWidth);
            for (var x = 0; x < targetWidth; x++)
            {
                var (x0, x1, fx) = Tap(x, sourceWidth, targetWidth);
                uint pixel = 0;
                for (var shift = 0; shift < 32; shift += 8)
                {
                    var top = Lerp(Channel(row0[x0], shift), Channel(row0[x1], shift), fx);
                    var bottom = Lerp(Channel(row1[x0], shift), Channel(row1[x1], shift), fx);
                    pixel |= (uint)Math.Clamp((int)MathF.Round(Lerp(top, bottom, fy)), 0, 255) << shift;
                }

                line[x] = pixel;
            }
        }
    }

    /// <summary>Each target pixel the rounded average of four, two channels at a time in 16 bits each.</summary>
    private static void Halve(ReadOnlySpan<uint> source, int sourceWidth, Span<uint> target, int targetWidth, int targetHeight)
    {
        const uint Mask = 0x00FF00FFu;
        for (var y = 0; y < targetHeight; y++)
        {
            var row0 = source.Slice(2 * y * sourceWidth, sourceWidth);
            var row1 = source.Slice(((2 * y) + 1) * sourceWidth, sourceWidth);
            var line = target.Slice(y * targetWidth, targetWidth);
            for (var x = 0; x < line.Length; x++)
            {
                uint a = row0[2 * x], b = row0[(2 * x) + 1], c = row1[2 * x], d = row1[(2 * x) + 1];
                var low = (a & Mask) + (b & Mask) + (c & Mask) + (d & Mask) + 0x00020002u;
                var high = ((a >> 8) & Mask) + ((b >> 8) & Mask) + ((c >> 8) & Mask) + ((d >> 8) & Mask) + 0x00020002u;
                line[x] = ((low >> 2) & Mask) | (((high >> 2) & Mask) << 8);
            }
        }
    }

    /// <summary>The two source pixels either side of target pixel <paramref name="i"/>'s centre, and the weight of the second.</summary>
    private static (int First, int Second, float Weight) Tap(int i, int sourceSize, int targetSize)
    {
        var at = ((i + 0.5f) * sourceSize / targetSize) - 0.5f;
        var first = Math.Clamp((int)MathF.Floor(at), 0, sourceSize - 1);
        return (first, Math.Min(first + 1, sourceSize - 1), Math.Clamp(at - first, 0f, 1f));
    }

    private static float Channel(uint pixel, int shift) => (pixel >> shift) & 0xFF;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
