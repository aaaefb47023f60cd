using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>Builds a screen's rectangles in code: each hangs from one point of its parent's rectangle.</summary>
public static class UiLayout
{
    /// <summary>
    /// A new child of <paramref name="parent"/> with an empty rectangle: <paramref name="anchor"/> is the point of the
    /// parent's rectangle it hangs from (0 to 1 each way), <paramref name="position"/> its offset from there and
    /// <paramref name="size"/> its size, in canvas units.
    /// </summary>
    public static RectTransform Group(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A <see cref="Group"/> that holds a component of type <typeparamref name="T"/>, which it returns.</summary>
    public static T Place<T>(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
        => Group(parent, name, anchor, position, size).Entity.AddComponent<T>();
}
