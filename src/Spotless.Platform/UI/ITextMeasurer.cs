namespace Spotless.Platform;

/// <summary>
/// Measures text for layout. Headless, <see cref="AverageGlyphMeasurer"/> estimates; the window puts its
/// font's real measurer in engine.Services so that wrapping and alignment match what it draws.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at a pixel font size.</summary>
    float Measure(string text, float pixelSize, bool bold);

    /// <summary>Distance in pixels from one line to the next at a pixel font size (line spacing 1).</summary>
    float LineHeight(float pixelSize);
}
