namespace Spotless.Platform;

/// <summary>The look a control shows: normal, hovered, held down, or switched off.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
