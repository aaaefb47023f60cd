using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;
using static Popbeam.Engine.UI.UiLayout;

/// <summary>Small builders for the game screens: placed images, labels with a soft drop shadow, chunky buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Shadows under text and buttons: the palette's ink, see-through.</summary>
    public static readonly Color ShadowInk = Palette.Ink.WithAlpha(0.35f);

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static Entity Layer(Entity parent, string name)
    {
        var entity = parent.CreateChild(name);
        entity.AddComponent<RectTransform>().Stretch();
        return entity;
    }

    /// <summary>An image stretched over its parent; it catches no pointer unless <paramref name="blocks"/>.</summary>
    public static Image Fill(Entity parent, string name, Color color, Sprite? sprite = null, bool blocks = false)
    {
        var image = Layer(parent, name).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = blocks;
        return image;
    }

    public static Image Picture(Entity parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Place<Image>(parent, name, anchor, position, size);
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image RoundedBox(Entity parent, string name, Color color, int radius, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Picture(parent, name, UiSprites.RoundedRectangle(radius), color, anchor, position, size);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Entity parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, float shadow = 0f)
    {
        var text = Place<Text>(parent, name, anchor, position, box);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        if (shadow > 0f)
        {
            var drop = text.Entity.AddComponent<Shadow>();
            drop.EffectColor = ShadowInk;
            drop.EffectDistance = new Vector2(0f, -shadow);
        }

        return text;
    }

    /// <summary>A rounded button with a darker lip under it and a label; it shrinks a little while pressed.</summary>
    public static GenericButton Button(Entity parent, string name, string label, float labelSize, Color color, Color labelColor, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var radius = (int)MathF.Min(size.Y * 0.5f, 96f);
        var face = RoundedBox(parent, name, color, radius, anchor, position, size);
        var button = Pressable(face, 14f);
        Label(face.Entity, name + " Label", label, labelSize, labelColor, Centre, new Vector2(0f, 4f), size - new Vector2(40f, 20f), shadow: labelColor == Color.White ? 5f : 0f);
        return button;
    }

    /// <summary>A round button with a white icon.</summary>
    public static GenericButton IconButton(Entity parent, string name, Sprite icon, Color color, Color iconColor, Vector2 anchor, Vector2 position, float size)
    {
        var face = Picture(parent, name, UiSprites.Circle, color, anchor, position, new Vector2(size));
        var button = Pressable(face, 10f);
        Picture(face.Entity, name + " Icon", icon, iconColor, Centre, Vector2.Zero, new Vector2(size * 0.62f));
        return button;
    }

    /// <summary>Makes <paramref name="face"/> a button with a darker lip <paramref name="lip"/> units deep under it.</summary>
    private static GenericButton Pressable(Image face, float lip)
    {
        face.RaycastTarget = true;
        var shadow = face.Entity.AddComponent<Shadow>();
        shadow.EffectColor = Color.Lerp(face.Color, Palette.Ink, 0.35f);
        shadow.EffectDistance = new Vector2(0f, -lip);
        var button = face.Entity.AddComponent<GenericButton>();
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A full-screen panel with its canvas group and its panel component.</summary>
    public static T Panel<T>(Entity canvas, string name) where T : Component, new()
    {
        var panel = Layer(canvas, name);
        panel.AddComponent<CanvasGroup>();
        return panel.AddComponent<T>();
    }
}
