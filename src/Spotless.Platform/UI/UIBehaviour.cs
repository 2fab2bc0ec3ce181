namespace Spotless.Platform;

/// <summary>Base of the widgets: shortcuts to the object's rectangle, its canvas and the event system.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform? RectTransform => Owner?.GetComponent<RectTransform>();

    /// <summary>Where the widget sits on the screen, in pixels (top left origin).</summary>
    public UIRect ScreenRect => RectTransform.ScreenRectOf(Owner);

    public Canvas? Canvas => Owner?.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Pixels per canvas unit at this widget (vertical axis; widgets are scaled evenly in practice).</summary>
    public float PixelScale => RectTransform?.PixelScale.Y ?? Canvas?.ScaleFactor ?? 1f;
}
