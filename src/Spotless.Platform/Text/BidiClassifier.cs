/*
 * Maps one code point to its bidirectional class by trying the narrowest rules first: single
 * characters and small ranges in a switch, then the vowel marks, then whole right-to-left blocks,
 * and last the general Unicode category. The first match wins, so the order of the steps carries
 * meaning. No state is kept between calls.
 */
using System.Globalization;

namespace Spotless.Platform.Text;

/// <summary>Bidirectional type of a code point, for the scripts and symbols game texts use.</summary>
internal static class BidiClassifier
{
    public const int LeftToRightMark = 0x200E;
    public const int RightToLeftMark = 0x200F;
    public const int ArabicLetterMark = 0x061C;

    public static BidiClass Classify(int c)
    {
        // These cases must come before the block tests below: 0x0661 is AN here, but it lies
        // inside 0x0600-0x07BF and would otherwise come out as AL.
        switch (c)
        {
            case >= '0' and <= '9':
            case 0x00B2 or 0x00B3 or 0x00B9:
            case >= 0x06F0 and <= 0x06F9: // extended Arabic-Indic (Persian) digits behave as European ones
                return BidiClass.EN;
            case >= 0x0660 and <= 0x0669:
            case 0x066B or 0x066C:
            case >= 0x0600 and <= 0x0605:
            case 0x06DD:
                return BidiClass.AN;
            case '+' or '-':
                return BidiClass.ES;
            case '#' or '$' or '%':
            case >= 0x00A2 and <= 0x00A5:
            case 0x00B0 or 0x00B1:
            case 0x0609 or 0x060A or 0x066A:
            case >= 0x2030 and <= 0x2034:
            case >= 0x20A0 and <= 0x20CF:
                return BidiClass.ET;
            case ',' or '.' or '/' or ':':
            case 0x00A0 or 0x060C or 0x202F or 0x2044:
                return BidiClass.CS;
            case '\t' or 0x000B or 0x001F:
                return BidiClass.S;
            case ' ' or 0x000C or 0x1680 or 0x2028 or 0x2029 or 0x205F or 0x3000:
            case >= 0x2000 and <= 0x200A:
                return BidiClass.WS;
            case LeftToRightMark:
                return BidiClass.L;
            case RightToLeftMark:
                return BidiClass.R;
            case ArabicLetterMark:
                return BidiClass.AL;
        }
        if (ArabicLetters.IsVowelMark(c))
        {
            return BidiClass.NSM;
        }
        // Marks inside these blocks are split off by their category: the letter 0x05D0 gives R,
        // while the point 0x05B0 gives NSM.
        if (c is (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F))
        {
            return IsMark(c) ? BidiClass.NSM : BidiClass.R;
        }
        if (c is (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDCF)
            or (>= 0xFDF0 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE))
        {
            return IsMark(c) ? BidiClass.NSM : BidiClass.AL;
        }
        // Only code points that matched nothing above get here, so a decimal digit such as 0x0967
        // counts as L, while '0' has already left as EN. Punctuation, symbols and the other
        // unlisted categories end as ON. A value outside 0 to 0x10FFFF makes the category lookup
        // throw.
        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => BidiClass.NSM,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    private static bool IsMark(int c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
