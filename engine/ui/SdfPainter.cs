using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// Paints shapes given as signed distance functions (pixels, negative inside) into an image with
/// one pixel of anti-aliasing, each shape composited over what is there; the procedural art of sprites and
/// icons. Start-up work only.
/// </summary>
public sealed class SdfPainter(int width, int height)
{
    private readonly Vector4[] _pixels = new Vector4[width * height];

    /// <summary>Paints the shape whose signed distance (pixels, negative inside) <paramref name="distance"/> gives, in <paramref name="color"/>.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = MathX.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage <= 0f)
                {
                    continue;
                }

                ref var dst = ref _pixels[(y * width) + x];
                var a = color.A * coverage;
                var outA = a + (dst.W * (1f - a));
                var rgb = ((new Vector3(color.R, color.G, color.B) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
                dst = new Vector4(rgb, outA);
            }
        }
    }

    /// <summary>An image of the painted pixels; the colour of fully transparent pixels is kept white so filtering does not darken edges.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(width, height, name);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            texture.Pixels[i] = p.W <= 0f ? new Color32(255, 255, 255, 0) : new Color(p.X, p.Y, p.Z, p.W).ToColor32();
        }

        texture.Apply();
        return texture;
    }

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
        => (((p - center) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from a to b with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>A stroke along a circle between two angles (degrees, counter-clockwise from +x), with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float fromDegrees, float toDegrees, float thickness)
    {
        var offset = p - center;
        var angle = MathF.Atan2(offset.Y, offset.X) * MathX.Rad2Deg;
        var along = angle - fromDegrees;
        along -= MathF.Floor(along / 360f) * 360f;
        if (along <= toDegrees - fromDegrees)
        {
            return MathF.Abs(offset.Length() - radius) - thickness;
        }

        var a = center + (radius * Direction(fromDegrees));
        var b = center + (radius * Direction(toDegrees));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness;
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathX.Deg2Rad), MathF.Sin(degrees * MathX.Deg2Rad));
}
