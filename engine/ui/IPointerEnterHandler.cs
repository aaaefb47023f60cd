namespace Popbeam.Engine.UI;

/// <summary>Receives a pointer coming over it (the nearest handler on the graphic under the pointer or its parents).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
