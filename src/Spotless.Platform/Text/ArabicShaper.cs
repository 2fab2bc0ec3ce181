namespace Spotless.Platform.Text;

/// <summary>
/// Replaces joining letters (in reading order) by the presentation form their neighbours call for and fuses
/// lam with a following alef. Joining types come from the Unicode data; two letters join only when both
/// have the forms for it, so a letter the presentation blocks lack never leaves a neighbour reaching into a gap.
/// </summary>
internal static class ArabicShaper
{
    /// <summary>Shapes <paramref name="text"/>; <paramref name="sources"/> goes along, one entry per character, and is merged the same way.</summary>
    public static void Shape(List<int> text, List<int> sources)
    {
        ExpandFormless(text, sources);
        var shaped = new List<int>(text.Count);
        var shapedSources = new List<int>(text.Count);
        var linkedForward = false;
        for (var i = 0; i < text.Count; i++)
        {
            var c = text[i];
            var joining = UnicodeTables.JoiningTypeOf(c);
            if (joining == JoiningType.Transparent)
            {
                shaped.Add(c);
                shapedSources.Add(sources[i]);
                continue;
            }
            var joinsPrevious = linkedForward && joining is JoiningType.Right or JoiningType.Dual or JoiningType.JoinCausing;
            if (c == ArabicLetters.Lam && TryFuseLamAlef(text, i, joinsPrevious, out var alefIndex, out var ligature))
            {
                shaped.Add(ligature);
                shapedSources.Add(sources[i]);
                for (var m = i + 1; m < alefIndex; m++)
                {
                    shaped.Add(text[m]);
                    shapedSources.Add(sources[m]);
                }
                i = alefIndex;
                linkedForward = false; // the ligature ends in an alef, which never joins forward
                continue;
            }
            linkedForward = LinksForward(text, i, joining, joinsPrevious);
            var output = c;
            if (UnicodeTables.TryGetForms(c, out var forms))
            {
                var form = forms.Select(joinsPrevious, linkedForward);
                output = form != 0 ? form : c;
            }
            shaped.Add(output);
            shapedSources.Add(sources[i]);
        }
        text.Clear();
        text.AddRange(shaped);
        sources.Clear();
        sources.AddRange(shapedSources);
    }

    /// <summary>True when the character at <paramref name="i"/> joins the next non-mark character.</summary>
    private static bool LinksForward(List<int> text, int i, JoiningType joining, bool joinsPrevious)
    {
        if (joining is not (JoiningType.Dual or JoiningType.Left or JoiningType.JoinCausing))
        {
            return false;
        }
        var n = NextNonMark(text, i);
        if (n < 0)
        {
            return false;
        }
        var next = text[n];
        var nextJoining = UnicodeTables.JoiningTypeOf(next);
        if (nextJoining is not (JoiningType.Right or JoiningType.Dual or JoiningType.JoinCausing))
        {
            return false;
        }
        if (joining != JoiningType.JoinCausing
            && (!UnicodeTables.TryGetForms(text[i], out var own) || own.Select(joinsPrevious, true) == 0))
        {
            return false;
        }
        if (nextJoining == JoiningType.JoinCausing || (next == ArabicLetters.Lam && IsLamAlef(text, n)))
        {
            return true;
        }
        return UnicodeTables.TryGetForms(next, out var theirs) && (theirs.Final != 0 || theirs.Medial != 0);
    }

    private static bool IsLamAlef(List<int> text, int lam)
    {
        var a = NextNonMark(text, lam);
        return a >= 0 && UnicodeTables.TryGetLamAlef(text[a], out _);
    }

    /// <summary>Lam followed by an alef (marks in between allowed) becomes one ligature; the marks follow it.</summary>
    private static bool TryFuseLamAlef(List<int> text, int lam, bool joinsPrevious, out int alefIndex, out int ligature)
    {
        alefIndex = NextNonMark(text, lam);
        ligature = 0;
        if (alefIndex < 0 || !UnicodeTables.TryGetLamAlef(text[alefIndex], out var forms))
        {
            return false;
        }
        ligature = joinsPrevious ? forms.Final : forms.Isolated;
        return ligature != 0;
    }

    private static int NextNonMark(List<int> text, int index)
    {
        for (var n = index + 1; n < text.Count; n++)
        {
            if (UnicodeTables.JoiningTypeOf(text[n]) != JoiningType.Transparent)
            {
                return n;
            }
        }
        return -1;
    }

    private static void ExpandFormless(List<int> text, List<int> sources)
    {
        for (var i = text.Count - 1; i >= 0; i--)
        {
            if (ArabicLetters.TryDrawnAs(text[i], out var letter, out var mark))
            {
                text[i] = letter;
                text.Insert(i + 1, mark);
                sources.Insert(i + 1, sources[i]);
            }
        }
    }
}
