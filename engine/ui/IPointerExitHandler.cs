namespace Popbeam.Engine.UI;

/// <summary>Receives a pointer leaving it, or a touch ending over it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
