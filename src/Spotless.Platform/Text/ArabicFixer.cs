using System.Text;

namespace Spotless.Platform.Text;

/// <summary>
/// Shapes right-to-left text for a renderer that only draws glyphs left to right: Arabic letters become the
/// presentation form their position in the word needs, lam and alef fuse, and every line is put in display
/// order by the Unicode Bidirectional Algorithm, with brackets and other mirrored signs turned round
/// inside right-to-left runs.
/// </summary>
public static class ArabicFixer
{
    /// <summary>Shapes <paramref name="text"/> line by line.</summary>
    /// <param name="text">Text in reading order; lines separated by "\n" (a "\r" before it is kept).</param>
    /// <param name="showTashkeel">Keep the vowel marks (harakat); false drops them.</param>
    /// <param name="useHinduNumbers">Show the digits 0-9 as Arabic-Indic digits.</param>
    public static string Fix(string? text, bool showTashkeel, bool useHinduNumbers) =>
        Fix(text, ShapingOptions.From(showTashkeel, useHinduNumbers));

    public static string Fix(string? text, ShapingOptions options)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        var result = new StringBuilder(text.Length);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0)
            {
                result.Append('\n');
            }
            var line = lines[i];
            var carriageReturn = line.EndsWith('\r');
            if (carriageReturn)
            {
                line = line[..^1];
            }
            result.Append(ShapeLine(line, options).Text);
            if (carriageReturn)
            {
                result.Append('\r');
            }
        }
        return result.ToString();
    }

    /// <summary>Shapes and orders one line (no "\n" in it), keeping track of where each output character came from.</summary>
    public static ShapedLine ShapeLine(string line, ShapingOptions options)
    {
        if (string.IsNullOrEmpty(line))
        {
            return ShapedLine.Empty;
        }
        var codePoints = new List<int>(line.Length);
        var sources = new List<int>(line.Length);
        for (var i = 0; i < line.Length;)
        {
            var rune = Rune.GetRuneAt(line, i);
            var c = rune.Value;
            if (options.ShowTashkeel || !ArabicLetters.IsVowelMark(c))
            {
                codePoints.Add(ShapeDigit(c, options.Digits));
                sources.Add(i);
            }
            i += rune.Utf16SequenceLength;
        }
        ArabicShaper.Shape(codePoints, sources);

        var text = new StringBuilder(codePoints.Count);
        var map = new List<int>(codePoints.Count);
        // A paragraph separator inside the line starts a new paragraph, as the algorithm asks.
        var start = 0;
        for (var i = 0; i <= codePoints.Count; i++)
        {
            if (i == codePoints.Count || UnicodeTables.BidiClassOf(codePoints[i]) == BidiClass.B)
            {
                var end = Math.Min(i + 1, codePoints.Count);
                if (end > start)
                {
                    AppendParagraph(codePoints, sources, start, end, options.Direction, text, map);
                }
                start = end;
            }
        }
        return new ShapedLine(text.ToString(), [.. map]);
    }

    private static void AppendParagraph(List<int> codePoints, List<int> sources, int start, int end, TextDirection direction, StringBuilder text, List<int> map)
    {
        var length = end - start;
        var cps = new int[length];
        var classes = new BidiClass[length];
        for (var k = 0; k < length; k++)
        {
            cps[k] = codePoints[start + k];
            classes[k] = UnicodeTables.BidiClassOf(cps[k]);
        }
        var paragraph = new BidiParagraph(classes, cps, direction);
        var levels = BidiLine.LineLevels(paragraph, 0, length);
        // Plain reversal puts a mark in front of its letter inside right-to-left runs, which is where a font
        // without mark positioning draws it: zero advance, over the glyph that follows.
        foreach (var k in BidiLine.VisualOrder(levels, 0))
        {
            var c = cps[k];
            if (c is 0x200E or 0x200F or 0x061C || classes[k] == BidiClass.B)
            {
                continue; // direction marks have done their job; separators are not drawn
            }
            if ((levels[k] & 1) == 1)
            {
                c = UnicodeTables.Mirror(c);
            }
            var rune = new Rune(c);
            var source = sources[start + k];
            for (var u = 0; u < rune.Utf16SequenceLength; u++)
            {
                map.Add(source);
            }
            text.Append(rune.ToString());
        }
    }

    private static int ShapeDigit(int c, DigitStyle digits) => c is >= '0' and <= '9'
        ? digits switch
        {
            DigitStyle.ArabicIndic => 0x0660 + (c - '0'),
            DigitStyle.ExtendedArabicIndic => 0x06F0 + (c - '0'),
            _ => c,
        }
        : c;
}
