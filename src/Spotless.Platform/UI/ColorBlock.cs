/*
 * Holds a control's tint for each selection state and works out the one to draw, scaled by a
 * shared multiplier.
 */
namespace Spotless.Platform;

/// <summary>The tint of each state of a control.</summary>
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Brightens (above 1) or darkens every state's tint.</summary>
    public float colorMultiplier = 1f;

    public Color For(SelectionState state)
    {
        // States without a case of their own fall back to the normal tint.
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // Alpha is scaled along with the colour, so a multiplier of 0.5 takes the default disabled
        // alpha from 0.5 to 0.25; nothing is clamped here.
        return new Color(c.r * colorMultiplier, c.g * colorMultiplier, c.b * colorMultiplier, c.a * colorMultiplier);
    }
}
