/*
 * Answers per-character questions for right-to-left text from static tables that are filled once,
 * when the type is first used, and only read afterwards. Bidirectional class and joining type come
 * from sorted runs, given as start code points with parallel byte values: code points below
 * 0x10000 are expanded into flat arrays, and the rest are found by binary search. Mirrors,
 * brackets and Arabic forms are sparse, so they sit in dictionaries built from flat integer lists,
 * and a miss yields a neutral answer rather than an exception.
 */
namespace Spotless.Platform.Text;

/// <summary>
/// Look-ups into the character data generated from the Unicode Character Database: bidirectional class,
/// mirrored glyph, paired brackets, joining type and the Arabic presentation forms.
/// </summary>
internal static partial class UnicodeTables
{
    private const int DirectLimit = 0x10000;

    // The basic plane is read on every character of every label: one byte per code point, built once.
    private static readonly BidiClass[] BasicPlaneBidi = BuildBasicPlane<BidiClass>(BidiStarts, BidiValues);
    private static readonly JoiningType[] BasicPlaneJoining = BuildBasicPlane<JoiningType>(JoiningStarts, JoiningValues);

    private static readonly Dictionary<int, int> Mirrors = PairMap(MirrorPairs, both: false);
    private static readonly Dictionary<int, int> OpeningToClosing = PairMap(BracketPairs, both: false);
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below OpeningToClosing, or
    /// Invert would be handed null.
    /// </summary>
    private static readonly Dictionary<int, int> ClosingToOpening = Invert(OpeningToClosing);
    private static readonly Dictionary<int, int> BracketCanonical = PairMap(CanonicalBrackets, both: false);
    private static readonly Dictionary<int, LetterForms> Forms = BuildForms(LetterForms);
    private static readonly Dictionary<int, LetterForms> LamAlef = BuildForms(LamAlefForms);

    /// <summary>
    /// The cast to uint turns a negative code point into a huge number, so one comparison keeps it
    /// out of the array; Find then answers L for it.
    /// </summary>
    public static BidiClass BidiClassOf(int codePoint) =>
        (uint)codePoint < DirectLimit ? BasicPlaneBidi[codePoint] : (BidiClass)Find(BidiStarts, BidiValues, codePoint, (byte)BidiClass.L);

    public static JoiningType JoiningTypeOf(int codePoint) =>
        (uint)codePoint < DirectLimit ? BasicPlaneJoining[codePoint] : (JoiningType)Find(JoiningStarts, JoiningValues, codePoint, 0);

    /// <summary>The character drawn in place of <paramref name="codePoint"/> inside right-to-left text.</summary>
    public static int Mirror(int codePoint) => Mirrors.TryGetValue(codePoint, out var m) ? m : codePoint;

    /// <summary>The closing bracket that pairs with an opening one, or -1.</summary>
    public static int ClosingBracketOf(int opening) => OpeningToClosing.TryGetValue(opening, out var c) ? c : -1;

    public static bool IsClosingBracket(int codePoint) => ClosingToOpening.ContainsKey(codePoint);

    /// <summary>Brackets compare by their canonical equivalents (U+2329 pairs with U+3009).</summary>
    public static int CanonicalBracket(int codePoint) => BracketCanonical.TryGetValue(codePoint, out var c) ? c : codePoint;

    public static bool TryGetForms(int letter, out LetterForms forms) => Forms.TryGetValue(letter, out forms);

    /// <summary>The isolated and final ligature of lam with <paramref name="alef"/>.</summary>
    public static bool TryGetLamAlef(int alef, out LetterForms forms) => LamAlef.TryGetValue(alef, out forms);

    /// <summary>
    /// Finds the last run starting at or before the code point. The first run has to start at 0,
    /// since anything below it would still get values[0].
    /// </summary>
    private static byte Find(ReadOnlySpan<int> starts, ReadOnlySpan<byte> values, int codePoint, byte outside)
    {
        if (codePoint < 0 || codePoint > 0x10FFFF)
        {
            return outside;
        }
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            // Rounds up so that lo = mid always advances. With starts 0, 10, 20 and code point 15,
            // mid is 1 (lo becomes 1), then 2 (hi becomes 1), giving values[1].
            var mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= codePoint)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return values[lo];
    }

    private static T[] BuildBasicPlane<T>(ReadOnlySpan<int> starts, ReadOnlySpan<byte> values)
        where T : struct, Enum
    {
        var table = new T[DirectLimit];
        for (var run = 0; run < starts.Length && starts[run] < DirectLimit; run++)
        {
            // A run ends where the next begins, cut at the plane's end: one from 0xFFF0 to 0x10010
            // fills just 16 entries.
            var end = run + 1 < starts.Length ? Math.Min(starts[run + 1], DirectLimit) : DirectLimit;
            var value = values[run];
            // Reinterprets the byte as the enum without boxing, which holds only while T is one
            // byte wide; a wider enum would read past the local.
            var boxed = System.Runtime.CompilerServices.Unsafe.As<byte, T>(ref value);
            Array.Fill(table, boxed, starts[run], end - starts[run]);
        }
        return table;
    }

    private static Dictionary<int, int> PairMap(ReadOnlySpan<int> pairs, bool both)
    {
        var map = new Dictionary<int, int>(pairs.Length);
        for (var i = 0; i + 1 < pairs.Length; i += 2)
        {
            map[pairs[i]] = pairs[i + 1];
            if (both)
            {
                map[pairs[i + 1]] = pairs[i];
            }
        }
        return map;
    }

    /// <summary>
    /// Throws if two keys share a value, so each closing bracket may belong to one opening bracket
    /// only.
    /// </summary>
    private static Dictionary<int, int> Invert(Dictionary<int, int> map) => map.ToDictionary(kv => kv.Value, kv => kv.Key);

    private static Dictionary<int, LetterForms> BuildForms(ReadOnlySpan<int> triples)
    {
        var forms = new Dictionary<int, LetterForms>();
        for (var i = 0; i + 2 < triples.Length; i += 3)
        {
            // A letter's forms arrive in separate triples of letter, form number and code point. A
            // first sighting starts from all zeros, and later triples add to the stored copy, so
            // forms not listed stay 0.
            forms.TryGetValue(triples[i], out var f);
            forms[triples[i]] = triples[i + 1] switch
            {
                0 => f with { Isolated = triples[i + 2] },
                1 => f with { Final = triples[i + 2] },
                2 => f with { Initial = triples[i + 2] },
                _ => f with { Medial = triples[i + 2] },
            };
        }
        return forms;
    }
}
