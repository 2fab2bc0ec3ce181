using Spotless.Desktop.Window;
using Spotless.Platform;

namespace Spotless.Desktop.Widgets;

/// <summary>The window's fonts as the labels' measurer, so wrapping and alignment match the drawn glyphs.</summary>
public sealed class FontMeasurer(GameFont regular, GameFont bold) : ITextMeasurer
{
    public float Measure(string text, float pixelSize, bool bold1) =>
        (bold1 ? bold : regular).Measure(text, pixelSize).X;

    public float LineHeight(float pixelSize) => GameFont.LineHeight(pixelSize);
}
