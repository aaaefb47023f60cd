/*
 * Builds UI sprites out of distance functions: an SdfPainter fills a square layer by layer, and
 * ToTexture turns the result into the sprite's texture. The fixed shapes sit behind Lazy fields
 * and are painted when their property is first read, while rounded rectangles are kept in a
 * dictionary by radius, under a lock. Shape paints the one-colour sprites; PaintHand and PaintFace
 * stack several fills, so the order of their calls decides what covers what. Coordinates are
 * pixels, with y growing upwards.
 */
using System.Numerics;
using static Popbeam.Engine.UI.SdfPainter;

namespace Popbeam.Engine.UI;

/// <summary>
/// The procedurally drawn sprites every panel builds on, painted into textures on first use (once per
/// process; thread-safe). White shapes take the image's colour; the hand and the faces carry their own.
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Read and filled only in RoundedRectangle, under a lock on the dictionary itself; any new use
    /// needs the same lock.
    /// </summary>
    private static readonly Dictionary<int, Sprite> _roundedRects = [];
    /// <summary>
    /// Radius 127 about the centre of a 256-pixel square covers 1 to 255, which leaves one pixel
    /// free at each side. If a factory throws, its Lazy keeps the exception and throws it again on
    /// later reads.
    /// </summary>
    private static readonly Lazy<Sprite> _circle = new(() => Shape(256, "Circle", p => Circle(p, new Vector2(128f), 127f)));
    /// <summary>
    /// The distance to a circle of radius 113, made absolute and less 14, is negative between
    /// radius 99 and 127: a 28-pixel band with the disc's outer edge.
    /// </summary>
    private static readonly Lazy<Sprite> _ring = new(() => Shape(256, "Ring", p => MathF.Abs(Circle(p, new Vector2(128f), 113f)) - 14f));
    /// <summary>
    /// The smaller of two distances joins the shapes. Both strokes end at (52, 40), so their round
    /// ends close the corner.
    /// </summary>
    private static readonly Lazy<Sprite> _checkMark = new(() => Shape(128, "CheckMark", p => MathF.Min(
        Capsule(p, new Vector2(26f, 68f), new Vector2(52f, 40f), 11f),
        Capsule(p, new Vector2(52f, 40f), new Vector2(102f, 96f), 11f))));

    private static readonly Lazy<Sprite> _hand = new(PaintHand);
    private static readonly Lazy<Sprite> _happy = new(() => PaintFace(happy: true));
    private static readonly Lazy<Sprite> _sad = new(() => PaintFace(happy: false));

    /// <summary>A white rounded rectangle with 48-pixel corners, sliced (9-slice borders set).</summary>
    public static Sprite RoundedRect => RoundedRectangle(48);

    /// <summary>A white rounded rectangle with corners of <paramref name="radius"/> pixels, sliced; cached per radius.</summary>
    public static Sprite RoundedRectangle(int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(radius, 256);
        // Held while painting too, so two threads asking for the same new radius share one sprite;
        // a caller with another radius waits meanwhile.
        lock (_roundedRects)
        {
            if (!_roundedRects.TryGetValue(radius, out var sprite))
            {
                // Radius 48 gives 104 pixels: two corners and 8 more for the margins and the
                // straight middle.
                var size = (2 * radius) + 8;
                // One pixel short of the edge: for radius 48 the half extent is 51, so the box
                // runs from 1 to 103.
                var half = new Vector2((size * 0.5f) - 1f);
                var painter = new SdfPainter(size, size);
                painter.Fill(p => RoundedBox(p, new Vector2(size * 0.5f), half, radius), Color.White);
                // Must reach past the curve, or slicing would stretch the corners. For radius 48
                // the curve ends at 49 and the border is 50, leaving 4 pixels in the middle to
                // stretch.
                var border = radius + 2f;
                sprite = new Sprite(painter.ToTexture($"RoundedRect{radius}"), new Vector4(border));
                // Added after painting has succeeded, so a failure leaves no entry and the next
                // call tries again.
                _roundedRects.Add(radius, sprite);
            }

            return sprite;
        }
    }

    /// <summary>A white disc, 256 pixels across.</summary>
    public static Sprite Circle => _circle.Value;

    /// <summary>A white ring, 256 pixels across, 28 pixels thick.</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>A white check mark, 128 pixels square.</summary>
    public static Sprite CheckMark => _checkMark.Value;

    /// <summary>A hand pointing up with its index finger (tutorials), in colour, 256 pixels square; its fingertip is at (0.5, 0.93) of the sprite.</summary>
    public static Sprite PointingHand => _hand.Value;

    /// <summary>A smiling yellow face, 256 pixels across.</summary>
    public static Sprite HappyFace => _happy.Value;

    /// <summary>A frowning yellow face with a tear, 256 pixels across.</summary>
    public static Sprite SadFace => _sad.Value;

    private static Sprite Shape(int size, string name, Func<Vector2, float> distance)
    {
        var painter = new SdfPainter(size, size);
        painter.Fill(distance, Color.White);
        return new Sprite(painter.ToTexture(name));
    }

    /// <summary>
    /// Works from back to front: outline, skin, cuff, finger lines, then a translucent highlight.
    /// Moving the finger's upper end also moves the fingertip point that PointingHand states.
    /// </summary>
    private static Sprite PaintHand()
    {
        var skin = new Color(1f, 0.84f, 0.68f);
        var ink = new Color(0.33f, 0.2f, 0.13f);
        var cuff = new Color(0.25f, 0.55f, 0.95f);
        static float Skin(Vector2 p) => MathF.Min(
            MathF.Min(
                Capsule(p, new Vector2(120f, 128f), new Vector2(120f, 214f), 21f),
                RoundedBox(p, new Vector2(138f, 96f), new Vector2(56f, 50f), 28f)),
            MathF.Min(
                MathF.Min(Circle(p, new Vector2(160f, 134f), 19f), Circle(p, new Vector2(190f, 124f), 17f)),
                Capsule(p, new Vector2(92f, 82f), new Vector2(70f, 126f), 17f)));
        static float Cuff(Vector2 p) => RoundedBox(p, new Vector2(140f, 36f), new Vector2(54f, 20f), 10f);

        var painter = new SdfPainter(256, 256);
        // Taking 7 from the distance grows the joined shape by 7 pixels; the skin and cuff painted
        // next leave that rim visible as one outline around both.
        painter.Fill(p => MathF.Min(Skin(p), Cuff(p)) - 7f, ink);
        painter.Fill(Skin, skin);
        // Comes after the skin because the two overlap between y 46 and 56, where the cuff has to
        // be on top.
        painter.Fill(Cuff, cuff);
        painter.Fill(p => MathF.Min(
            Capsule(p, new Vector2(146f, 120f), new Vector2(146f, 104f), 2.5f),
            Capsule(p, new Vector2(176f, 112f), new Vector2(176f, 98f), 2.5f)), ink);
        painter.Fill(p => Capsule(p, new Vector2(112f, 196f), new Vector2(112f, 170f), 4f), new Color(1f, 1f, 1f, 0.45f));
        return new Sprite(painter.ToTexture("PointingHand"));
    }

    private static Sprite PaintFace(bool happy)
    {
        var ink = new Color(0.38f, 0.2f, 0.06f);
        var painter = new SdfPainter(256, 256);
        var center = new Vector2(128f);
        // The next disc is 8 pixels smaller in radius, so this one stays visible only as a rim.
        painter.Fill(p => Circle(p, center, 126f), new Color(0.93f, 0.55f, 0.1f));
        painter.Fill(p => Circle(p, center, 118f), new Color(1f, 0.8f, 0.2f));
        painter.Fill(p => Ellipse(p, new Vector2(96f, 178f), new Vector2(34f, 20f)), new Color(1f, 1f, 1f, 0.35f));
        painter.Fill(p => MathF.Min(Ellipse(p, new Vector2(88f, 146f), new Vector2(14f, 22f)), Ellipse(p, new Vector2(168f, 146f), new Vector2(14f, 22f))), ink);
        painter.Fill(p => MathF.Min(Circle(p, new Vector2(93f, 155f), 5f), Circle(p, new Vector2(173f, 155f), 5f)), Color.White);
        if (happy)
        {
            painter.Fill(p => MathF.Min(Circle(p, new Vector2(62f, 104f), 17f), Circle(p, new Vector2(194f, 104f), 17f)), new Color(1f, 0.45f, 0.45f, 0.45f));
            // Angles 205 to 335 pass through 270, the bottom of the circle, so the mouth curves
            // down to y 62 and smiles.
            painter.Fill(p => Arc(p, new Vector2(128f, 120f), 58f, 205f, 335f, 8f), ink);
        }
        else
        {
            // Angles 48 to 132 pass through 90, the top of the circle, so the mouth peaks at y 92
            // and frowns.
            painter.Fill(p => Arc(p, new Vector2(128f, 44f), 48f, 48f, 132f, 8f), ink);
            painter.Fill(p => MathF.Min(
                Capsule(p, new Vector2(66f, 176f), new Vector2(104f, 190f), 5f),
                Capsule(p, new Vector2(152f, 190f), new Vector2(190f, 176f), 5f)), ink);
            // A drop made of a disc and a stem that reaches up over the right eye's lower edge;
            // painted after the eye to lie on top of it.
            painter.Fill(p => MathF.Min(Circle(p, new Vector2(176f, 104f), 11f), Capsule(p, new Vector2(176f, 106f), new Vector2(176f, 124f), 6f)), new Color(0.4f, 0.75f, 1f));
        }

        return new Sprite(painter.ToTexture(happy ? "HappyFace" : "SadFace"));
    }
}
