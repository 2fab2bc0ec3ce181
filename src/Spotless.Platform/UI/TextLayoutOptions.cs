using Spotless.Platform.Text;

namespace Spotless.Platform;

/// <summary>The settings of a text widget that shape its layout.</summary>
public readonly record struct TextLayoutOptions(
    bool Wrap,
    TextAnchor Alignment,
    float LineSpacing,
    bool RightToLeft,
    bool ShowTashkeel,
    bool UseHinduNumbers,
    TextDirection Direction = TextDirection.Auto,
    DigitStyle HinduDigits = DigitStyle.ArabicIndic)
{
    public ShapingOptions Shaping => new(ShowTashkeel, UseHinduNumbers ? HinduDigits : DigitStyle.European, Direction);
}
