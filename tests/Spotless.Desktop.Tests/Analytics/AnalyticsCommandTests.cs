/*
 * Runs the "analytics summary" command in process against a temporary data folder and compares its
 * printed lines and exit code. One test writes records through AnalyticsFile and then damages the
 * newest file, the other starts with nothing but a settings file. Run passes the folder with
 * --data-dir, so the command reads what the test put there.
 */
using Spotless.Platform.Services;

namespace Spotless.Desktop.Tests.Analytics;

public sealed class AnalyticsCommandTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "spotless-summary-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_summary_counts_each_event_across_the_rotated_files_and_says_what_it_skipped()
    {
        var folder = AnalyticsFile.FolderIn(dataDir);
        // The 400-byte limit is small enough for these few records to spill into further files,
        // which the check on Files confirms before the command runs. A summary that read just the
        // current file would count too few.
        var file = new AnalyticsFile(folder, maxBytes: 400, keep: 3);
        var at = new DateTime(2026, 4, 2, 9, 30, 0, DateTimeKind.Utc);
        var events = new[] { "Mop_Clean", "Mop_Clean", "Sponge_Clean", "Mop_Clean", "WaterBucket_Filled", "Sponge_Clean" };
        for (int i = 0; i < events.Length; i++)
        {
            // Records fall one minute apart, from 09:30 to 09:35, and the first three belong to
            // session "one" and the rest to "two".
            file.Append([new AnalyticsRecord(at.AddMinutes(i).Ticks, AnalyticsKind.Event, events[i], events[i], 1)], i < 3 ? "one" : "two");
        }
        // The connect record repeats the first time, so it brings the total to 7 without widening
        // the period, and it is reported on its own line instead of in the event table.
        file.Append([new AnalyticsRecord(at.Ticks, AnalyticsKind.Connect, "start", null, 0, new AttributionConnect("start", "id", DateOnly.FromDateTime(at), "k"))], "one");
        // A line broken off in the middle, as an interrupted write would leave it. Its 09:40 must
        // not move the end of the period, and it counts as skipped, not as an eighth record.
        File.AppendAllText(file.CurrentPath, "{\"time\": \"2026-04-02T09:40:00Z\", \"session\": \"two\", \"na");
        Assert.True(AnalyticsFile.Files(folder).Count > 1, "the fixture should span rotated files");

        var (code, output, error) = Run("analytics", "summary");

        Assert.Equal(0, code);
        Assert.Empty(error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("7 record(s) from 2026-04-02 09:30 to 2026-04-02 09:35 UTC, 2 play session(s)", lines[0], StringComparison.Ordinal);
        Assert.Equal(["count  event", "3  Mop_Clean", "2  Sponge_Clean", "1  WaterBucket_Filled", "Connects: start 1", "1 line(s) were not analytics records and were skipped."], lines[1..]);
    }

    [Fact]
    public void With_nothing_recorded_and_analytics_off_it_says_so_and_writes_nothing()
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"analytics\": false}");

        var (code, output, _) = Run("analytics", "summary");

        Assert.Equal(0, code);
        Assert.Equal(
            ["Analytics is switched off: nothing new is recorded or sent.", $"No analytics recorded in {AnalyticsFile.FolderIn(dataDir)}."],
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Asking for a summary must not create the analytics folder as a side effect.
        Assert.Equal(["settings.json"], Directory.EnumerateFileSystemEntries(dataDir).Select(Path.GetFileName));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private (int Code, string Output, string Error) Run(params string[] words)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = CommandLine.Run(["--data-dir", dataDir, .. words], output, error, _ => null);
        return (code, output.ToString(), error.ToString());
    }
}
