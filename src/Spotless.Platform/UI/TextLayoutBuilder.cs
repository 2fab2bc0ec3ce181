/*
 * Build splits the runs into paragraphs, wraps them into lines in reading order, then orders,
 * measures and places each line. Wrap and InDisplayOrder both join the runs into one string and
 * keep an array beside it with the run index of each character, so words and shaping can cross run
 * borders and the style is still found afterwards. Breaks are chosen before a right-to-left line
 * is reordered, because display order no longer follows reading order.
 */
namespace Spotless.Platform;

/// <summary>
/// Lays text out in a rectangle: paragraphs at "\n", wrapped at spaces when asked (a word longer than the
/// line is cut between characters), then each line aligned. Right-to-left lines are wrapped in reading
/// order, then each line is shaped and ordered as a whole and cut into spans where the style changes, so a
/// bold or coloured word keeps its style wherever the ordering puts it.
/// </summary>
public static class TextLayoutBuilder
{
    public static TextLayout Build(IReadOnlyList<TextRun> runs, UIRect rect, float pixelSize, TextLayoutOptions o, ITextMeasurer m, ITextShaper? shaper)
    {
        var logical = new List<List<TextRun>>();
        foreach (var para in SplitParagraphs(runs))
        {
            // In a rectangle of zero width, wrapping would cut each word into single characters,
            // so the paragraphs stay whole.
            if (o.Wrap && rect.width > 0f)
            {
                logical.AddRange(Wrap(para, rect.width, pixelSize, m, o.RightToLeft ? shaper : null, o.Shaping));
            }
            else
            {
                logical.Add(para);
            }
        }
        float lineHeight = m.LineHeight(pixelSize) * (o.LineSpacing > 0f ? o.LineSpacing : 1f);
        // TextAnchor counts three to a row: MiddleRight is 5, so row 1 and column 2. Either number
        // times 0.5 is the share of the free space put before the text: none, half or all.
        int row = (int)o.Alignment / 3;
        int col = (int)o.Alignment % 3;
        // With height 100 and two lines of 20, a middle text starts 30 down and a lower one 60. A
        // text too tall makes the free space negative, so a lower text overflows at the top and a
        // middle one at both ends.
        float top = rect.y + ((rect.height - (logical.Count * lineHeight)) * row * 0.5f);
        var lines = new List<TextLine>(logical.Count);
        for (int i = 0; i < logical.Count; i++)
        {
            var parts = logical[i];
            if (o.RightToLeft && shaper is not null)
            {
                parts = InDisplayOrder(parts, shaper, o.Shaping);
            }
            // Measured after ordering, since shaping can change the characters and so the width.
            var widths = parts.Select(r => m.Measure(r.Text, pixelSize, r.Bold)).ToArray();
            float width = widths.Sum();
            float x = rect.x + ((rect.width - width) * col * 0.5f);
            var spans = new List<TextSpan>(parts.Count);
            for (int k = 0; k < parts.Count; k++)
            {
                spans.Add(new TextSpan(parts[k], x, widths[k]));
                x += widths[k];
            }
            // An empty line has no span to take X from, so it gets the point its alignment would
            // start at.
            lines.Add(new TextLine(spans, spans.Count > 0 ? spans[0].X : rect.x + (rect.width * col * 0.5f), top + (i * lineHeight), width));
        }
        return new TextLayout(pixelSize, lineHeight, lines);
    }

    /// <summary>The line shaped as one text, cut back into runs by the style each output character came from.</summary>
    private static List<TextRun> InDisplayOrder(List<TextRun> parts, ITextShaper shaper, Text.ShapingOptions options)
    {
        var text = string.Concat(parts.Select(r => r.Text));
        var style = new int[text.Length];
        for (int r = 0, at = 0; r < parts.Count; at += parts[r].Text.Length, r++)
        {
            Array.Fill(style, r, at, parts[r].Text.Length);
        }
        var shaped = shaper.ShapeLine(text, options);
        var result = new List<TextRun>();
        int i = 0;
        while (i < shaped.Text.Length)
        {
            int s = StyleOf(shaped, style, i);
            int j = i + 1;
            while (j < shaped.Text.Length && StyleOf(shaped, style, j) == s)
            {
                j++;
            }
            // A run that the ordering splits comes back as several pieces in the same style.
            result.Add(parts[s] with { Text = shaped.Text[i..j] });
            i = j;
        }
        return result;
    }

    private static int StyleOf(Text.ShapedLine shaped, int[] style, int i)
    {
        // An output character without a source entry counts as coming from the first character.
        int source = i < shaped.Sources.Length ? shaped.Sources[i] : 0;
        return style.Length == 0 ? 0 : style[Math.Clamp(source, 0, style.Length - 1)];
    }

    private static List<List<TextRun>> SplitParagraphs(IReadOnlyList<TextRun> runs)
    {
        // Starting with one paragraph means that no runs at all still give one empty line.
        var paras = new List<List<TextRun>> { new() };
        foreach (var run in runs)
        {
            var pieces = run.Text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int i = 0; i < pieces.Length; i++)
            {
                // The first piece continues the current paragraph, so neighbouring runs share a
                // line; "a\n\nb" gives three paragraphs, the middle one empty.
                if (i > 0)
                {
                    paras.Add(new List<TextRun>());
                }
                if (pieces[i].Length > 0)
                {
                    paras[^1].Add(run with { Text = pieces[i] });
                }
            }
        }
        return paras;
    }

    /// <summary>
    /// Fills each line with as many words as fit, as half-open ranges of the joined text. With one
    /// unit a character and width 5, "ab cd ef" gives (0,5) and (6,8): the space at the break
    /// belongs to neither line.
    /// </summary>
    private static List<List<TextRun>> Wrap(List<TextRun> para, float maxWidth, float px, ITextMeasurer m, ITextShaper? shaper, Text.ShapingOptions shaping)
    {
        var text = string.Concat(para.Select(r => r.Text));
        var style = new int[text.Length];
        for (int r = 0, at = 0; r < para.Count; at += para[r].Text.Length, r++)
        {
            Array.Fill(style, r, at, para[r].Text.Length);
        }
        // Right-to-left text is measured as it will be drawn: joined forms are narrower than the letters alone.
        float Width(int a, int b) => Slice(para, text, style, a, b).Sum(run => m.Measure(shaper is null ? run.Text : shaper.ShapeLine(run.Text, shaping).Text, px, run.Bold));

        var ranges = new List<(int Start, int End)>();
        int lineStart = 0;
        int lineEnd = 0;
        int i = 0;
        while (i < text.Length)
        {
            int wordStart = i;
            while (wordStart < text.Length && text[wordStart] == ' ')
            {
                wordStart++;
            }
            int wordEnd = wordStart;
            while (wordEnd < text.Length && text[wordEnd] != ' ')
            {
                wordEnd++;
            }
            if (wordEnd == wordStart)
            {
                break; // only spaces left: they hang off the end of the line
            }
            bool lineEmpty = lineEnd == lineStart;
            if (!lineEmpty && Width(lineStart, wordEnd) > maxWidth)
            {
                ranges.Add((lineStart, lineEnd));
                lineStart = wordStart;
                lineEmpty = true;
            }
            if (lineEmpty && Width(lineStart, wordEnd) > maxWidth)
            {
                // Too long for any line: cut it where it stops fitting.
                int p = lineStart;
                while (Width(p, wordEnd) > maxWidth)
                {
                    // Takes at least one character, even one wider than the line, so the loop
                    // moves on. With width 3, an eight-letter word gives (0,3) and (3,6), and its
                    // last two letters start the line that later words may join.
                    int q = p + CharLength(text, p);
                    while (q < wordEnd && Width(p, q + CharLength(text, q)) <= maxWidth)
                    {
                        q += CharLength(text, q);
                    }
                    ranges.Add((p, q));
                    p = q;
                }
                lineStart = p;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        // Added even when empty, so a blank paragraph keeps its height.
        ranges.Add((lineStart, lineEnd));
        return ranges.Select(r => Slice(para, text, style, r.Start, r.End)).ToList();
    }

    /// <summary>
    /// A surrogate pair counts as one character, since a cut between its halves would break it.
    /// </summary>
    private static int CharLength(string s, int at) => char.IsHighSurrogate(s[at]) && at + 1 < s.Length && char.IsLowSurrogate(s[at + 1]) ? 2 : 1;

    /// <summary>
    /// Cuts [a, b) back into runs wherever the run index changes; an empty range gives an empty
    /// list.
    /// </summary>
    private static List<TextRun> Slice(List<TextRun> para, string text, int[] style, int a, int b)
    {
        var result = new List<TextRun>();
        int i = a;
        while (i < b)
        {
            int j = i;
            while (j < b && style[j] == style[i])
            {
                j++;
            }
            result.Add(para[style[i]] with { Text = text[i..j] });
            i = j;
        }
        return result;
    }
}
