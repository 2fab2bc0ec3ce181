namespace Spotless.Platform;

/// <summary>
/// A choice among <see cref="options"/>. Clicking it opens a list of the options under it (above it when
/// there is no room below) on top of every other widget; picking one sets <see cref="Value"/>, which raises
/// <see cref="onValueChanged"/> when it changes, and closes the list. A click anywhere else closes the list
/// and goes no further. The caption shows the chosen option whenever the value or the options change.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler
{
    public List<DropdownOption> options = new();
    public SceneEvent<int> onValueChanged = new();
    public Label? captionText;
    public Image? captionImage;

    // The look of the list it opens, in canvas units.
    public float itemHeight = 64f;
    public int itemFontSize = 30;
    public Sprite? listSprite;
    public Color listColor = new(0.12f, 0.12f, 0.15f, 0.97f);
    public Color itemColor = new(1f, 1f, 1f, 0f);
    public Color itemSelectedColor = new(0.25f, 0.45f, 0.85f, 1f);
    public Color itemTextColor = Color.White;
    public int listSortingOrder = 30000;

    [Authored]
    private int value;

    public int Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    private int Clamp(int v)
    {
        options ??= new List<DropdownOption>();
        return options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
    }

    private void Set(int input, bool notify)
    {
        int next = Clamp(input);
        bool changed = next != Clamp(value);
        value = next;
        RefreshShownValue();
        if (changed && notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    /// <summary>Writes the chosen option into the caption (text and picture).</summary>
    public void RefreshShownValue()
    {
        int index = Value;
        var option = options.Count > 0 ? options[index] : null;
        if (captionText is not null)
        {
            captionText.text = option?.text ?? string.Empty;
        }
        if (captionImage is not null)
        {
            captionImage.sprite = option?.image;
            captionImage.Enabled = option?.image is not null;
        }
    }

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new DropdownOption(t)));

    public void AddOptions(IEnumerable<DropdownOption> added)
    {
        options ??= new List<DropdownOption>();
        options.AddRange(added);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options?.Clear();
        value = 0;
        RefreshShownValue();
    }

    public override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Chooses an option from the open list.</summary>
    internal void Pick(int index)
    {
        Value = index;
        Hide();
    }

    public override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
