namespace Popbeam.Engine.UI;

/// <summary>Receives each movement of a dragging pointer; the nearest handler on the pressed graphic or its parents makes a press draggable.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
