namespace Popbeam.Engine.UI;

/// <summary>Receives a press: the nearest handler on the graphic under the pointer or its parents (main thread, during the event system's update).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
