namespace Popbeam.Engine.UI;

/// <summary>Receives the start of a drag: the pointer moved past the drag threshold while pressed on a drag handler.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
