/*
 * Swaps a code point for its mirrored partner through a dictionary filled once by the static
 * initializer and only read afterwards; a code point with no entry comes back unchanged.
 */
namespace Spotless.Platform.Text;

/// <summary>Brackets and comparison signs drawn the other way round inside right-to-left runs.</summary>
internal static class BidiMirror
{
    private static readonly Dictionary<int, int> Pairs = BuildPairs();

    public static int Mirror(int codePoint) => Pairs.TryGetValue(codePoint, out var mirrored) ? mirrored : codePoint;

    private static Dictionary<int, int> BuildPairs()
    {
        var pairs = new Dictionary<int, int>();
        foreach (var (a, b) in new (int, int)[]
        {
            ('(', ')'), ('[', ']'), ('{', '}'), ('<', '>'),
            (0x00AB, 0x00BB), // « »
            (0x2039, 0x203A), // ‹ ›
            (0x2264, 0x2265), // ≤ ≥
            (0x2045, 0x2046), // ⁅ ⁆
        })
        {
            // Stored both ways, so '(' gives ')' and ')' gives '(', and mirroring twice restores
            // the input.
            pairs[a] = b;
            pairs[b] = a;
        }
        return pairs;
    }
}
