namespace Spotless.Platform;

/// <summary>Hears a press on the widget start to move.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
