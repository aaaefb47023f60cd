namespace Popbeam.Engine;

/// <summary>One control laid out by the immediate-mode GUI this frame: where (screen pixels, bottom-left origin), what it says, and the pointer's state over it.</summary>
public readonly record struct ImmediateGuiItem(ImmediateGuiItemKind Kind, Rect Rect, string Text, bool Hovered, bool Pressed);
