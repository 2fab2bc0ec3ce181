namespace Spotless.Platform;

/// <summary>Hears the pointer leave the widget and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
