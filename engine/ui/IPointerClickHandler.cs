namespace Popbeam.Engine.UI;

/// <summary>Receives a click: a press and release over the same handler without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
