using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's building blocks: rectangles, panels, labels and pill buttons in the game's palette.</summary>
public static class GalleryUi
{
    /// <summary>Regular weight, for captions and values.</summary>
    public static readonly Font Body = new("Gallery Body", "sans-serif");

    public static readonly Color Card = Color.White;
    public static readonly Color Muted = Color.FromHex("#5C6078");
    public static readonly Color Well = Color.FromHex("#EEF2F8");
    public static readonly Color Line = Color.FromHex("#D5DCE8");

    /// <summary>A rectangle anchored at one point of its parent, with a component of type T.</summary>
    public static T Place<T>(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Component, new()
    {
        var rect = UiLayout.Group(parent, name, anchor, position, size);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        return rect.Entity.AddComponent<T>();
    }

    /// <summary>An image that takes no rays: a sprite (sliced when it has borders) or a plain colour.</summary>
    public static Image Picture(Entity parent, string name, Sprite? sprite, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Place<Image>(parent, name, anchor ?? new Vector2(0.5f), position, size);
        image.Sprite = sprite;
        image.Type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Entity parent, string name, Color color, Vector2 position, Vector2 size, int radius = 28, Vector2? anchor = null)
        => Picture(parent, name, UiSprites.RoundedRectangle(radius), color, position, size, anchor);

    public static Text Label(Entity parent, string name, string value, float size, Color color, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, bool bold = true)
    {
        var text = Place<Text>(parent, name, anchor ?? new Vector2(0.5f), position, box);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (!bold)
        {
            text.Font = Body;
        }

        return text;
    }

    /// <summary>A pill-shaped button of the widget library (it shrinks while pressed) with a white label.</summary>
    public static GenericButton Pill(Entity parent, string label, Color color, Vector2 position, Vector2 size, Action onClick)
    {
        var image = Place<Image>(parent, label, new Vector2(0.5f), position, size);
        image.Sprite = UiSprites.RoundedRectangle(40);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        var button = image.Entity.AddComponent<GenericButton>();
        button.TargetGraphic = image;
        button.OnClick += onClick;
        Label(image.Entity, "Label", label, size.Y * 0.42f, Color.White, Vector2.Zero, size - new Vector2(16f, 8f));
        return button;
    }
}
