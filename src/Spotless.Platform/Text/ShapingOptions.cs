namespace Spotless.Platform.Text;

/// <summary>How right-to-left text is shaped: vowel marks, digits, and the paragraph direction.</summary>
public readonly record struct ShapingOptions(bool ShowTashkeel, DigitStyle Digits, TextDirection Direction)
{
    public static ShapingOptions From(bool showTashkeel, bool useHinduNumbers, TextDirection direction = TextDirection.Auto) =>
        new(showTashkeel, useHinduNumbers ? DigitStyle.ArabicIndic : DigitStyle.European, direction);
}
