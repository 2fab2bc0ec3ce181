/*
 * Checks ArabicFixer, which turns text in reading order into the characters a plain left-to-right
 * renderer must draw. Three things are covered: the joined form of each letter, the vowel marks,
 * and the order of mixed Arabic, Latin and numbers on a line. Theories pass a reason, an input and
 * an expected result to AssertShaped, which compares code points written in hex by Hex. A separate
 * test follows output characters back to their place in the input.
 */
using System.Globalization;
using Spotless.Platform.Text;

namespace Spotless.Platform.Tests.Text;

/// <summary>
/// A letter's form depends on its neighbours, and the result is then reversed for drawing. Beh alef
/// beh becomes initial FE91, final FE8E and isolated FE8F, since alef does not join forward;
/// reversed, that is the expected "FE8F FE8E FE91".
/// </summary>
public sealed class ArabicFixerTests
{
    // Expected display order, left to right, as the code points a left-to-right renderer draws.
    [Theory]
    [InlineData("hamza alone", "ء", "FE80")]
    [InlineData("beh alef beh: right-joining alef cuts the word", "باب", "FE8F FE8E FE91")]
    [InlineData("beh chain: initial, medial, final", "ببب", "FE90 FE92 FE91")]
    [InlineData("marhaba: reh does not join forward", "مرحبا", "FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("salam: lam-alef final after seen, meem alone", "سلام", "FEE1 FEFC FEB3")]
    [InlineData("lam-alef isolated", "لا", "FEFB")]
    [InlineData("lam-alef hamza above isolated", "لأ", "FEF7")]
    [InlineData("lam-alef hamza below isolated", "لإ", "FEF9")]
    [InlineData("lam-alef madda isolated", "لآ", "FEF5")]
    [InlineData("lam-alef final", "بلا", "FEFC FE91")]
    [InlineData("lam-alef hamza above final", "بلأ", "FEF8 FE91")]
    [InlineData("lam-alef hamza below final", "بلإ", "FEFA FE91")]
    [InlineData("lam-alef madda final", "بلآ", "FEF6 FE91")]
    [InlineData("letter after lam-alef starts afresh", "لاب", "FE8F FEFB")]
    [InlineData("al-aan: alef, lam-alef madda, noon", "الآن", "FEE5 FEF5 FE8D")]
    [InlineData("lam without alef joins normally", "لب", "FE90 FEDF")]
    [InlineData("lam at the end", "بل", "FEDE FE91")]
    [InlineData("teh marbuta final", "مدرسة", "FE94 FEB3 FEAD FEAA FEE3")]
    [InlineData("hamza in the word breaks joining", "شيء", "FE80 FEF2 FEB7")]
    [InlineData("hamza after alef", "سماء", "FE80 FE8E FEE4 FEB3")]
    [InlineData("waw with hamza is right-joining", "مسؤول", "FEDD FEED FE86 FEB4 FEE3")]
    [InlineData("alef maksura final", "على", "FEF0 FEE0 FECB")]
    [InlineData("alef maksura initial (Forms-A)", "ىب", "FE90 FBE8")]
    [InlineData("tatweel after a letter", "بـ", "0640 FE91")]
    [InlineData("tatweel before a letter", "ـب", "FE90 0640")]
    [InlineData("tatweel between letters", "بـب", "FE90 0640 FE91")]
    [InlineData("zero-width non-joiner splits and vanishes", "ب\u200Cب", "FE8F FE8F")]
    [InlineData("zero-width joiner joins and vanishes", "ب\u200D", "FE91")]
    [InlineData("persian peh, dal, reh", "پدر", "FEAD FEAA FB58")]
    [InlineData("persian gaf, tcheh", "گچ", "FB7B FB94")]
    [InlineData("persian keheh, farsi yeh", "کی", "FBFD FB90")]
    [InlineData("persian jeh alone", "ژ", "FB8A")]
    [InlineData("persian mi-shavad with non-joiner", "می\u200Cشود", "FEA9 FEEE FEB7 FBFD FEE3")]
    [InlineData("urdu tteh and rreh", "ٹڑ", "FB8D FB68")]
    [InlineData("urdu heh goal joins yeh barree", "ہے", "FBAF FBA8")]
    [InlineData("urdu noon ghunna ends a word", "میں", "FB9F FBFF FEE3")]
    [InlineData("urdu yeh barree alone", "ے", "FBAE")]
    [InlineData("alef wasla alone and after a letter", "ٱ بٱ", "FB51 FE91 0020 FB50")]
    [InlineData("heh goal with hamza is drawn as heh goal with the mark", "ۂ", "0654 FBA6")]
    [InlineData("a letter without forms is left alone and does not join", "ب\u0620ب", "FE8F 0620 FE8F")]
    public void Letters_take_their_contextual_form_in_display_order(string why, string input, string expected)
    {
        // Marks are kept and digits left alone, so the rows vary in letters only. Lam and alef
        // fuse into one character: the four letters of salam give three code points, FEB3, FEFC
        // and FEE1, listed from right to left.
        AssertShaped(why, expected, Hex(ArabicFixer.Fix(input, showTashkeel: true, useHinduNumbers: false)));
    }

    /// <summary>
    /// A mark does not break joining: beh fatha beh still takes initial FE91 and final FE90.
    /// Reversal puts the mark ahead of its letter, giving "FE90 064E FE91", and dropping marks
    /// leaves "FE90 FE91". The accent U+0301 is not a vowel mark, so it survives with marks off and
    /// stays after its Latin letter.
    /// </summary>
    [Theory]
    [InlineData("fatha between letters keeps them joined", "بَب", true, "FE90 064E FE91")]
    [InlineData("marks dropped", "بَب", false, "FE90 FE91")]
    [InlineData("each mark comes just before its letter, where the font draws it", "مَرْحَبًا", true, "FE8E 064B FE92 064E FEA3 0652 FEAE 064E FEE3")]
    [InlineData("all harakat dropped", "مَرْحَبًا", false, "FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("shadda on a medial letter", "نظّف", true, "FED2 0651 FEC8 FEE7")]
    [InlineData("mark between lam and alef goes with the ligature", "لَا", true, "064E FEFB")]
    [InlineData("latin mark stays after its letter inside arabic text", "باب e\u0301", true, "0065 0301 0020 FE8F FE8E FE91")]
    [InlineData("latin accent is not a vowel mark", "\u0628e\u0301", false, "0065 0301 FE8F")]
    [InlineData("superscript alef dropped; alef after thal stands alone", "هٰذا", false, "FE8D FEAC FEEB")]
    public void Vowel_marks_are_kept_or_dropped(string why, string input, bool showTashkeel, string expected)
    {
        AssertShaped(why, expected, Hex(ArabicFixer.Fix(input, showTashkeel, useHinduNumbers: false)));
    }

    /// <summary>
    /// The first letter with a direction decides the paragraph: "Level" makes the line run left to
    /// right, and U+200F makes "45 Level" run right to left, so 45 ends up on the right. A number
    /// after Arabic keeps its digit order, and the slash of 3/4 stays between its digits, but a
    /// percent sign is no part of the number and moves to its left. Brackets swap shape as they
    /// swap ends, so they still enclose the word.
    /// </summary>
    [Theory]
    [InlineData("latin only is untouched", "Hello", false, "Hello")]
    [InlineData("latin digits become hindi digits", "Tools 3/4", true, "Tools \u0663/\u0664")]
    [InlineData("number after arabic stays left to right", "عدد 45", false, "45 \uFEA9\uFEAA\uFECB")]
    [InlineData("hindi digits after arabic", "عدد 45", true, "\u0664\u0665 \uFEA9\uFEAA\uFECB")]
    [InlineData("percent goes to the far end of an arabic number", "تنظيف 45%", false, "%45 \uFED2\uFEF4\uFEC8\uFEE8\uFE97")]
    [InlineData("fraction stays whole", "الأدوات 3/4", false, "3/4 \uFE95\uFE8D\uFEED\uFEA9\uFEF7\uFE8D")]
    [InlineData("fraction in hindi digits", "الأدوات 3/4", true, "\u0663/\u0664 \uFE95\uFE8D\uFEED\uFEA9\uFEF7\uFE8D")]
    [InlineData("latin word inside arabic keeps its order", "العب Spotless الآن", false, "\uFEE5\uFEF5\uFE8D Spotless \uFE90\uFECC\uFEDF\uFE8D")]
    [InlineData("arabic word inside a latin line", "Level مرحبا 3", false, "Level 3 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("brackets are mirrored", "(مرحبا)", false, "(\uFE8E\uFE92\uFEA3\uFEAE\uFEE3)")]
    [InlineData("brackets round a number", "باب (2)", false, "(2) \uFE8F\uFE8E\uFE91")]
    [InlineData("guillemets are mirrored", "«باب»", false, "«\uFE8F\uFE8E\uFE91»")]
    [InlineData("trailing space goes to the left end", "باب ", false, " \uFE8F\uFE8E\uFE91")]
    [InlineData("symbol outside the basic plane stays one character", "باب 😀", false, "😀 \uFE8F\uFE8E\uFE91")]
    [InlineData("each line shaped on its own", "باب\nلا", false, "\uFE8F\uFE8E\uFE91\n\uFEFB")]
    [InlineData("letters do not join across lines", "ب\nب", false, "\uFE8F\n\uFE8F")]
    [InlineData("windows line ends are kept", "ب\r\nب", false, "\uFE8F\r\n\uFE8F")]
    [InlineData("empty line kept", "ب\n\nب", false, "\uFE8F\n\n\uFE8F")]
    [InlineData("direction mark is used then removed", "\u200F45 Level", false, "Level 45")]
    [InlineData("latin word in brackets inside arabic keeps its brackets", "اضغط (Esc) Enter", false, "Enter (Esc) \uFEC2\uFED0\uFEBF\uFE8D")]
    [InlineData("nested brackets round latin text in arabic", "باب [a (b)]", false, "[a (b)] \uFE8F\uFE8E\uFE91")]
    [InlineData("brackets beyond the ascii ones are mirrored", "⟦باب⟧", false, "⟦\uFE8F\uFE8E\uFE91⟧")]
    [InlineData("embedding controls are applied and not drawn", "\u202Bab\u202C باب", false, "\uFE8F\uFE8E\uFE91 ab")]
    public void Lines_are_put_in_display_order(string why, string input, bool useHinduNumbers, string expected)
    {
        // Expected text is written as it should appear and goes through Hex as well, so that a
        // failure shows code points and not look-alike letters.
        AssertShaped(why, Hex(expected), Hex(ArabicFixer.Fix(input, showTashkeel: true, useHinduNumbers)));
    }

    [Theory]
    [InlineData("a latin first word decides nothing in a right-to-left paragraph", "Spotless الآن", TextDirection.RightToLeft, DigitStyle.European, "\uFEE5\uFEF5\uFE8D Spotless")]
    [InlineData("the same line left to right when the text decides", "Spotless الآن", TextDirection.Auto, DigitStyle.European, "Spotless \uFEE5\uFEF5\uFE8D")]
    [InlineData("a forced left-to-right paragraph keeps latin first", "الآن Spotless", TextDirection.LeftToRight, DigitStyle.European, "\uFEE5\uFEF5\uFE8D Spotless")]
    [InlineData("a latin-only label in a right-to-left language ends at the right", "Esc 2", TextDirection.RightToLeft, DigitStyle.European, "Esc 2")]
    [InlineData("a trailing number of a latin word moves left in a right-to-left paragraph", "Level: 2!", TextDirection.RightToLeft, DigitStyle.European, "!Level: 2")]
    [InlineData("persian and urdu digits", "کار 45%", TextDirection.RightToLeft, DigitStyle.ExtendedArabicIndic, "%\u06F4\u06F5 \uFEAD\uFE8E\uFB90")]
    public void Options_choose_the_paragraph_direction_and_digits(string why, string input, TextDirection direction, DigitStyle digits, string expected)
    {
        // This overload takes the options as one object, which is the way to set the direction and
        // the extended digits U+06F0 to U+06F9.
        AssertShaped(why, Hex(expected), Hex(ArabicFixer.Fix(input, new ShapingOptions(true, digits, direction))));
    }

    [Fact]
    public void Every_output_character_knows_where_it_came_from()
    {
        // "لا" fuses into one ligature; the Latin word keeps its order; the emoji is two UTF-16 units.
        var line = ArabicFixer.ShapeLine("لا ab 😀", new ShapingOptions(true, DigitStyle.European, TextDirection.RightToLeft));
        // Seven UTF-16 units come from eight: lam and alef become one character, while the emoji
        // keeps its two units in their own order.
        Assert.Equal("😀 ab \uFEFB", line.Text);
        // One entry for each output unit, giving an index into the input. Both halves of the emoji
        // point to its start at 6, the spaces to 5 and 2, a and b to 3 and 4, and the ligature to
        // its lam at 0. The alef at 1 therefore appears nowhere.
        Assert.Equal([6, 6, 5, 3, 4, 2, 0], line.Sources);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Nothing_in_gives_empty_text(string? input)
    {
        // Null gives an empty string and not null, so callers can use the result without a check.
        Assert.Equal(string.Empty, ArabicFixer.Fix(input, true, true));
    }

    /// <summary>
    /// Assert.True is used for the sake of its message, which can carry the reason for the row next
    /// to both hex strings.
    /// </summary>
    private static void AssertShaped(string why, string expectedHex, string actualHex) =>
        Assert.True(expectedHex == actualHex, $"{why}\nexpected: {expectedHex}\nactual:   {actualHex}");

    /// <summary>
    /// Goes by code point, not UTF-16 unit, so an emoji counts as one five-digit number. X4 pads
    /// shorter values, which makes a space 0020. An unpaired surrogate would come out as FFFD, so
    /// this form cannot tell two of them apart.
    /// </summary>
    private static string Hex(string text) =>
        string.Join(' ', text.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));
}
