namespace Spotless.Platform.Text;

/// <summary>
/// Puts one line of mixed right-to-left and left-to-right text into display order: the bidirectional
/// algorithm's weak, neutral and implicit rules for a paragraph without explicit embeddings, the line rules
/// for trailing white space, reversal by levels, marks kept after their base letter, and mirrored brackets.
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
        return Reorder(line, original, levels);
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

    private static List<int> Reorder(IReadOnlyList<int> line, BidiClass[] original, int[] levels)
    {
        // A base character and the marks on it move as one cluster, so marks still follow their letter after
        // a right-to-left run is reversed (a left-to-right renderer draws a mark over the glyph before it).
        var clusters = new List<(int Start, int End, int Level)>();
        for (var i = 0; i < line.Count; i++)
        {
            if (original[i] == BidiClass.NSM && clusters.Count > 0 && clusters[^1].End == i)
            {
                clusters[^1] = (clusters[^1].Start, i + 1, clusters[^1].Level);
            }
            else
            {
                clusters.Add((i, i + 1, levels[i]));
            }
        }
        var highest = 0;
        var lowestOdd = int.MaxValue;
        foreach (var c in clusters)
        {
            highest = Math.Max(highest, c.Level);
            if (c.Level % 2 == 1)
            {
                lowestOdd = Math.Min(lowestOdd, c.Level);
            }
        }
        for (var level = highest; level >= lowestOdd; level--)
        {
            ReverseRunsAtOrAbove(clusters, level);
        }
        var visual = new List<int>(line.Count);
        foreach (var (start, end, level) in clusters)
        {
            for (var i = start; i < end; i++)
            {
                visual.Add(level % 2 == 1 ? BidiMirror.Mirror(line[i]) : line[i]);
            }
        }
        return visual;
    }

    private static void ReverseRunsAtOrAbove(List<(int Start, int End, int Level)> clusters, int level)
    {
        var i = 0;
        while (i < clusters.Count)
        {
            if (clusters[i].Level < level)
            {
                i++;
                continue;
            }
            var runEnd = i;
            while (runEnd < clusters.Count && clusters[runEnd].Level >= level)
            {
                runEnd++;
            }
            clusters.Reverse(i, runEnd - i);
            i = runEnd;
        }
    }
}
