using Spotless.Platform;
using Spotless.Platform.Text;

namespace Spotless.Game.Localization;

/// <summary>
/// What the two shaping adapters share. The label keeps its text in reading order and shapes each wrapped
/// line as it lays it out, so switching a label to right to left is setting its shaping and direction:
/// the paragraph reads right to left even when it starts with a Latin word, and a label authored to sit at
/// the left edge moves to the right one.
/// </summary>
internal static class ArabicLabel
{
    public static void Apply(Label label, ArabicFix fix, bool rightToLeftLanguage, bool shapeAnyway, ref TextAnchor? authoredAlignment)
    {
        authoredAlignment ??= label.alignment;
        var shape = rightToLeftLanguage || shapeAnyway;
        label.rightToLeft = shape;
        label.paragraphDirection = rightToLeftLanguage ? TextDirection.RightToLeft : TextDirection.Auto;
        label.showTashkeel = fix.showTashkeel;
        label.useHinduNumbers = fix.useHinduNumbers && rightToLeftLanguage;
        label.hinduDigits = LocalizationManager.instance?.HinduDigits() ?? DigitStyle.ArabicIndic;
        label.alignment = rightToLeftLanguage ? Mirror(authoredAlignment.Value) : authoredAlignment.Value;
    }

    public static bool IsRightToLeftLanguage() => LocalizationManager.instance?.IsArabicStyleLanguage() ?? false;

    private static TextAnchor Mirror(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };
}
