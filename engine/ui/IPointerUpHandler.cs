namespace Popbeam.Engine.UI;

/// <summary>Receives the release of a press it received, wherever the pointer is then (or when a drag elsewhere takes the pointer over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
