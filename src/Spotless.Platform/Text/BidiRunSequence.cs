namespace Spotless.Platform.Text;

/// <summary>
/// One isolating run sequence of a paragraph: the weak rules (W1-W7), paired brackets (N0), the other
/// neutrals (N1, N2) and the implicit levels (I1, I2), applied to its characters in order.
/// </summary>
internal sealed class BidiRunSequence
{
    private const int BracketStackLimit = 63;

    private readonly BidiParagraph paragraph;
    private readonly int[] indices;
    private readonly BidiClass[] types;
    private readonly int level;
    private readonly BidiClass sos;
    private readonly BidiClass eos;

    public BidiRunSequence(BidiParagraph paragraph, List<int> sequence)
    {
        this.paragraph = paragraph;
        indices = [.. sequence];
        types = new BidiClass[indices.Length];
        for (var k = 0; k < indices.Length; k++)
        {
            types[k] = paragraph.Types[indices[k]];
        }
        level = paragraph.Levels[indices[0]];
        var before = PreviousLevel(indices[0]);
        var last = indices[^1];
        var after = BidiParagraph.IsIsolateInitiator(paragraph.Original[last]) ? paragraph.ParagraphLevel : NextLevel(last);
        sos = Direction(Math.Max(before, level));
        eos = Direction(Math.Max(after, level));
    }

    public void Resolve()
    {
        ResolveWeak();
        ResolvePairedBrackets();
        ResolveNeutral();
        for (var k = 0; k < indices.Length; k++)
        {
            var i = indices[k];
            var t = types[k];
            paragraph.Types[i] = t;
            var even = (level & 1) == 0;
            paragraph.Levels[i] = (sbyte)(even
                ? t switch { BidiClass.R => level + 1, BidiClass.AN or BidiClass.EN => level + 2, _ => level }
                : t switch { BidiClass.L or BidiClass.EN or BidiClass.AN => level + 1, _ => level });
        }
    }

    private static BidiClass Direction(int level) => (level & 1) == 0 ? BidiClass.L : BidiClass.R;

    private static bool IsNeutralOrIsolate(BidiClass t) =>
        t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    private int PreviousLevel(int i)
    {
        for (var p = i - 1; p >= 0; p--)
        {
            if (paragraph.Levels[p] != BidiParagraph.Removed)
            {
                return paragraph.Levels[p];
            }
        }
        return paragraph.ParagraphLevel;
    }

    private int NextLevel(int i)
    {
        for (var n = i + 1; n < paragraph.Length; n++)
        {
            if (paragraph.Levels[n] != BidiParagraph.Removed)
            {
                return paragraph.Levels[n];
            }
        }
        return paragraph.ParagraphLevel;
    }

    private void ResolveWeak()
    {
        var n = types.Length;
        // W1: marks take the type of what they sit on; after an isolate boundary they are neutral.
        for (var k = 0; k < n; k++)
        {
            if (types[k] == BidiClass.NSM)
            {
                types[k] = k == 0 ? sos
                    : types[k - 1] is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON
                    : types[k - 1];
            }
        }
        // W2 and W3: European digits after an Arabic letter are Arabic numbers; Arabic letters become R.
        var lastStrong = sos;
        for (var k = 0; k < n; k++)
        {
            var t = types[k];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[k] = BidiClass.AN;
            }
        }
        for (var k = 0; k < n; k++)
        {
            if (types[k] == BidiClass.AL)
            {
                types[k] = BidiClass.R;
            }
        }
        // W4: one separator between two numbers of a kind joins them.
        for (var k = 1; k < n - 1; k++)
        {
            var before = types[k - 1];
            var after = types[k + 1];
            if (before != after)
            {
                continue;
            }
            if ((types[k] == BidiClass.ES && before == BidiClass.EN)
                || (types[k] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN))
            {
                types[k] = before;
            }
        }
        // W5: terminators next to European digits belong to the number.
        for (var k = 0; k < n; k++)
        {
            if (types[k] != BidiClass.ET)
            {
                continue;
            }
            var end = k;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }
            if ((k > 0 && types[k - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN))
            {
                Array.Fill(types, BidiClass.EN, k, end - k);
            }
            k = end - 1;
        }
        // W6: the separators and terminators left over are neutral.
        for (var k = 0; k < n; k++)
        {
            if (types[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[k] = BidiClass.ON;
            }
        }
        // W7: European digits in left-to-right context are left to right.
        lastStrong = sos;
        for (var k = 0; k < n; k++)
        {
            var t = types[k];
            if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[k] = BidiClass.L;
            }
        }
    }

    /// <summary>Rule N0: a bracket pair takes the direction of what it encloses, or of its context.</summary>
    private void ResolvePairedBrackets()
    {
        if (paragraph.CodePoints.Length == 0)
        {
            return;
        }
        var embedding = Direction(level);
        foreach (var (open, close) in BracketPairs())
        {
            var inside = StrongInside(open, close, embedding);
            if (inside == BidiClass.ON)
            {
                continue;
            }
            var resolved = inside;
            if (inside != embedding)
            {
                resolved = ContextBefore(open) == inside ? inside : embedding;
            }
            SetBracket(open, resolved);
            SetBracket(close, resolved);
        }
    }

    /// <summary>
    /// The embedding direction if any strong type inside matches it, else the opposite one if present, else ON.
    /// Numbers count as right to left.
    /// </summary>
    private BidiClass StrongInside(int open, int close, BidiClass embedding)
    {
        var opposite = BidiClass.ON;
        for (var k = open + 1; k < close; k++)
        {
            var d = StrongOf(types[k]);
            if (d == embedding)
            {
                return embedding;
            }
            if (d != BidiClass.ON)
            {
                opposite = d;
            }
        }
        return opposite;
    }

    private BidiClass ContextBefore(int open)
    {
        for (var k = open - 1; k >= 0; k--)
        {
            var d = StrongOf(types[k]);
            if (d != BidiClass.ON)
            {
                return d;
            }
        }
        return sos;
    }

    private static BidiClass StrongOf(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private void SetBracket(int k, BidiClass direction)
    {
        types[k] = direction;
        // Marks that sat on the bracket follow it.
        for (var m = k + 1; m < types.Length && paragraph.Original[indices[m]] == BidiClass.NSM; m++)
        {
            types[m] = direction;
        }
    }

    /// <summary>Rule BD16: the bracket pairs of the sequence, by the position of their opening bracket.</summary>
    private List<(int Open, int Close)> BracketPairs()
    {
        var pairs = new List<(int Open, int Close)>();
        var stack = new List<(int Closing, int Position)>();
        for (var k = 0; k < indices.Length; k++)
        {
            if (types[k] != BidiClass.ON)
            {
                continue;
            }
            var c = paragraph.CodePoints[indices[k]];
            var closing = UnicodeTables.ClosingBracketOf(c);
            if (closing >= 0)
            {
                if (stack.Count == BracketStackLimit)
                {
                    break;
                }
                stack.Add((UnicodeTables.CanonicalBracket(closing), k));
                continue;
            }
            if (!UnicodeTables.IsClosingBracket(c))
            {
                continue;
            }
            var canonical = UnicodeTables.CanonicalBracket(c);
            for (var s = stack.Count - 1; s >= 0; s--)
            {
                if (stack[s].Closing == canonical)
                {
                    pairs.Add((stack[s].Position, k));
                    stack.RemoveRange(s, stack.Count - s);
                    break;
                }
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        return pairs;
    }

    /// <summary>Rules N1 and N2: neutrals between two of one direction take it, the rest the embedding's.</summary>
    private void ResolveNeutral()
    {
        var n = types.Length;
        var embedding = Direction(level);
        for (var k = 0; k < n; k++)
        {
            if (!IsNeutralOrIsolate(types[k]))
            {
                continue;
            }
            var end = k;
            while (end < n && IsNeutralOrIsolate(types[end]))
            {
                end++;
            }
            var before = k == 0 ? sos : StrongOf(types[k - 1]);
            var after = end == n ? eos : StrongOf(types[end]);
            Array.Fill(types, before == after ? before : embedding, k, end - k);
            k = end - 1;
        }
    }
}
