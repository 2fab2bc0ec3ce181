/*
 * Feeds the cases of two conformance files through BidiParagraph and BidiLine and compares the
 * outcome with the expected levels and order written in those files. Both tests read line by line,
 * hand each case to Run, and compare its string tokens with tokens cut from the file by Tokens, so
 * nothing is compared as a number except the paragraph level. A mismatch does not stop the loop:
 * it is counted, the first few are described, and one assertion at the end reports the total. A
 * missing data file makes UnicodeData.File throw, so the test fails instead of passing with no
 * cases.
 */
using Spotless.Platform.Text;
using Xunit.Abstractions;

namespace Spotless.Platform.Tests.Text;

/// <summary>
/// The reordering against the Unicode Consortium's own conformance files: every case of BidiTest.txt (classes
/// only, each paragraph direction its bitset names) and of BidiCharacterTest.txt (real characters, paired
/// brackets included). Each case checks the resolved levels and the visual order.
/// </summary>
public sealed class BidiConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Caps the descriptions kept, not the count: with 400 failures the message still says 400 but
    /// details 15.
    /// </summary>
    private const int FailuresShown = 15;

    [Fact]
    public void Every_case_of_BidiTest_resolves_its_levels_and_order()
    {
        var names = Enum.GetNames<BidiClass>();
        // Expected values come from header lines and stay in force for the data lines below them
        // until the next header of the same kind, so both arrays must outlive one pass of the
        // loop.
        string[] levels = [];
        string[] order = [];
        int cases = 0, failed = 0;
        var failures = new List<string>();
        foreach (var raw in File.ReadLines(UnicodeData.File("BidiTest.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                levels = Tokens(line["@Levels:".Length..]);
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = Tokens(line["@Reorder:".Length..]);
                continue;
            }
            // Must come after the two known headers, or it would swallow them and leave the
            // expected values stale.
            if (line[0] == '@')
            {
                continue;
            }
            var fields = line.Split(';');
            var classes = Tokens(fields[0]).Select(n => Enum.Parse<BidiClass>(n)).ToArray();
            // The second field is a hexadecimal bitset of paragraph directions: 7 runs the case
            // three times, 3 runs it as Auto and LeftToRight. Each run counts as a case of its
            // own.
            var bits = int.Parse(fields[1].Trim(), System.Globalization.NumberStyles.HexNumber, null);
            foreach (var (bit, direction) in new[] { (1, TextDirection.Auto), (2, TextDirection.LeftToRight), (4, TextDirection.RightToLeft) })
            {
                if ((bits & bit) == 0)
                {
                    continue;
                }
                cases++;
                // The file names classes without characters, so the code points are empty and
                // there is nothing to match as bracket pairs.
                var (gotLevels, gotOrder) = Run(classes, [], direction);
                if (!gotLevels.SequenceEqual(levels) || !gotOrder.SequenceEqual(order))
                {
                    failed++;
                    if (failures.Count < FailuresShown)
                    {
                        failures.Add($"{fields[0].Trim()} ({direction}): levels {string.Join(' ', gotLevels)} (want {string.Join(' ', levels)}), order {string.Join(' ', gotOrder)} (want {string.Join(' ', order)})");
                    }
                }
            }
        }
        output.WriteLine($"BidiTest.txt: {cases} cases run, {failed} failed");
        // Without the check on cases, a file with no data lines would leave failed at 0 and pass.
        // The enum must also have 23 members, the number of bidirectional classes in Unicode.
        Assert.True(names.Length == 23 && cases > 0, "no cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases failed:\n{string.Join('\n', failures)}");
    }

    [Fact]
    public void Every_case_of_BidiCharacterTest_resolves_its_levels_and_order()
    {
        int cases = 0, failed = 0;
        var failures = new List<string>();
        foreach (var raw in File.ReadLines(UnicodeData.File("BidiCharacterTest.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var fields = line.Split(';');
            var codePoints = Tokens(fields[0]).Select(UnicodeData.Hex).ToArray();
            var direction = fields[1].Trim() switch
            {
                "0" => TextDirection.LeftToRight,
                "1" => TextDirection.RightToLeft,
                _ => TextDirection.Auto,
            };
            var wantParagraph = int.Parse(fields[2].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var wantLevels = Tokens(fields[3]);
            var wantOrder = Tokens(fields[4]);
            cases++;
            // Classes come from the library's own table, so a wrong table entry can fail a case
            // here even when the reordering is right.
            var classes = codePoints.Select(UnicodeTables.BidiClassOf).ToArray();
            // Run returns levels and order but not the paragraph level, so a second paragraph is
            // built from the same input to read it.
            var paragraph = new BidiParagraph(classes, codePoints, direction);
            var (gotLevels, gotOrder) = Run(classes, codePoints, direction);
            if (paragraph.ParagraphLevel != wantParagraph || !gotLevels.SequenceEqual(wantLevels) || !gotOrder.SequenceEqual(wantOrder))
            {
                failed++;
                if (failures.Count < FailuresShown)
                {
                    failures.Add($"{fields[0].Trim()} ({direction}): paragraph {paragraph.ParagraphLevel} (want {wantParagraph}), levels {string.Join(' ', gotLevels)} (want {string.Join(' ', wantLevels)}), order {string.Join(' ', gotOrder)} (want {string.Join(' ', wantOrder)})");
                }
            }
        }
        output.WriteLine($"BidiCharacterTest.txt: {cases} cases run, {failed} failed");
        Assert.True(cases > 0, "no cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases failed:\n{string.Join('\n', failures)}");
    }

    /// <summary>
    /// Lays the whole paragraph out as one line, from 0 to its length, and turns the result into
    /// the files' notation. A negative level becomes "x", the mark for a character with no level:
    /// 1, -1, 0 gives "1", "x", "0".
    /// </summary>
    private static (string[] Levels, string[] Order) Run(BidiClass[] classes, int[] codePoints, TextDirection direction)
    {
        var paragraph = new BidiParagraph(classes, codePoints, direction);
        var levels = BidiLine.LineLevels(paragraph, 0, classes.Length);
        var order = BidiLine.VisualOrder(levels, 0);
        return (levels.Select(l => l < 0 ? "x" : l.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray(),
            order.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
    }

    /// <summary>
    /// Dropping empty entries lets runs of blanks count as one separator and turns a header with
    /// nothing after it into an empty array, which then matches an empty result.
    /// </summary>
    private static string[] Tokens(string s) => s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
