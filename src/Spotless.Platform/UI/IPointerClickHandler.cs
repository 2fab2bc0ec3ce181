namespace Spotless.Platform;

/// <summary>Hears a click: pressed and released on this same widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
