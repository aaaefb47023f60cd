namespace Popbeam.Engine.UI;

/// <summary>
/// A mesh effect on a graphic's entity: called after the graphic has built its vertices and before
/// they are drawn, only when the graphic rebuilds. Call <see cref="Graphic.SetVerticesDirty"/> when a setting changes.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
