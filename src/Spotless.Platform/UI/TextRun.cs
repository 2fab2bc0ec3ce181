namespace Spotless.Platform;

/// <summary>
/// A stretch of text in one style. <see cref="Color"/> is null where the text uses the widget's own colour;
/// a colour from a tag is drawn as it is, faded by the widget's alpha.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, bool Italic)
{
    public Color Resolve(Color widgetColor) => Color is { } c ? c.WithAlpha(c.a * widgetColor.a) : widgetColor;
}
