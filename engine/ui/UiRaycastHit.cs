namespace Popbeam.Engine.UI;

/// <summary>The top-most raycast target under a screen point, and whether its groups let it be interacted with.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Canvas Canvas, bool Interactable);
