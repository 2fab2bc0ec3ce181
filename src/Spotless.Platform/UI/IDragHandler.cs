namespace Spotless.Platform;

/// <summary>Hears every movement of a press that started on the widget, until it is released.</summary>
public interface IDragHandler
{
    /// <summary>
    /// True: the drag only starts once the pointer has moved past the event system's threshold, so a shaky
    /// tap still clicks. Sticks and sliders answer false to follow the finger from its first pixel.
    /// </summary>
    bool UseDragThreshold => true;

    void OnDrag(PointerEventData eventData);
}
