using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// The gallery's scrolling page: sections of cards stacked from the top of <see cref="Content"/> (canvas units,
/// 1000 wide), each section remembered by its key so the page can open at it.
/// </summary>
public sealed class GalleryPage(RectTransform content)
{
    public const float Width = 1000f;
    private const float Inside = Width - 80f;
    private readonly Dictionary<string, float> _sections = new(StringComparer.Ordinal);
    private float _y = 36f;

    public RectTransform Content { get; } = content;

    /// <summary>The page's height so far, in canvas units.</summary>
    public float Height => _y + 60f;

    /// <summary>The sections' keys in page order.</summary>
    public IEnumerable<string> SectionKeys => _sections.Keys;

    /// <summary>How far down the page a section starts, or null for an unknown key.</summary>
    public float? SectionOffset(string key) => _sections.TryGetValue(key, out var y) ? y : null;

    public void Section(string key, string title, string blurb)
    {
        _sections[key] = MathF.Max(0f, _y - 36f);
        var top = Content.Entity;
        var accent = GalleryUi.Panel(top, $"{title} Accent", Palette.Orange, new Vector2(-Width * 0.5f + 14f, -_y - 40f), new Vector2(14f, 64f), radius: 6, anchor: new Vector2(0.5f, 1f));
        accent.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        GalleryUi.Label(top, $"Section {key}", title, 58f, Palette.Ink, new Vector2(22f, -_y - 40f), new Vector2(Width - 60f, 80f), TextAnchor.MiddleLeft, new Vector2(0.5f, 1f));
        var blurbText = GalleryUi.Label(top, $"{title} Blurb", blurb, 34f, GalleryUi.Muted, new Vector2(22f, -_y - 118f), new Vector2(Width - 60f, 76f), TextAnchor.UpperLeft, new Vector2(0.5f, 1f), bold: false);
        blurbText.LineSpacing = 1.05f;
        _y += 180f;
    }

    /// <summary>A white card with the widget's name and a caption, <paramref name="bodyHeight"/> units of room for the widget, and optionally a row of controls.</summary>
    public GalleryCard Card(string name, string caption, float bodyHeight, bool controls = true)
    {
        const float titleHeight = 64f;
        const float captionHeight = 92f;
        const float controlsHeight = 84f;
        var height = 36f + titleHeight + captionHeight + 16f + bodyHeight + (controls ? controlsHeight + 28f : 0f) + 36f;
        var card = GalleryUi.Panel(Content.Entity, name, GalleryUi.Card, new Vector2(0f, -_y), new Vector2(Width, height), radius: 44, anchor: new Vector2(0.5f, 1f));
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        card.Entity.AddComponent<Shadow>().EffectColor = new Color(0.17f, 0.18f, 0.26f, 0.12f);
        var root = card.Entity;
        var top = new Vector2(0.5f, 1f);
        var y = -36f;
        GalleryUi.Label(root, "Title", name, 48f, Palette.Ink, new Vector2(0f, y - (titleHeight * 0.5f)), new Vector2(Inside, titleHeight), TextAnchor.MiddleLeft, top);
        y -= titleHeight;
        var text = GalleryUi.Label(root, "Caption", caption, 32f, GalleryUi.Muted, new Vector2(0f, y - (captionHeight * 0.5f)), new Vector2(Inside, captionHeight), TextAnchor.UpperLeft, top, bold: false);
        text.LineSpacing = 1.05f;
        y -= captionHeight + 16f;
        var body = UiLayout.Group(root, "Body", top, new Vector2(0f, y - (bodyHeight * 0.5f)), new Vector2(Inside, bodyHeight));
        y -= bodyHeight;
        RectTransform? row = null;
        if (controls)
        {
            y -= 28f;
            row = UiLayout.Group(root, "Controls", top, new Vector2(0f, y - (controlsHeight * 0.5f)), new Vector2(Inside, controlsHeight));
        }

        _y += height + 40f;
        return new GalleryCard(card.RectTransform, body, row);
    }

    /// <summary>Sizes the content to the page.</summary>
    public void Finish() => Content.SizeDelta = new Vector2(Width, Height);
}
