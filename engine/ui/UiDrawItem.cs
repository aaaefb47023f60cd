namespace Popbeam.Engine.UI;

/// <summary>
/// One graphic in a canvas's draw list, with what its ancestors give it: group alpha, clip rectangle
/// (screen pixels), whether groups let it take rays and interaction, the material to draw it with
/// (null for the default drawing) and what the entry does.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect ClipRect, bool Clipped, bool BlocksRaycasts, bool Interactable, Material? Material = null, UiDrawPass Pass = UiDrawPass.Graphic);
