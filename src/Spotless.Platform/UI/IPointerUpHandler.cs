namespace Spotless.Platform;

/// <summary>Hears the release of a press this widget took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
