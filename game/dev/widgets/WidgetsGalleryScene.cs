/*
 * Builds the whole widget gallery scene in one pass: canvas and event system, sky, a masked
 * viewport with the page inside, and a fixed header. The section builders each append to the same
 * page in turn, and several also receive the shared autoplay component. Page.Finish follows the
 * last section, and only then are the scroller and the opener attached. The opener gets the
 * scroller, the starting offset and the two objects that the interaction section returned.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>
/// The widget library's gallery (<c>--scene widgets</c>): every widget live on one scrolling page, grouped
/// by kind, each on a card with its name, a caption and controls to drive it. The mouse wheel and a drag
/// scroll the page; <c>--section NAME</c> opens it at a section.
/// </summary>
public static class WidgetsGalleryScene
{
    public const string Name = "widgets";
    private const float HeaderHeight = 250f;

    /// <summary>The section keys, in page order.</summary>
    public static readonly string[] Sections = ["buttons", "countdowns", "progress", "tutorials", "interaction", "effects"];

    public static void Build(Scene scene, string? section)
    {
        _ = scene;
        var canvasEntity = new Entity("Canvas");
        canvasEntity.AddComponent<RectTransform>();
        var canvas = canvasEntity.AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();

        var sky = GalleryUi.Place<Image>(canvasEntity, "Sky", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        sky.RectTransform.Stretch();
        sky.RaycastTarget = false;
        sky.Material = new Material(Shader.Find("UI/Gradient")!, "Gallery Sky");
        sky.Material.SetColor("_TopColor", Palette.Sky);
        sky.Material.SetColor("_BottomColor", Color.FromHex("#F4F8FF"));

        var viewport = GalleryUi.Place<Image>(canvasEntity, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The viewport stops 250 below the canvas top, which leaves that strip to the header.
        viewport.RectTransform.Stretch(top: HeaderHeight);
        viewport.Color = Color.Clear;
        viewport.Entity.AddComponent<RectMask>();
        // Anchor and pivot are both at the top centre, so the page hangs from the viewport's top
        // edge and a change of height extends it downwards.
        var content = UiLayout.Group(viewport.Entity, "Page", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(GalleryPage.Width, 100f));
        content.Pivot = new Vector2(0.5f, 1f);
        var page = new GalleryPage(content);
        var autoplay = new Entity("Gallery Autoplay").AddComponent<GalleryAutoplay>();
        GalleryButtons.Build(page, autoplay);
        GalleryCountdowns.Build(page, autoplay);
        GalleryStages.Build(page, autoplay);
        GalleryTutorials.Build(page);
        // Kept for the opener, which is created only after the page is finished.
        var (stick, timing) = GalleryInteraction.Build(page, autoplay);
        GalleryEffects.Build(page, autoplay);
        page.Finish();

        var scroller = viewport.Entity.AddComponent<GalleryScroller>();
        (scroller.Content, scroller.Viewport) = (content, viewport.RectTransform);
        Header(canvasEntity);

        // Section offsets can be looked up now that every section is on the page. No section, or
        // an unknown one, gives offset 0.
        var opener = autoplay.Entity.AddComponent<GalleryOpener>();
        (opener.Scroller, opener.Offset) = (scroller, section is null ? 0f : page.SectionOffset(section) ?? 0f);
        (opener.Stick, opener.Timing) = (stick, timing);
        // Looked up again because the offset alone cannot tell an unknown name from a section that
        // really starts at 0.
        if (section is not null && page.SectionOffset(section) is null)
        {
            Log.Warning($"The widget gallery has no section '{section}'; choose one of: {string.Join(", ", Sections)}. It opens at the top.");
        }

    }

    private static void Header(Entity canvas)
    {
        var band = GalleryUi.Place<Image>(canvas, "Header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight), new Vector2(0.5f, 1f));
        // The anchors span the canvas's full top edge, so the zero width given above means no
        // difference from the canvas width, while the height stays 250.
        band.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        band.Color = Palette.PlayerBody;
        band.Entity.AddComponent<Shadow>().EffectColor = new Color(0.17f, 0.18f, 0.26f, 0.2f);
        var title = GalleryUi.Label(band.Entity, "Title", "Widget gallery", 92f, Color.White, new Vector2(0f, -100f), new Vector2(1000f, 120f), anchor: new Vector2(0.5f, 1f));
        title.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -7f);
        GalleryUi.Label(band.Entity, "Subtitle", "Tessaron.UI.Widgets, live. Scroll with the wheel or a drag.", 36f, new Color(1f, 1f, 1f, 0.92f), new Vector2(0f, -190f), new Vector2(1000f, 60f), anchor: new Vector2(0.5f, 1f), bold: false);
    }
}
