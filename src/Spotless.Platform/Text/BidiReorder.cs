namespace Spotless.Platform.Text;

/// <summary>
/// Puts one line of mixed right-to-left and left-to-right text into display order: the bidirectional
/// algorithm's weak, neutral and implicit rules for a paragraph without explicit embeddings, the line rules
/// for trailing white space, reversal by levels and mirrored brackets.
/// </summary>
internal static class BidiReorder
{
    public static List<int> ToVisual(IReadOnlyList<int> line)
    {
        var n = line.Count;
        var original = new BidiClass[n];
        for (var i = 0; i < n; i++)
        {
            original[i] = BidiClassifier.Classify(line[i]);
        }
        var paragraphLevel = ParagraphLevel(original);
        var types = (BidiClass[])original.Clone();
        BidiTypeResolver.ResolveWeak(types, paragraphLevel);
        BidiTypeResolver.ResolveNeutral(types, paragraphLevel);
        var levels = ImplicitLevels(types, paragraphLevel);
        ResetWhiteSpaceLevels(original, levels, paragraphLevel);
        return Reorder(line, levels);
    }

    /// <summary>The first strong letter decides the line's direction; a line without one reads left to right.</summary>
    private static int ParagraphLevel(BidiClass[] types)
    {
        foreach (var t in types)
        {
            if (t == BidiClass.L)
            {
                return 0;
            }
            if (t is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
        }
        return 0;
    }

    private static int[] ImplicitLevels(BidiClass[] types, int paragraphLevel)
    {
        var levels = new int[types.Length];
        var even = paragraphLevel % 2 == 0;
        for (var i = 0; i < types.Length; i++)
        {
            levels[i] = (even, types[i]) switch
            {
                (true, BidiClass.R) => paragraphLevel + 1,
                (true, BidiClass.AN or BidiClass.EN) => paragraphLevel + 2,
                (false, BidiClass.L or BidiClass.AN or BidiClass.EN) => paragraphLevel + 1,
                _ => paragraphLevel,
            };
        }
        return levels;
    }

    /// <summary>Tabs, and white space before a tab or at the end of the line, sit at the line's own level.</summary>
    private static void ResetWhiteSpaceLevels(BidiClass[] original, int[] levels, int paragraphLevel)
    {
        var trailing = true;
        for (var i = original.Length - 1; i >= 0; i--)
        {
            var t = original[i];
            if (t == BidiClass.S)
            {
                levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (t == BidiClass.WS && trailing)
            {
                levels[i] = paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    private static List<int> Reorder(IReadOnlyList<int> line, int[] levels)
    {
        // Plain reversal puts a mark in front of its letter inside right-to-left runs. That is what the
        // bundled font wants: its Arabic marks have no advance and sit to the right of their origin, over the
        // glyph drawn next. Latin marks stay behind their letter and sit to the left, over the glyph before.
        var order = new int[line.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        var highest = 0;
        var lowestOdd = int.MaxValue;
        foreach (var level in levels)
        {
            highest = Math.Max(highest, level);
            if (level % 2 == 1)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }
        }
        for (var level = highest; level >= lowestOdd; level--)
        {
            ReverseRunsAtOrAbove(order, levels, level);
        }
        var visual = new List<int>(line.Count);
        foreach (var i in order)
        {
            visual.Add(levels[i] % 2 == 1 ? BidiMirror.Mirror(line[i]) : line[i]);
        }
        return visual;
    }

    private static void ReverseRunsAtOrAbove(int[] order, int[] levels, int level)
    {
        var i = 0;
        while (i < order.Length)
        {
            if (levels[order[i]] < level)
            {
                i++;
                continue;
            }
            var runEnd = i;
            while (runEnd < order.Length && levels[order[runEnd]] >= level)
            {
                runEnd++;
            }
            Array.Reverse(order, i, runEnd - i);
            i = runEnd;
        }
    }
}
