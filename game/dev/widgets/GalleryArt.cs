/*
 * Paints sprites from signed distance functions, which are negative inside a shape, with y
 * pointing up. Each picture sits in a Lazy, so it is painted the first time its property is read
 * and the same sprite is returned from then on. The paint methods stack fills on an SdfPainter,
 * later fills covering earlier ones, and turn the result into a texture. Taking the minimum of two
 * distances joins shapes, the maximum intersects them, and adding or subtracting a constant
 * shrinks or grows them.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using static Popbeam.Engine.UI.SdfPainter;

/// <summary>The gallery's pictures, painted once at start-up from shapes: stars, stage knobs, icons, a sun, an atlas of rewards and a flip-book sheet.</summary>
public static class GalleryArt
{
    /// <summary>
    /// The centre is lowered to 122 because the star reaches 124 up but only about 100 down (124
    /// times the cosine of 36 degrees).
    /// </summary>
    private static readonly Lazy<Sprite> _star = new(() => Paint("Star", 256, p => StarShape(p, new Vector2(128f, 122f), 124f, 52f), Color.White));
    private static readonly Lazy<Sprite> _starSlot = new(() => PaintStarSlot());
    private static readonly Lazy<Sprite> _knob = new(() => PaintKnob(active: false));
    private static readonly Lazy<Sprite> _knobActive = new(() => PaintKnob(active: true));
    private static readonly Lazy<Sprite> _sunRays = new(PaintSunRays);
    private static readonly Lazy<Sprite> _coin = new(() => PaintCoin(Palette.Yellow, Color.FromHex("#E0A100")));
    private static readonly Lazy<Sprite> _coinOff = new(() => PaintCoin(Color.FromHex("#C9CED8"), Color.FromHex("#9AA1B0")));
    private static readonly Lazy<Sprite> _bolt = new(() => PaintBolt(Palette.Purple));
    private static readonly Lazy<Sprite> _boltOff = new(() => PaintBolt(Color.FromHex("#B6BBC8")));
    /// <summary>
    /// The array itself is shared by all readers, so replacing an element would change it for
    /// everyone.
    /// </summary>
    private static readonly Lazy<Sprite[]> _rewards = new(PaintRewards);
    private static readonly Lazy<Sprite[]> _coinSpin = new(PaintCoinSpin);

    /// <summary>A white five-pointed star, 256 pixels square.</summary>
    public static Sprite Star => _star.Value;

    /// <summary>The empty place of a star: a pale star with a darker rim.</summary>
    public static Sprite StarSlot => _starSlot.Value;

    /// <summary>A stage knob that is not the current one.</summary>
    public static Sprite Knob => _knob.Value;

    /// <summary>The current stage's knob.</summary>
    public static Sprite KnobActive => _knobActive.Value;

    /// <summary>Twelve white rays around a centre, 512 pixels square.</summary>
    public static Sprite SunRays => _sunRays.Value;

    public static Sprite Coin => _coin.Value;

    /// <summary>
    /// The same drawing as Coin in two greys, used as the upgrade button's disabled picture.
    /// </summary>
    public static Sprite CoinDisabled => _coinOff.Value;

    /// <summary>A lightning bolt, the upgrade's icon.</summary>
    public static Sprite Bolt => _bolt.Value;

    public static Sprite BoltDisabled => _boltOff.Value;

    /// <summary>A gift, a crown and a gem, packed into one atlas texture.</summary>
    public static Sprite[] Rewards => _rewards.Value;

    /// <summary>Eight frames of a coin turning about its upright axis, cut from one sheet.</summary>
    public static Sprite[] CoinSpin => _coinSpin.Value;

    private static Sprite Paint(string name, int size, Func<Vector2, float> shape, Color color)
    {
        var painter = new SdfPainter(size, size);
        painter.Fill(shape, color);
        return new Sprite(painter.ToTexture(name));
    }

    /// <summary>Signed distance to a five-pointed star (outer and inner radii), point up, its points slightly rounded.</summary>
    private static float StarShape(Vector2 p, Vector2 center, float outer, float inner)
    {
        // The corners are worked out again on each call, on the stack so that repeated sampling
        // creates no garbage.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps by 36 degrees, alternating the radii. For the white
            // star, corner 0 is (128, 246) at radius 124 and corner 1 is about (97, 164) at radius
            // 52.
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = center + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }

        // Adding 4 moves the border 4 pixels inwards: a point 4 inside the polygon gives -4 + 4 =
        // 0 and so lies on the new edge.
        return Polygon(p, corners) + 4f;
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        // Finds the distance to the nearest edge and, separately, whether the point is inside, by
        // counting the edges crossed by a ray to the right. An odd count means inside. With no
        // corners the result stays float.MaxValue.
        var distance = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            // A capsule of radius zero is the plain segment between the two corners.
            distance = MathF.Min(distance, Capsule(p, a, b, 0f));
            // The first test passes only when the edge's ends lie on different sides of the
            // point's height, which also keeps horizontal edges away from the division. For p =
            // (0, 1) and an edge from (2, 0) to (2, 3), the crossing is at x = 2, right of p, so
            // the flag flips.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }
        }

        return inside ? -distance : distance;
    }

    private static Sprite PaintStarSlot()
    {
        var painter = new SdfPainter(256, 256);
        painter.Fill(p => StarShape(p, new Vector2(128f, 122f), 124f, 52f), Color.FromHex("#C9D2E3"));
        // A further 10 pixels of inset over the first star, which leaves the darker fill visible
        // as a rim of that width.
        painter.Fill(p => StarShape(p, new Vector2(128f, 122f), 124f, 52f) + 10f, Color.FromHex("#E7ECF5"));
        return new Sprite(painter.ToTexture("StarSlot"));
    }

    private static Sprite PaintKnob(bool active)
    {
        var painter = new SdfPainter(160, 160);
        var c = new Vector2(80f);
        painter.Fill(p => Circle(p, c, 78f), active ? Color.White : Color.FromHex("#C9D2E3"));
        // The active knob has a rim of 78 - 64 = 14 pixels, the other one only 8.
        painter.Fill(p => Circle(p, c, active ? 64f : 70f), active ? Palette.Orange : Color.FromHex("#EEF2F8"));
        if (active)
        {
            // A faint highlight, up and to the left of the centre, painted last so that it lies
            // over the face.
            painter.Fill(p => Ellipse(p, new Vector2(62f, 104f), new Vector2(22f, 13f)), new Color(1f, 1f, 1f, 0.35f));
        }

        return new Sprite(painter.ToTexture(active ? "KnobActive" : "Knob"));
    }

    private static Sprite PaintSunRays()
    {
        var painter = new SdfPainter(512, 512);
        var c = new Vector2(256f);
        painter.Fill(p =>
        {
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X);
            var sector = MathF.PI / 6f;
            // Folds the full circle into one sector centred on its ray, with local between -15 and
            // 15 degrees. A direction of 40 degrees rounds to sector 1 and becomes 10, which is
            // outside the ray's half-width of 0.22 × 30 = 6.6 degrees; one of 5 degrees is inside.
            var local = angle - (MathF.Round(angle / sector) * sector);

            // A wedge a third of each sector wide, ending in a soft round rim.
            var wedge = (MathF.Abs(local) - (sector * 0.22f)) * d.Length();
            // The wedge's angle was multiplied by the radius, so both terms are in pixels and can
            // be intersected. The rays stop at radius 250, 6 short of the texture's edge.
            return MathF.Max(wedge, d.Length() - 250f);
        }, Color.White);
        return new Sprite(painter.ToTexture("SunRays"));
    }

    private static Sprite PaintCoin(Color face, Color rim)
    {
        var painter = new SdfPainter(128, 128);
        var c = new Vector2(64f);
        painter.Fill(p => Circle(p, c, 62f), rim);
        painter.Fill(p => Circle(p, c, 50f), face);
        // An upright bar in the rim's colour serves as the mark on the face.
        painter.Fill(p => RoundedBox(p, c, new Vector2(9f, 26f), 6f), rim);
        return new Sprite(painter.ToTexture("Coin"));
    }

    private static Sprite PaintBolt(Color color)
    {
        var painter = new SdfPainter(128, 128);
        // Three strokes joined end to end: neighbouring capsules share the points (46, 62) and
        // (84, 62), so the zigzag has no gaps.
        painter.Fill(p => MathF.Min(Capsule(p, new Vector2(78f, 118f), new Vector2(46f, 62f), 12f), MathF.Min(Capsule(p, new Vector2(46f, 62f), new Vector2(84f, 62f), 12f), Capsule(p, new Vector2(84f, 62f), new Vector2(52f, 8f), 12f))), color);
        return new Sprite(painter.ToTexture("Bolt"));
    }

    private static Sprite[] PaintRewards()
    {
        var gift = new SdfPainter(220, 220);
        // Box first, then lid, ribbon and bow: the order decides what covers what, and the ribbon
        // must come after the lid to run across it.
        gift.Fill(p => RoundedBox(p, new Vector2(110f, 84f), new Vector2(84f, 72f), 14f), Palette.Pink);
        gift.Fill(p => RoundedBox(p, new Vector2(110f, 158f), new Vector2(98f, 26f), 12f), Color.FromHex("#FF7AA2"));
        gift.Fill(p => RoundedBox(p, new Vector2(110f, 110f), new Vector2(16f, 100f), 4f), Palette.Yellow);
        gift.Fill(p => MathF.Min(Ellipse(p, new Vector2(80f, 196f), new Vector2(30f, 18f)), Ellipse(p, new Vector2(140f, 196f), new Vector2(30f, 18f))), Palette.Yellow);

        var crown = new SdfPainter(220, 180);
        // The corners go round the outline in order, as Polygon joins neighbours: base, right tip,
        // valley, middle tip, valley, left tip.
        Vector2[] outline = [new(24f, 24f), new(196f, 24f), new(204f, 140f), new(156f, 92f), new(110f, 156f), new(64f, 92f), new(16f, 140f)];
        // Grown by 6 here and shrunk by 2 in the next fill, the same outline yields a dark rim
        // about 8 pixels wide.
        crown.Fill(p => Polygon(p, outline) - 6f, Color.FromHex("#E0A100"));
        crown.Fill(p => Polygon(p, outline) + 2f, Palette.Yellow);
        crown.Fill(p => RoundedBox(p, new Vector2(110f, 40f), new Vector2(84f, 12f), 6f), Color.FromHex("#E0A100"));
        crown.Fill(p => MathF.Min(Circle(p, new Vector2(110f, 158f), 13f), MathF.Min(Circle(p, new Vector2(16f, 144f), 11f), Circle(p, new Vector2(204f, 144f), 11f))), Palette.Pink);
        crown.Fill(p => MathF.Min(Circle(p, new Vector2(110f, 82f), 14f), MathF.Min(Circle(p, new Vector2(62f, 70f), 9f), Circle(p, new Vector2(158f, 70f), 9f))), Palette.Teal);

        var gem = new SdfPainter(180, 200);
        gem.Fill(p =>
        {
            // Mirrors the point about x = 90, so only the right half needs describing.
            var q = new Vector2(MathF.Abs(p.X - 90f), p.Y);
            // The upper part spans y 130 to 180, its half-width narrowing from 84 to 59.
            var top = MathF.Max(q.X - 84f + ((p.Y - 130f) * 0.5f), MathF.Max(p.Y - 180f, 130f - p.Y));
            // A V opening upwards from its tip at y = 14. It reaches 132, overlapping the upper
            // part by 2 so that no seam shows between them.
            var bottom = MathF.Max((q.X * 1.1f) - (p.Y - 14f), p.Y - 132f);
            return MathF.Min(top, bottom);
        }, Palette.Teal);
        gem.Fill(p => Ellipse(p, new Vector2(62f, 150f), new Vector2(18f, 10f)), new Color(1f, 1f, 1f, 0.55f));

        // The input order fixes the indices that callers use: 0 gift, 1 crown, 2 gem.
        return SpriteAtlas.Pack([gift.ToTexture("Gift"), crown.ToTexture("Crown"), gem.ToTexture("Gem")], "Rewards", padding: 4);
    }

    private static Sprite[] PaintCoinSpin()
    {
        const int frame = 128;
        const int frames = 8;
        var sheet = new Texture2D(frame * 4, frame * 2, "CoinSpin");
        for (var i = 0; i < frames; i++)
        {
            // Eight steps cover half a turn, enough to loop because the coin looks the same from
            // both sides. The widths run 1, 0.92, 0.71, 0.38, then 0 raised to 0.12 so the edge-on
            // coin stays visible, and back up to 0.92.
            var width = MathF.Max(0.12f, MathF.Abs(MathF.Cos(i * MathF.PI / frames)));
            var painter = new SdfPainter(frame, frame);
            var c = new Vector2(64f);
            painter.Fill(p => Ellipse(p, c, new Vector2(60f * width, 60f)), Color.FromHex("#E0A100"));
            painter.Fill(p => Ellipse(p, c, new Vector2(48f * width, 48f)), Palette.Yellow);
            painter.Fill(p => RoundedBox(p, c, new Vector2(8f * width, 24f), 4f * width), Color.FromHex("#E0A100"));
            var image = painter.ToTexture("Frame");
            // Frames 0 to 3 go to the row with the higher y and 4 to 7 to the lower one: frame 0
            // lands at (0, 128), frame 5 at (128, 0).
            var (x, y) = (i % 4 * frame, (1 - (i / 4)) * frame);
            for (var row = 0; row < frame; row++)
            {
                // Copies one row of pixels at a time, since the sheet's rows are four frames wide.
                // Row 3 of frame 5 goes from index 384 to 3 × 512 + 128 = 1664.
                Array.Copy(image.Pixels, row * frame, sheet.Pixels, ((y + row) * sheet.Width) + x, frame);
            }
        }

        // Called once after the last copy, because the frames are written straight into the Pixels
        // array.
        sheet.Apply();
        return SpriteSheet.Slice(sheet, columns: 4, rows: 2);
    }
}
