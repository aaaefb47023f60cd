namespace Popbeam.Engine.UI;

/// <summary>
/// One graphic in a canvas's draw list, with what its ancestors give it: group alpha, clip rectangle
/// (screen pixels) and whether groups let it take rays and interaction.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect ClipRect, bool Clipped, bool BlocksRaycasts, bool Interactable);
