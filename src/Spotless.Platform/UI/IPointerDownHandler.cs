namespace Spotless.Platform;

/// <summary>Hears a press that lands on the widget or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
