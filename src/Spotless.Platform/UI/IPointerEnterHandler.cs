namespace Spotless.Platform;

/// <summary>Hears the pointer (mouse, or a finger while it is down) come over the widget or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
