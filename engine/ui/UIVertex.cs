using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>One corner of a UI triangle: position in the graphic's local space, texture coordinate (0..1, bottom-left origin) and colour.</summary>
public struct UIVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color32 Color = color;
}
