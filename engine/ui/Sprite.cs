using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// A region of a texture drawn by an <see cref="Image"/>, with optional 9-slice borders. At 100 pixels per
/// unit one sprite pixel covers one canvas unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per unit at which one sprite pixel is one canvas unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <param name="rect">The region in texture pixels, bottom-left origin.</param>
    /// <param name="border">9-slice borders in pixels: left, bottom, right, top.</param>
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, float pixelsPerUnit = ReferencePixelsPerUnit, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (rect.X < 0f || rect.Y < 0f || rect.Width <= 0f || rect.Height <= 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}': {rect} does not lie inside the {texture.Width}x{texture.Height} texture.");
        }

        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}': borders {border} must be non-negative and fit inside {rect.Width}x{rect.Height}.");
        }

        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite over the whole texture.</summary>
    public Sprite(Texture2D texture, Vector4 border = default, float pixelsPerUnit = ReferencePixelsPerUnit)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height), border, pixelsPerUnit, texture.Name)
    {
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, bottom-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>9-slice borders in pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The region in texture coordinates (0..1).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => $"{Name} ({Rect.Width}x{Rect.Height})";
}
