/*
 * Builds the canvas and its widgets in code, then hands the five that change at run time to the
 * controller. Panel and Label place every image and text through UiLayout and set shared defaults,
 * which Build overrides where a widget differs. No click or change handlers are attached here; the
 * controller receives the widgets for that.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>The showcase's UI layer, laid out on the 1080 × 1920 reference canvas.</summary>
public static class ShowcaseUi
{
    public static void Build(ShowcaseController controller)
    {
        var canvasEntity = new Entity("Canvas");
        canvasEntity.AddComponent<RectTransform>();
        var canvas = canvasEntity.AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();

        // Anchored to the top centre with y pointing up, so the negative offset moves the title
        // down from the edge.
        var title = Label(canvas.Entity, "Title", "POPBEAM", 132f, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 170f));
        title.Color = Color.White;
        title.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        Label(canvas.Entity, "Subtitle", "engine showcase", 54f, new Vector2(0.5f, 1f), new Vector2(0f, -265f), new Vector2(900f, 80f)).Color = new Color(1f, 1f, 1f, 0.9f);

        // Progress bar: a rounded track with a sliced fill that keeps its rounded end.
        var track = Panel(canvas.Entity, "Swell Track", UiSprites.RoundedRectangle(40), new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(820f, 80f));
        // Ten units smaller than the track on every side, which leaves a pale border around the
        // bar.
        var fill = Panel(track.Entity, "Swell Fill", UiSprites.RoundedRectangle(40), Palette.Green, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 60f));
        // Replaces the Sliced type set by Panel, because the fill amount has to cut the picture
        // horizontally.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var percent = Label(track.Entity, "Swell Label", "Swell 0%", 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 70f));
        percent.Color = Palette.Ink;

        var buttonImage = Panel(canvas.Entity, "Pop Button", UiSprites.RoundedRectangle(56), Palette.Orange, new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(460f, 170f));
        buttonImage.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var button = buttonImage.Entity.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        Label(buttonImage.Entity, "Pop Label", "POP!", 84f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 150f)).Color = Color.White;
        var pops = Label(canvas.Entity, "Pop Count", "Pops: 0", 48f, new Vector2(0.5f, 0f), new Vector2(0f, 530f), new Vector2(600f, 70f));
        pops.Color = Palette.Ink;

        var box = Panel(canvas.Entity, "Shadows Toggle", UiSprites.RoundedRectangle(24), Palette.Ink, new Vector2(0f, 0f), new Vector2(120f, 300f), new Vector2(84f, 84f));
        var check = Panel(box.Entity, "Check", UiSprites.CheckMark, Palette.Green, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        // The mark covers the middle of the box, so it lets pointer hits through to the box that
        // carries the toggle.
        check.RaycastTarget = false;
        var toggle = box.Entity.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Starts from the current quality setting. Setting it without notification keeps this
        // first value from being treated as a user's change.
        toggle.SetIsOnWithoutNotify(QualitySettings.Shadows != ShadowQuality.Disabled);
        // Label turns raycasts off and this text is a sibling of the box, so clicking the word
        // does not flip the toggle.
        var toggleLabel = Label(canvas.Entity, "Shadows Label", "Shadows", 46f, new Vector2(0f, 0f), new Vector2(320f, 300f), new Vector2(280f, 70f));
        toggleLabel.Color = Palette.Ink;
        toggleLabel.Alignment = TextAnchor.MiddleLeft;

        var face = Panel(canvas.Entity, "Face", UiSprites.HappyFace, Color.White, new Vector2(1f, 0f), new Vector2(-130f, 320f), new Vector2(120f, 120f));
        face.RaycastTarget = false;

        // Done last, once the widgets are fully set up; the title, subtitle and face are not
        // passed because they stay as built.
        controller.PopButton = button;
        controller.ShadowsToggle = toggle;
        controller.SwellFill = fill;
        controller.SwellLabel = percent;
        controller.PopCount = pops;
    }

    /// <summary>
    /// Uses Sliced so that rounded corners keep their shape at any size. Raycasts are left at the
    /// image's default, so purely decorative panels must switch them off themselves.
    /// </summary>
    private static Image Panel(Entity parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UiLayout.Place<Image>(parent, name, anchor, position, size);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Text ignores the pointer, so a caption on a button does not take the press meant for the
    /// button's image.
    /// </summary>
    private static Text Label(Entity parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = UiLayout.Place<Text>(parent, name, anchor, position, box);
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
