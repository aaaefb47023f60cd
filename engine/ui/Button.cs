namespace Popbeam.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click, on the main thread during the event system's update.</summary>
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code, as a pointer would (nothing happens when it is not interactable or not active).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick?.Invoke();
        }
    }
}
