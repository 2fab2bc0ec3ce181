/*
 * Rebuilds the expected property of each code point from the Unicode data files and compares it
 * with what UnicodeTables returns. The class and joining tests fill an array indexed by code point
 * and pass it to AssertEveryCodePoint with the look-up to test. Mirrors and brackets are sparse,
 * so that test keeps dictionaries and treats an absent entry as "maps to itself" or "not a
 * bracket".
 */
using Spotless.Platform.Text;

namespace Spotless.Platform.Tests.Text;

/// <summary>
/// The compiled character tables against the Unicode data files they were written from, every code point:
/// a stale table or a look-up that reads the wrong run shows up here.
/// </summary>
public sealed class UnicodeTablesTests
{
    [Fact]
    public void Bidi_classes_match_the_derived_data_for_every_code_point()
    {
        var path = UnicodeData.File("extracted", "DerivedBidiClass.txt");
        // One slot for each code point from 0 to 0x10FFFF. The defaults go in first and the listed
        // values second; the other way round, the defaults would overwrite real data.
        var expected = new BidiClass[0x110000];
        var defaults = new Dictionary<string, BidiClass>
        {
            ["Left_To_Right"] = BidiClass.L,
            ["Right_To_Left"] = BidiClass.R,
            ["Arabic_Letter"] = BidiClass.AL,
            ["European_Terminator"] = BidiClass.ET,
        };
        foreach (var line in File.ReadLines(path).Where(l => l.StartsWith("# @missing:", StringComparison.Ordinal)))
        {
            var parts = line["# @missing:".Length..].Split(';', StringSplitOptions.TrimEntries);
            var ends = parts[0].Split("..");
            // Applied in file order, so a later, narrower default replaces an earlier, wider one.
            // Both ends are inclusive, hence the + 1: 0590..05FF fills 0x70 slots.
            Array.Fill(expected, defaults[parts[1]], UnicodeData.Hex(ends[0]), UnicodeData.Hex(ends[1]) - UnicodeData.Hex(ends[0]) + 1);
        }
        foreach (var (first, last, value) in UnicodeData.Ranges(path))
        {
            Array.Fill(expected, Enum.Parse<BidiClass>(value), first, last - first + 1);
        }
        AssertEveryCodePoint(expected, UnicodeTables.BidiClassOf);
    }

    [Fact]
    public void Joining_types_match_the_derived_data_for_every_code_point()
    {
        // Code points the file does not list keep the enum's zero value, and JoiningTypeOf has to
        // return the same for them.
        var expected = new JoiningType[0x110000];
        var names = new Dictionary<string, JoiningType>
        {
            ["U"] = JoiningType.NonJoining,
            ["R"] = JoiningType.Right,
            ["L"] = JoiningType.Left,
            ["D"] = JoiningType.Dual,
            ["C"] = JoiningType.JoinCausing,
            ["T"] = JoiningType.Transparent,
        };
        foreach (var (first, last, value) in UnicodeData.Ranges(UnicodeData.File("extracted", "DerivedJoiningType.txt")))
        {
            Array.Fill(expected, names[value], first, last - first + 1);
        }
        AssertEveryCodePoint(expected, UnicodeTables.JoiningTypeOf);
    }

    [Fact]
    public void Mirrored_glyphs_and_bracket_pairs_match_their_files()
    {
        var mirrors = UnicodeData.Ranges(UnicodeData.File("BidiMirroring.txt")).ToDictionary(r => r.First, r => UnicodeData.Hex(r.Value));
        var brackets = new Dictionary<int, (int Pair, string Type)>();
        foreach (var line in File.ReadLines(UnicodeData.File("BidiBrackets.txt")))
        {
            var data = line.Split('#')[0].Split(';', StringSplitOptions.TrimEntries);
            // Comment and blank lines split into a single empty field and are skipped here.
            if (data.Length >= 3)
            {
                brackets[UnicodeData.Hex(data[0])] = (UnicodeData.Hex(data[1]), data[2]);
            }
        }
        var wrong = new List<string>();
        for (var c = 0; c <= 0x10FFFF; c++)
        {
            if (UnicodeTables.Mirror(c) != mirrors.GetValueOrDefault(c, c))
            {
                wrong.Add($"mirror of U+{c:X4}");
            }
            // When the look-up misses, b is the default tuple with a null Type, so the code point
            // is expected to be neither an opening bracket (-1) nor a closing one.
            var opening = brackets.TryGetValue(c, out var b) && b.Type == "o" ? b.Pair : -1;
            if (UnicodeTables.ClosingBracketOf(c) != opening || UnicodeTables.IsClosingBracket(c) != (b.Type == "c"))
            {
                wrong.Add($"bracket U+{c:X4}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join(", ", wrong.Take(20)));
        // These two closing angle brackets are canonically equivalent, so they must reduce to the
        // same bracket for pairing.
        Assert.Equal(UnicodeTables.CanonicalBracket(0x3009), UnicodeTables.CanonicalBracket(0x232A));
    }

    /// <summary>
    /// Goes through the whole array but keeps at most 20 mismatches, which is enough to fail and
    /// keeps the message readable.
    /// </summary>
    private static void AssertEveryCodePoint<T>(T[] expected, Func<int, T> actual)
        where T : struct, Enum
    {
        var wrong = new List<string>();
        for (var c = 0; c < expected.Length; c++)
        {
            var got = actual(c);
            if (!got.Equals(expected[c]) && wrong.Count < 20)
            {
                wrong.Add($"U+{c:X4}: {got}, want {expected[c]}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
