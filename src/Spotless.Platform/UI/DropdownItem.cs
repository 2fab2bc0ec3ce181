namespace Spotless.Platform;

/// <summary>An entry of an open drop-down list: clicking it picks its option.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    [NotAuthored]
    public Dropdown? dropdown;
    [NotAuthored]
    public int index;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            dropdown?.Pick(index);
        }
    }
}
