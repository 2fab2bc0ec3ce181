/*
 * Checks the analytics log on disk by writing records with AnalyticsFile and reading them back
 * with AnalyticsLine.ReadAll. Each test works in its own temporary folder, so the files found
 * there come from that test alone. Reading covers the whole folder, rotated files included, and
 * reports the lines it could not use through an out count.
 */
using Spotless.Platform.Services;

namespace Spotless.Platform.Tests.Services;

public sealed class AnalyticsFileTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Event(7) is stamped 7 seconds after Start and named "Event_007". The fixed three digits let
    /// the rotation test turn a name back into its number.
    /// </summary>
    private static AnalyticsRecord Event(int i) => new(Start.AddSeconds(i).Ticks, AnalyticsKind.Event, $"Event_{i:D3}", $"Event_{i:D3}", 1);

    [Fact]
    public void Each_record_is_one_line_that_reads_back_as_written()
    {
        using var temp = new TempFolder();
        var file = new AnalyticsFile(temp.Path);
        var connect = new AttributionConnect("return", "0123456789abcdef0123456789abcdef", new DateOnly(2026, 1, 2), "key");
        file.Append(
            [
                Event(0),
                new AnalyticsRecord(Start.AddSeconds(1).Ticks, AnalyticsKind.Login, AnalyticsRecord.LoginName, null, 0),
                new AnalyticsRecord(Start.AddSeconds(2).Ticks, AnalyticsKind.Connect, "return", null, 0, connect),
            ],
            "sess");

        Assert.Equal(3, File.ReadAllLines(file.CurrentPath).Length);
        var lines = AnalyticsLine.ReadAll(temp.Path, out int unreadable);
        Assert.Equal(0, unreadable);
        Assert.Equal(new AnalyticsLine(Start, "Event_000", "Event_000", 1, null, "sess"), lines[0]);
        Assert.Equal(new AnalyticsLine(Start.AddSeconds(1), "login", null, 0, null, "sess"), lines[1]);
        // A connect record comes back without a name: its "return" lands in a field of its own.
        Assert.Equal(new AnalyticsLine(Start.AddSeconds(2), null, null, 0, "return", "sess"), lines[2]);
        // The install id and the first start date are not among the values compared above, so they
        // are looked for in the raw text of the third line.
        Assert.Contains("\"install\":\"0123456789abcdef0123456789abcdef\",\"firstStart\":\"2026-01-02\"", File.ReadAllLines(file.CurrentPath)[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Rotation_keeps_the_newest_lines_in_at_most_keep_plus_one_files_under_the_limit()
    {
        using var temp = new TempFolder();
        // The 60 appends need far more than 600 bytes, so the file has to rotate several times and
        // drop its oldest parts.
        var file = new AnalyticsFile(temp.Path, maxBytes: 600, keep: 2);
        for (int i = 0; i < 60; i++)
        {
            file.Append([Event(i)], "s");
        }

        var files = AnalyticsFile.Files(temp.Path);
        // Files lists the oldest first: number 2, then number 1, then the file being written.
        Assert.Equal([AnalyticsFile.PathOf(temp.Path, 2), AnalyticsFile.PathOf(temp.Path, 1), file.CurrentPath], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 600));
        var names = AnalyticsLine.ReadAll(temp.Path, out _).Select(l => l.Name).ToList();
        // Oldest first, unbroken, ending with the last one written; the oldest files are gone.
        Assert.Equal("Event_059", names[^1]);
        // "Event_" is six characters long, so "Event_042" would give 42, and the names would then
        // have to run from 42 to 59 without a gap.
        int first = int.Parse(names[0]![6..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(first > 0, "nothing was rotated away");
        Assert.Equal(Enumerable.Range(first, 60 - first).Select(i => $"Event_{i:D3}"), names);
    }

    [Fact]
    public void Lines_cut_short_or_foreign_are_counted_and_skipped()
    {
        using var temp = new TempFolder();
        var file = new AnalyticsFile(temp.Path);
        file.Append([Event(1)], "s");
        // Adds a line cut off inside a string, an array, an object with only a time, and a blank
        // line. The first three make up the expected count of 3; the blank one is not counted. The
        // closing line breaks let the next append start on a line of its own.
        File.AppendAllText(file.CurrentPath, "{\"time\":\"2026-03-01T12:00:00Z\",\"session\":\"s\",\"name\":\"Cut\n[1,2]\n{\"time\":\"2026-03-01T12:00:00Z\"}\n\n");
        file.Append([Event(2)], "s");

        var lines = AnalyticsLine.ReadAll(temp.Path, out int unreadable);
        Assert.Equal(["Event_001", "Event_002"], lines.Select(l => l.Name));
        Assert.Equal(3, unreadable);
    }

    [Fact]
    public void Names_the_game_builds_from_content_are_written_even_when_the_cut_split_a_character()
    {
        using var temp = new TempFolder();
        var file = new AnalyticsFile(temp.Path);
        // An area name with a letter outside the basic plane, cut between its two halves.
        string cut = ("T_25pc_Caf" + "\U0001F375")[..11];
        // The cut keeps ten plain characters and the first half of a surrogate pair. That half has
        // no UTF-8 form, so it must come back as U+FFFD, and the record after it in the same batch
        // must still be written.
        file.Append([new AnalyticsRecord(Start.Ticks, AnalyticsKind.Event, cut, cut, 1), Event(1)], "s");

        var lines = AnalyticsLine.ReadAll(temp.Path, out int unreadable);
        Assert.Equal(0, unreadable);
        Assert.Equal(["T_25pc_Caf\uFFFD", "Event_001"], lines.Select(l => l.Name));
    }
}
