namespace Spotless.Platform.Text;

/// <summary>
/// Display order of one line of a resolved paragraph: white space at the line's ends and before tabs goes
/// back to the paragraph's level (rule L1), then runs are reversed from the highest level down (rule L2).
/// </summary>
internal static class BidiLine
{
    /// <summary>The levels of the characters from <paramref name="start"/> to <paramref name="end"/> after rule L1 (-1 for removed ones).</summary>
    public static sbyte[] LineLevels(BidiParagraph paragraph, int start, int end)
    {
        var levels = paragraph.Levels.AsSpan(start, end - start).ToArray();
        var original = paragraph.Original;
        var baseLevel = (sbyte)paragraph.ParagraphLevel;
        // Walking backwards, "trailing" is true while everything after is white space up to a separator or the end.
        var trailing = true;
        for (var i = end - 1; i >= start; i--)
        {
            var c = original[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i - start] = baseLevel;
                trailing = true;
            }
            else if (c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI)
            {
                if (trailing)
                {
                    levels[i - start] = baseLevel;
                }
            }
            else if (!BidiParagraph.IsRemovedByX9(c))
            {
                trailing = false;
            }
        }
        return levels;
    }

    /// <summary>Indices (into the paragraph) of the line's characters from left to right; removed characters are left out.</summary>
    public static int[] VisualOrder(BidiParagraph paragraph, int start, int end) => VisualOrder(LineLevels(paragraph, start, end), start);

    public static int[] VisualOrder(sbyte[] levels, int offset)
    {
        var order = new List<int>(levels.Length);
        var kept = new List<sbyte>(levels.Length);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] >= 0)
            {
                order.Add(i + offset);
                kept.Add(levels[i]);
            }
        }
        var result = order.ToArray();
        var lv = kept.ToArray();
        int highest = 0, lowestOdd = int.MaxValue;
        foreach (var l in lv)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, l);
            }
        }
        for (var level = highest; level >= lowestOdd; level--)
        {
            var i = 0;
            while (i < result.Length)
            {
                if (lv[i] < level)
                {
                    i++;
                    continue;
                }
                var runEnd = i;
                while (runEnd < result.Length && lv[runEnd] >= level)
                {
                    runEnd++;
                }
                Array.Reverse(result, i, runEnd - i);
                Array.Reverse(lv, i, runEnd - i);
                i = runEnd;
            }
        }
        return result;
    }
}
