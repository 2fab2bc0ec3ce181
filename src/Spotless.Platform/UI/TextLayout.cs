namespace Spotless.Platform;

/// <summary>
/// A text as it will be drawn: the pixel font size (after best fit), the height of a line and every line
/// with its spans placed on the screen. Draw each span's text at (span.X, line.Y) with the line height.
/// </summary>
public sealed record TextLayout(float PixelFontSize, float LineHeight, IReadOnlyList<TextLine> Lines)
{
    public static readonly TextLayout Empty = new(0f, 0f, Array.Empty<TextLine>());

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;
}
