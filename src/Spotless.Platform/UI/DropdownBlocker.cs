namespace Spotless.Platform;

/// <summary>The screen-wide catcher behind an open drop-down list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    [NotAuthored]
    public Dropdown? dropdown;

    public void OnPointerClick(PointerEventData eventData) => dropdown?.Hide();
}
