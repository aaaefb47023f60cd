namespace Popbeam.Engine.UI;

/// <summary>Clips the entity's children (drawing and rays) to its rectangle's screen bounds; nested masks intersect.</summary>
public sealed class RectMask : Component;
