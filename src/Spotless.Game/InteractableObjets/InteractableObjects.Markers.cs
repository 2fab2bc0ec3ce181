namespace Spotless.Game.InteractableObjets;

// The markers of a placeable task object (furniture, bodies, bags) when it is picked up.
public partial class InteractableObjects
{
    /// <summary>
    /// A picked object frees the marker it was placed on (and marker 0 when it belongs on marker 1), then
    /// shows the marker it belongs on, unless that one holds something else.
    /// </summary>
    protected void ShowOwnMarker()
    {
        if (indicator is not { } markers)
        {
            return;
        }
        var own = MarkerAt(markers, currentIndicator);
        if (isPlacedRight)
        {
            isPlacedRight = false;
            own?.ResetIndicator(Owner);
            if (currentIndicator == 1)
            {
                MarkerAt(markers, 0)?.ResetIndicator(Owner);
            }
        }
        own?.EnableIndicator();
    }

    private static Indicator? MarkerAt(Platform.WorldObject?[] markers, int index) =>
        index >= 0 && index < markers.Length ? markers[index]?.GetComponent<Indicator>() : null;
}
