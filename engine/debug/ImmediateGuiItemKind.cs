/*
 * Marks whether Label or Button laid an item out, for drawing.
 */
namespace Popbeam.Engine;

public enum ImmediateGuiItemKind
{
    Label,
    Button,
}
