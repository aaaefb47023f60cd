using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using static Popbeam.Engine.UI.SdfPainter;

/// <summary>
/// The recording mode's pictures, painted once from shapes: three pointing hands (a white cartoon glove, a
/// cartoon hand, a slimmer hand with a painted nail), the game's icon and the end card's button.
/// </summary>
public static class RecordingArt
{
    public const int HandWidth = 256;
    public const int HandHeight = 320;

    /// <summary>Where the index fingertip is in each hand picture, as a fraction of its size (the pointer's pivot).</summary>
    public static readonly Vector2 Fingertip = new(112f / HandWidth, 306f / HandHeight);

    private static readonly Lazy<Sprite> _white = new(() => PaintHand("HandCartoonWhite", Color.White, Color.FromHex("#3B3F5C"), Color.FromHex("#D9DEEA"), cuff: Color.White, nail: null, outline: 8f, slim: false));
    private static readonly Lazy<Sprite> _skin = new(() => PaintHand("HandCartoonSkin", Color.FromHex("#FFD2A8"), Color.FromHex("#5A3420"), Color.FromHex("#F2B98C"), cuff: Palette.PlayerBody, nail: null, outline: 7f, slim: false));
    private static readonly Lazy<Sprite> _woman = new(() => PaintHand("HandRealisticWoman", Color.FromHex("#F1C7A5"), Color.FromHex("#C98F6B"), Color.FromHex("#DDA987"), cuff: Color.FromHex("#F4F1EC"), nail: Color.FromHex("#D7263D"), outline: 2f, slim: true));
    private static readonly Lazy<Texture2D> _icon = new(PaintIcon);

    public static Sprite HandCartoonWhite => _white.Value;

    public static Sprite HandCartoonSkin => _skin.Value;

    public static Sprite HandRealisticWoman => _woman.Value;

    /// <summary>The game's icon, 512 pixels square: a laser beam swelling an enemy's head until it pops.</summary>
    public static Texture2D GameIcon => _icon.Value;

    /// <summary>A pointing hand: the index finger up, the other fingers curled into the palm, the thumb along them.</summary>
    private static Sprite PaintHand(string name, Color skin, Color ink, Color shade, Color cuff, Color? nail, float outline, bool slim)
    {
        var finger = slim ? 19f : 24f;
        float Index(Vector2 p) => Capsule(p, new Vector2(112f, 150f), new Vector2(112f, 306f - finger), finger);
        float Palm(Vector2 p) => RoundedBox(p, new Vector2(132f, 118f), new Vector2(slim ? 58f : 66f, 62f), slim ? 34f : 40f);
        float Curled(Vector2 p) => MathF.Min(
            MathF.Min(Circle(p, new Vector2(156f, 156f), finger - 2f), Circle(p, new Vector2(190f, 146f), finger - 3f)),
            Circle(p, new Vector2(214f, 128f), finger - 5f));
        float Thumb(Vector2 p) => Capsule(p, new Vector2(88f, 92f), new Vector2(58f, 146f), finger - 4f);
        float Hand(Vector2 p) => MathF.Min(MathF.Min(Index(p), Palm(p)), MathF.Min(Curled(p), Thumb(p)));
        float Cuff(Vector2 p) => RoundedBox(p, new Vector2(136f, 40f), new Vector2(slim ? 54f : 64f, 26f), 12f);

        var painter = new SdfPainter(HandWidth, HandHeight);
        painter.Fill(p => MathF.Min(Hand(p), Cuff(p)) - outline, ink);
        painter.Fill(Hand, skin);

        // Shading on the side away from the light, and the creases between the curled fingers.
        painter.Fill(p => MathF.Max(Hand(p), -(p.X - 150f - (0.35f * (p.Y - 120f)))), shade.WithAlpha(0.55f));
        painter.Fill(p => MathF.Min(
            Capsule(p, new Vector2(172f, 150f), new Vector2(172f, 132f), 2.5f),
            Capsule(p, new Vector2(202f, 136f), new Vector2(202f, 120f), 2.5f)), ink.WithAlpha(0.7f));
        if (nail is { } polish)
        {
            painter.Fill(p => RoundedBox(p, new Vector2(112f, 286f - finger * 0.3f), new Vector2(finger * 0.62f, finger * 0.75f), finger * 0.55f), polish);
        }
        else
        {
            painter.Fill(p => Capsule(p, new Vector2(102f, 270f), new Vector2(102f, 236f), 5f), Color.White.WithAlpha(0.5f));
        }

        painter.Fill(Cuff, cuff);
        painter.Fill(p => RoundedBox(p, new Vector2(136f, 40f), new Vector2(slim ? 54f : 64f, 4f), 2f), ink.WithAlpha(0.25f));
        return new Sprite(painter.ToTexture(name));
    }

    private static Texture2D PaintIcon()
    {
        const int size = 512;
        var c = new Vector2(size * 0.5f);
        var painter = new SdfPainter(size, size);
        painter.Fill(p => RoundedBox(p, c, new Vector2(250f), 96f), Color.FromHex("#5A4FCF"));
        painter.Fill(p => MathF.Max(RoundedBox(p, c, new Vector2(250f), 96f), p.Y - 256f + ((p.X - 256f) * 0.2f)), Color.FromHex("#3A86FF"));

        // The beam from the lower left to a swollen head that bursts into stars.
        painter.Fill(p => Capsule(p, new Vector2(40f, 60f), new Vector2(290f, 300f), 22f), Palette.LaserGlow.WithAlpha(0.6f));
        painter.Fill(p => Capsule(p, new Vector2(40f, 60f), new Vector2(290f, 300f), 10f), Palette.LaserCore);
        painter.Fill(p => Circle(p, new Vector2(330f, 340f), 112f), Palette.EnemySkin);
        painter.Fill(p => Ellipse(p, new Vector2(300f, 385f), new Vector2(36f, 22f)), Color.White.WithAlpha(0.4f));
        painter.Fill(p => MathF.Min(Circle(p, new Vector2(295f, 350f), 26f), Circle(p, new Vector2(370f, 350f), 26f)), Color.White);
        painter.Fill(p => MathF.Min(Circle(p, new Vector2(300f, 346f), 12f), Circle(p, new Vector2(375f, 346f), 12f)), Palette.Ink);
        painter.Fill(p => Ellipse(p, new Vector2(335f, 285f), new Vector2(30f, 18f)), Palette.Mouth);
        foreach (var (x, y, r) in new[] { (455f, 455f, 20f), (200f, 450f, 14f), (470f, 230f, 16f) })
        {
            painter.Fill(p => Star(p, new Vector2(x, y), r), Palette.EnemyBand);
        }

        return painter.ToTexture("GameIcon");
    }

    /// <summary>A four-pointed sparkle.</summary>
    private static float Star(Vector2 p, Vector2 center, float radius)
    {
        var d = Vector2.Abs(p - center);
        return MathF.Min(RoundedBox(d, Vector2.Zero, new Vector2(radius, radius * 0.22f), radius * 0.2f), RoundedBox(d, Vector2.Zero, new Vector2(radius * 0.22f, radius), radius * 0.2f));
    }
}
