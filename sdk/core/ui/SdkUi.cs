/*
 * Creates the entities and graphics that the template builders put together. A screen starts with
 * Root, and the other helpers add children to the entity they are given and return the new
 * component, so the caller can adjust it or nest more under its Entity. Button is composed from
 * Panel and Label, so a change to either of those also shows in buttons. Apart from the read-only
 * colours there is no shared state.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.MarketingSDK.Core;

/// <summary>Builds the SDK's template screens on the 1080 × 1920 reference canvas, in the game's look: rounded, bright, large type.</summary>
public static class SdkUi
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Green = Color.FromHex("#3DDC84");
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Purple = Color.FromHex("#8E6CEF");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Sky = Color.FromHex("#BDE0FE");
    public static readonly Color Slate = Color.FromHex("#8D99AE");
    /// <summary>
    /// The alpha of 0.6 dims what lies behind but leaves it visible.
    /// </summary>
    public static readonly Color Backdrop = new(0.1f, 0.11f, 0.2f, 0.6f);

    /// <summary>A detached root with a canvas drawn above the game's (higher <paramref name="sortingOrder"/> on top).</summary>
    public static Entity Root(string name, int sortingOrder)
    {
        var root = Entity.CreateDetached(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>An image filling its parent.</summary>
    public static Image Fill(Entity parent, string name, Color color)
    {
        var entity = parent.CreateChild(name);
        // Stretching ties the image to its parent's edges, so it needs no size and follows the
        // parent's.
        entity.AddComponent<RectTransform>().Stretch();
        var image = entity.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The anchor is a fraction of the parent and the position an offset from it, with y pointing
    /// up: anchor (0.5, 1) with position (0, -170) lies 170 below the middle of the top edge.
    /// </summary>
    public static Image Panel(Entity parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, int radius = 56)
    {
        var image = UiLayout.Place<Image>(parent, name, anchor, position, size);
        image.Sprite = UiSprites.RoundedRectangle(radius);
        // Slicing keeps the corners at their radius while the middle stretches, so the panel's
        // size doesn't distort them.
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Text Label(Entity parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var text = UiLayout.Place<Text>(parent, name, anchor, position, box);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Lets a touch on the text through to the graphic beneath, which a button needs for its
        // own label.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label and a drop shadow.</summary>
    public static Button Button(Entity parent, string name, string label, float fontSize, Color color, Color labelColor, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The radius can't exceed half the height: a button 110 high gets 55, one 180 high gets
        // 56.
        var image = Panel(parent, name, color, anchor, position, size, (int)MathF.Min(56f, size.Y / 2f));
        image.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -8f);
        var button = image.Entity.AddComponent<Button>();
        button.TargetGraphic = image;
        // The label's box is 12 smaller at the left and right and 6 at the top and bottom, so a
        // 780 by 180 button has 756 by 168 for its text.
        Label(image.Entity, name + " Label", label, fontSize, labelColor, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24f, 12f));
        return button;
    }
}
