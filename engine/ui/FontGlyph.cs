namespace Popbeam.Engine.UI;

/// <summary>
/// One character of a <see cref="FontFace"/>, in face pixels: the pen's advance, the box's offset from the
/// pen at the top of the line (y downward, as rasterisers report it), its size, and its place in the atlas.
/// </summary>
public readonly record struct FontGlyph(float Advance, float OffsetX, float OffsetY, float Width, float Height, Rect Uv);
