namespace Popbeam.Engine;

/// <summary>
/// One thing to draw: a slot of a mesh renderer (with its mesh) or a line or particle system (no
/// mesh), with the material it is drawn with. Draw lists sort these by <see cref="SortKey"/>.
/// </summary>
public readonly record struct DrawItem(Renderer Renderer, Mesh? Mesh, int SubMesh, Material Material, ulong SortKey);
