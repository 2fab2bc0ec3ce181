using Spotless.Platform;
using Spotless.Platform.Text;

namespace Spotless.Bench;

/// <summary>
/// Shaping and ordering right-to-left text: the Arabic, Persian and Urdu cells of the bundled language table,
/// one label text at a time, about 10,000 characters a pass. Printed against the same texts laid out left to
/// right by the label layout without shaping, in the same run, and against the 5 ms target.
/// </summary>
[Bench("shaping", 40)]
public static class ShapingBench
{
    private const int Characters = 10_000;

    public static int Run()
    {
        var texts = RightToLeftTexts();
        Console.WriteLine($"{texts.Count} label texts, {texts.Sum(t => t.Length)} characters a pass");
        var options = new ShapingOptions(true, DigitStyle.ArabicIndic, TextDirection.RightToLeft);
        var layout = new TextLayoutOptions(false, TextAnchor.UpperLeft, 1f, false, true, true);
        var rect = new UIRect(0, 0, 1000, 100);
        double shaping = BenchTiming.SecondsPerCall(() =>
        {
            foreach (var t in texts)
            {
                ArabicFixer.Fix(t, options);
            }
        });
        double plainLayout = BenchTiming.SecondsPerCall(() =>
        {
            foreach (var t in texts)
            {
                TextLayoutBuilder.Build([new TextRun(t, null, false, false)], rect, 32f, layout, AverageGlyphMeasurer.Instance, null);
            }
        });
        var rightToLeftLayout = layout with { RightToLeft = true, Direction = TextDirection.RightToLeft };
        double shapedLayout = BenchTiming.SecondsPerCall(() =>
        {
            foreach (var t in texts)
            {
                TextLayoutBuilder.Build([new TextRun(t, null, false, false)], rect, 32f, rightToLeftLayout, AverageGlyphMeasurer.Instance, ArabicTextShaper.Instance);
            }
        });
        Console.WriteLine($"shaping alone:             {shaping * 1e3,7:F3} ms per pass");
        Console.WriteLine($"layout, left to right:     {plainLayout * 1e3,7:F3} ms per pass (baseline)");
        Console.WriteLine($"layout, shaped right to left: {shapedLayout * 1e3,4:F3} ms per pass, ratio {shapedLayout / plainLayout:F2} to the baseline");
        Console.WriteLine($"shaping 10,000 characters: {shaping * 1e3:F3} ms (target < 5 ms)");
        return shaping < 0.005 ? 0 : 1;
    }

    /// <summary>The right-to-left columns of the table, repeated until a pass holds 10,000 characters.</summary>
    private static List<string> RightToLeftTexts()
    {
        var table = File.ReadAllLines(Path.Combine(ContentLibrary.FindContentRoot(), "localization", "languages.tsv"));
        var header = table[0].Split('\t');
        var columns = Enumerable.Range(0, header.Length).Where(i => header[i].EndsWith(" -1", StringComparison.Ordinal)).ToArray();
        var cells = table.Skip(1).Where(l => l.Length > 0).SelectMany(l => columns.Select(c => l.Split('\t')[c].Replace("\\n", "\n", StringComparison.Ordinal))).ToList();
        var texts = new List<string>();
        for (var total = 0; total < Characters;)
        {
            var t = cells[texts.Count % cells.Count];
            texts.Add(t);
            total += t.Length;
        }
        return texts;
    }
}
