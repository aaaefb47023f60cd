using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using static Popbeam.Engine.UI.SdfPainter;

/// <summary>The game screens' own icons and fades, painted on first use (white shapes take the image's colour).</summary>
public static class GameSprites
{
    private static readonly Lazy<Sprite> _gear = new(PaintGear);
    private static readonly Lazy<Sprite> _cross = new(() => Shape(128, "Cross", p => MathF.Min(
        Capsule(p, new Vector2(36f), new Vector2(92f), 11f),
        Capsule(p, new Vector2(36f, 92f), new Vector2(92f, 36f), 11f))));

    private static readonly Lazy<Sprite> _fadeUp = new(() => VerticalFade("FadeUp", bottomAlpha: 1f, topAlpha: 0f));
    private static readonly Lazy<Sprite> _fadeDown = new(() => VerticalFade("FadeDown", bottomAlpha: 0f, topAlpha: 1f));
    private static readonly Lazy<Sprite> _glow = new(PaintGlow);

    /// <summary>A white cog wheel, 128 pixels square.</summary>
    public static Sprite Gear => _gear.Value;

    /// <summary>A white X, 128 pixels square.</summary>
    public static Sprite Cross => _cross.Value;

    /// <summary>White, opaque at the bottom and clear at the top.</summary>
    public static Sprite FadeUp => _fadeUp.Value;

    /// <summary>White, clear at the bottom and opaque at the top.</summary>
    public static Sprite FadeDown => _fadeDown.Value;

    /// <summary>A soft white disc that fades to clear at its rim, 256 pixels across.</summary>
    public static Sprite Glow => _glow.Value;

    /// <summary>A vertical blend from <paramref name="bottom"/> to <paramref name="top"/>, for full-screen backgrounds.</summary>
    public static Sprite VerticalGradient(string name, Color bottom, Color top)
    {
        var texture = new Texture2D(4, 256, name);
        for (var y = 0; y < texture.Height; y++)
        {
            var t = y / (texture.Height - 1f);
            var color = Color.Lerp(bottom, top, t * t * (3f - (2f * t))).ToColor32();
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        texture.Apply();
        return new Sprite(texture);
    }

    private static Sprite VerticalFade(string name, float bottomAlpha, float topAlpha)
        => VerticalGradient(name, Color.White.WithAlpha(bottomAlpha), Color.White.WithAlpha(topAlpha));

    private static Sprite Shape(int size, string name, Func<Vector2, float> distance)
    {
        var painter = new SdfPainter(size, size);
        painter.Fill(distance, Color.White);
        return new Sprite(painter.ToTexture(name));
    }

    private static Sprite PaintGear()
    {
        var center = new Vector2(64f);
        return Shape(128, "Gear", p =>
        {
            var offset = p - center;
            var angle = MathF.Atan2(offset.Y, offset.X);

            // Eight teeth: the rim's radius steps between 44 and 58 with softened flanks.
            var tooth = MathX.Clamp01((MathF.Cos(angle * 8f) - 0.15f) * 2.2f);
            var rim = offset.Length() - (44f + (14f * tooth));
            var hole = 17f - offset.Length();
            return MathF.Max(rim, hole);
        });
    }

    private static Sprite PaintGlow()
    {
        var texture = new Texture2D(128, 128, "Glow");
        var center = new Vector2(63.5f);
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var t = MathX.Clamp01(1f - (Vector2.Distance(new Vector2(x, y), center) / 64f));
                texture.SetPixel(x, y, Color.White.WithAlpha(t * t).ToColor32());
            }
        }

        texture.Apply();
        return new Sprite(texture);
    }
}
