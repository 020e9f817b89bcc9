namespace Bowhunt.Platform;

/// <summary>A pressable control: pointer down and up callbacks while interactable, and a click when a press is released on it.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public event Action? OnClick;
    public event Action? OnDown;
    public event Action? OnUp;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        OnDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed) return;
        SetPressed(false);
        OnUp?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick?.Invoke();
    }
}
