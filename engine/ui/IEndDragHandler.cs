namespace Popbeam.Engine.UI;

/// <summary>Receives the release (or cancel) of a dragging pointer.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
