namespace Spotless.Platform.Text;

/// <summary>
/// Replaces Arabic letters (in reading order) by the presentation form their neighbours call for, fuses lam
/// with a following alef, and drops the zero-width joiners once they have done their work.
/// </summary>
internal static class ArabicShaper
{
    public static List<int> Shape(IReadOnlyList<int> text)
    {
        var shaped = new List<int>(text.Count);
        for (var i = 0; i < text.Count; i++)
        {
            var c = text[i];
            if (c == ArabicLetters.Lam && TryFuseLamAlef(text, i, shaped, out var alefIndex))
            {
                i = alefIndex;
                continue;
            }
            if (c is ArabicLetters.ZeroWidthJoiner or ArabicLetters.ZeroWidthNonJoiner)
            {
                continue;
            }
            if (!ArabicLetters.TryGetForms(c, out var forms))
            {
                shaped.Add(c);
                continue;
            }
            var joining = forms.Joining;
            var joinsPrevious = joining != JoiningType.NonJoining && PreviousReachesForward(text, i);
            var joinsNext = joining == JoiningType.Dual && NextAcceptsJoin(text, i);
            shaped.Add(forms.Select(joinsPrevious, joinsNext));
        }
        return shaped;
    }

    /// <summary>
    /// Lam followed by an alef (vowel marks in between allowed) becomes one ligature. The ligature joins the
    /// letter before the lam but never the one after the alef; the marks follow the ligature.
    /// </summary>
    private static bool TryFuseLamAlef(IReadOnlyList<int> text, int lamIndex, List<int> shaped, out int alefIndex)
    {
        alefIndex = NextNonMark(text, lamIndex);
        if (alefIndex < 0 || !ArabicLetters.TryGetLamAlef(text[alefIndex], out var ligature))
        {
            return false;
        }
        shaped.Add(PreviousReachesForward(text, lamIndex) ? ligature.Final : ligature.Isolated);
        for (var m = lamIndex + 1; m < alefIndex; m++)
        {
            shaped.Add(text[m]);
        }
        return true;
    }

    /// <summary>True when the letter before <paramref name="index"/> stretches out to join it.</summary>
    private static bool PreviousReachesForward(IReadOnlyList<int> text, int index)
    {
        for (var p = index - 1; p >= 0; p--)
        {
            var joining = ArabicLetters.JoiningOf(text[p]);
            if (joining != JoiningType.Transparent)
            {
                return joining is JoiningType.Dual or JoiningType.JoinCausing;
            }
        }
        return false;
    }

    /// <summary>True when the letter after <paramref name="index"/> can take a join on its side.</summary>
    private static bool NextAcceptsJoin(IReadOnlyList<int> text, int index)
    {
        var n = NextNonMark(text, index);
        return n >= 0 && ArabicLetters.JoiningOf(text[n]) is JoiningType.Dual or JoiningType.Right or JoiningType.JoinCausing;
    }

    private static int NextNonMark(IReadOnlyList<int> text, int index)
    {
        for (var n = index + 1; n < text.Count; n++)
        {
            if (ArabicLetters.JoiningOf(text[n]) != JoiningType.Transparent)
            {
                return n;
            }
        }
        return -1;
    }
}
