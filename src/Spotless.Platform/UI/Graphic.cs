namespace Spotless.Platform;

/// <summary>
/// A widget that draws: its colour, and whether pointers can land on it. Buttons and other controls tint
/// a graphic through <see cref="Tint"/>, which multiplies the authored colour without replacing it, so game
/// code that sets <see cref="color"/> keeps its colour through hover and press.
/// </summary>
public abstract class Graphic : UIBehaviour, IRaycastTarget
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Set by the control that uses this graphic as its look (colour transitions).</summary>
    public Color Tint { get; set; } = Color.White;

    public virtual bool IsRaycastTarget => raycastTarget;

    /// <summary>The colour to draw with before canvas-group fading: authored colour times the control's tint.</summary>
    public Color TintedColor => color * Tint;
}
