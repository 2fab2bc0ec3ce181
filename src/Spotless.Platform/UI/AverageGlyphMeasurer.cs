using System.Globalization;
using System.Text;

namespace Spotless.Platform;

/// <summary>
/// A font-free estimate: every glyph half the font size wide (bold a tenth wider), vowel marks and other
/// combining or invisible characters nothing. Close enough for layout without a window.
/// </summary>
public sealed class AverageGlyphMeasurer : ITextMeasurer
{
    public static readonly AverageGlyphMeasurer Instance = new();

    public const float GlyphWidth = 0.5f;
    public const float BoldFactor = 1.1f;
    public const float LineFactor = 1.2f;

    public float Measure(string text, float pixelSize, bool bold)
    {
        int glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format or UnicodeCategory.Control))
            {
                glyphs++;
            }
        }
        return glyphs * pixelSize * GlyphWidth * (bold ? BoldFactor : 1f);
    }

    public float LineHeight(float pixelSize) => pixelSize * LineFactor;
}
