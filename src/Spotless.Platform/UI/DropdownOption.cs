namespace Spotless.Platform;

/// <summary>One entry of a drop-down: its text and an optional picture.</summary>
public sealed class DropdownOption
{
    public string text = string.Empty;
    public Sprite? image;

    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }
}
