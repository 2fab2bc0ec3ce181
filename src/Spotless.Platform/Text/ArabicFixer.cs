using System.Text;

namespace Spotless.Platform.Text;

/// <summary>
/// Shapes right-to-left text for a renderer that only draws glyphs left to right: Arabic letters become the
/// presentation form their position in the word needs, lam and alef fuse, and every line is put in display
/// order with numbers and Latin words still reading left to right.
/// </summary>
public static class ArabicFixer
{
    /// <summary>Shapes <paramref name="text"/> line by line.</summary>
    /// <param name="text">Text in reading order; lines separated by "\n" (a "\r" before it is kept).</param>
    /// <param name="showTashkeel">Keep the vowel marks (harakat); false drops them.</param>
    /// <param name="useHinduNumbers">Show the digits 0-9 as Arabic-Indic digits.</param>
    public static string Fix(string? text, bool showTashkeel, bool useHinduNumbers)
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
            AppendCodePoints(result, FixLine(line, showTashkeel, useHinduNumbers));
            if (carriageReturn)
            {
                result.Append('\r');
            }
        }
        return result.ToString();
    }

    private static List<int> FixLine(string line, bool showTashkeel, bool useHinduNumbers)
    {
        var logical = new List<int>(line.Length);
        foreach (var rune in line.EnumerateRunes())
        {
            var c = rune.Value;
            if (!showTashkeel && ArabicLetters.IsVowelMark(c))
            {
                continue;
            }
            if (useHinduNumbers && c is >= '0' and <= '9')
            {
                c = 0x0660 + (c - '0');
            }
            logical.Add(c);
        }
        var visual = BidiReorder.ToVisual(ArabicShaper.Shape(logical));
        // Direction marks have done their job once the line is ordered; the font has nothing to draw for them.
        visual.RemoveAll(c => c is BidiClassifier.LeftToRightMark or BidiClassifier.RightToLeftMark
            or BidiClassifier.ArabicLetterMark);
        return visual;
    }

    private static void AppendCodePoints(StringBuilder builder, List<int> codePoints)
    {
        foreach (var c in codePoints)
        {
            builder.Append(new Rune(c).ToString());
        }
    }
}
