namespace Spotless.Platform.Text;

/// <summary>
/// The Unicode Bidirectional Algorithm for one paragraph: its direction, the explicit embeddings, overrides
/// and isolates, and the resolved level of every character. Characters the algorithm removes (embedding
/// controls, boundary neutrals) get level -1. <see cref="BidiLine"/> puts lines of it in display order.
/// </summary>
internal sealed class BidiParagraph
{
    public const int MaxDepth = 125;
    public const sbyte Removed = -1;

    private readonly int[] matchingPdi;
    private readonly int[] matchingIsolateInitiator;

    /// <param name="classes">Bidirectional class of each character; B may only come last.</param>
    /// <param name="codePoints">The characters, for the paired-bracket rule; empty when only classes are known.</param>
    /// <param name="direction">The paragraph direction, or <see cref="TextDirection.Auto"/> to take it from the text.</param>
    public BidiParagraph(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> codePoints, TextDirection direction)
    {
        Length = classes.Length;
        Original = classes.ToArray();
        CodePoints = codePoints.ToArray();
        Types = classes.ToArray();
        Levels = new sbyte[Length];
        matchingPdi = new int[Length];
        matchingIsolateInitiator = new int[Length];
        MatchIsolates();
        ParagraphLevel = direction switch
        {
            TextDirection.LeftToRight => 0,
            TextDirection.RightToLeft => 1,
            _ => FirstStrongLevel(0, Length, 0),
        };
        ResolveExplicit();
        // Every sequence takes its edges from the explicit levels, before any of them resolves its own.
        var sequences = IsolatingRunSequences().Select(s => new BidiRunSequence(this, s)).ToList();
        foreach (var sequence in sequences)
        {
            sequence.Resolve();
        }
    }

    public int Length { get; }

    public int ParagraphLevel { get; }

    /// <summary>The classes as given.</summary>
    public BidiClass[] Original { get; }

    public int[] CodePoints { get; }

    /// <summary>Classes as the rules change them.</summary>
    public BidiClass[] Types { get; }

    public sbyte[] Levels { get; }

    public static bool IsRemovedByX9(BidiClass c) =>
        c is BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO or BidiClass.PDF or BidiClass.BN;

    public static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>The PDI closing the isolate opened at <paramref name="i"/>, or -1.</summary>
    public int MatchingPdi(int i) => matchingPdi[i];

    /// <summary>The isolate initiator a PDI at <paramref name="i"/> closes, or -1.</summary>
    public int MatchingIsolateInitiator(int i) => matchingIsolateInitiator[i];

    private void MatchIsolates()
    {
        Array.Fill(matchingPdi, -1);
        Array.Fill(matchingIsolateInitiator, -1);
        var open = new Stack<int>();
        for (var i = 0; i < Length; i++)
        {
            var c = Original[i];
            if (IsIsolateInitiator(c))
            {
                open.Push(i);
            }
            else if (c == BidiClass.PDI && open.Count > 0)
            {
                var initiator = open.Pop();
                matchingPdi[initiator] = i;
                matchingIsolateInitiator[i] = initiator;
            }
            else if (c == BidiClass.B)
            {
                open.Clear();
            }
        }
    }

    /// <summary>Rules P2 and P3: the first strong letter outside isolates, from <paramref name="start"/> up to <paramref name="end"/>.</summary>
    private int FirstStrongLevel(int start, int end, int fallback)
    {
        for (var i = start; i < end; i++)
        {
            var c = Original[i];
            if (c == BidiClass.L)
            {
                return 0;
            }
            if (c is BidiClass.R or BidiClass.AL)
            {
                return 1;
            }
            if (IsIsolateInitiator(c))
            {
                if (matchingPdi[i] < 0)
                {
                    break;
                }
                i = matchingPdi[i];
            }
            else if (c == BidiClass.B)
            {
                break;
            }
        }
        return fallback;
    }

    /// <summary>Rules X1 to X8: embedding levels from the explicit controls.</summary>
    private void ResolveExplicit()
    {
        // Each entry: level, override (0 none, 1 left to right, 2 right to left), isolate.
        var levels = new sbyte[MaxDepth + 2];
        var overrides = new byte[MaxDepth + 2];
        var isolates = new bool[MaxDepth + 2];
        var depth = 0;
        levels[0] = (sbyte)ParagraphLevel;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;

        for (var i = 0; i < Length; i++)
        {
            var c = Original[i];
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                    {
                        var rtl = c is BidiClass.RLE or BidiClass.RLO;
                        var level = NextLevel(levels[depth], rtl);
                        Levels[i] = levels[depth];
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            depth++;
                            levels[depth] = (sbyte)level;
                            overrides[depth] = c switch { BidiClass.LRO => 1, BidiClass.RLO => 2, _ => 0 };
                            isolates[depth] = false;
                        }
                        else if (overflowIsolates == 0)
                        {
                            overflowEmbeddings++;
                        }
                        break;
                    }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                    {
                        Levels[i] = levels[depth];
                        ApplyOverride(i, overrides[depth]);
                        var rtl = c == BidiClass.RLI
                            || (c == BidiClass.FSI && FirstStrongLevel(i + 1, matchingPdi[i] < 0 ? Length : matchingPdi[i], 0) == 1);
                        var level = NextLevel(levels[depth], rtl);
                        if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            validIsolates++;
                            depth++;
                            levels[depth] = (sbyte)level;
                            overrides[depth] = 0;
                            isolates[depth] = true;
                        }
                        else
                        {
                            overflowIsolates++;
                        }
                        break;
                    }
                case BidiClass.PDI:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!isolates[depth])
                        {
                            depth--;
                        }
                        depth--;
                        validIsolates--;
                    }
                    Levels[i] = levels[depth];
                    ApplyOverride(i, overrides[depth]);
                    break;
                case BidiClass.PDF:
                    Levels[i] = levels[depth];
                    // Inside an overflowed isolate a PDF closes nothing.
                    if (overflowIsolates > 0)
                    {
                        break;
                    }
                    if (overflowEmbeddings > 0)
                    {
                        overflowEmbeddings--;
                    }
                    else if (!isolates[depth] && depth > 0)
                    {
                        depth--;
                    }
                    break;
                case BidiClass.B:
                    Levels[i] = (sbyte)ParagraphLevel;
                    break;
                case BidiClass.BN:
                    Levels[i] = levels[depth];
                    break;
                default:
                    Levels[i] = levels[depth];
                    ApplyOverride(i, overrides[depth]);
                    break;
            }
        }
        for (var i = 0; i < Length; i++)
        {
            if (IsRemovedByX9(Original[i]))
            {
                Levels[i] = Removed;
            }
        }
    }

    private void ApplyOverride(int i, byte over)
    {
        if (over != 0)
        {
            Types[i] = over == 1 ? BidiClass.L : BidiClass.R;
        }
    }

    private static int NextLevel(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

    /// <summary>Rule X10: level runs chained through matching isolate initiators and PDIs.</summary>
    private List<List<int>> IsolatingRunSequences()
    {
        var runs = new List<List<int>>();
        List<int>? current = null;
        var currentLevel = -1;
        for (var i = 0; i < Length; i++)
        {
            if (Levels[i] == Removed)
            {
                continue;
            }
            if (current is null || Levels[i] != currentLevel)
            {
                current = new List<int>();
                runs.Add(current);
                currentLevel = Levels[i];
            }
            current.Add(i);
        }
        var runStartingAt = new Dictionary<int, List<int>>();
        foreach (var run in runs)
        {
            runStartingAt[run[0]] = run;
        }
        var sequences = new List<List<int>>();
        foreach (var run in runs)
        {
            var first = run[0];
            if (Original[first] == BidiClass.PDI && matchingIsolateInitiator[first] >= 0)
            {
                continue; // carried on from the run holding its initiator
            }
            var sequence = new List<int>(run);
            var last = run[^1];
            while (IsIsolateInitiator(Original[last]) && matchingPdi[last] >= 0
                && runStartingAt.TryGetValue(matchingPdi[last], out var next))
            {
                sequence.AddRange(next);
                last = next[^1];
            }
            sequences.Add(sequence);
        }
        return sequences;
    }
}
