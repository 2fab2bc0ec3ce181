/*
 * Checks the path of analytics records from Record, through a bounded ring and a background drain,
 * to the file and the exporters. Since the drain runs on its own, the tests call Flush and require
 * it to succeed before they read the file or the exporter. GatedExporter stands at the end of that
 * path and can hold the drain in place, which makes the overflow of the ring predictable.
 */
using Spotless.Platform.Services;

namespace Spotless.Platform.Tests.Services;

public sealed class AnalyticsPipelineTests
{
    private static AnalyticsRecord Event(string name) => AnalyticsRecord.ForEvent(name, name, 1);

    [Fact]
    public void Records_reach_the_file_and_the_exporters_but_connects_stay_in_the_file()
    {
        using var temp = new TempFolder();
        var exporter = new GatedExporter(open: true);
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(temp.Path), [exporter]);
        pipeline.Record(Event("Mop_Clean"));
        pipeline.Record(new AnalyticsRecord(DateTime.UtcNow.Ticks, AnalyticsKind.Connect, "start", null, 0, new AttributionConnect("start", "id", new DateOnly(2026, 1, 1), "k")));
        pipeline.Record(Event("Sponge_Clean"));

        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(10)));
        var lines = AnalyticsLine.ReadAll(temp.Path, out _);
        // The null in the middle is the connect record: it is in the file in its proper order but
        // has no name there, and the exporter below never sees it.
        Assert.Equal(["Mop_Clean", null, "Sponge_Clean"], lines.Select(l => l.Name));
        Assert.All(lines, l => Assert.Equal(pipeline.Session, l.Session));
        Assert.Equal(["Mop_Clean", "Sponge_Clean"], exporter.Names);
    }

    [Fact]
    public void A_full_ring_lets_its_oldest_records_go()
    {
        using var temp = new TempFolder();
        var exporter = new GatedExporter(open: false);
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(temp.Path), [exporter], capacity: 8);
        // The first record holds the drain inside the exporter; the ring behind it fills up.
        pipeline.Record(Event("held"));
        // The drain must have taken "held" out of the ring before the loop starts. Otherwise that
        // record could still fill a slot and the number dropped would depend on timing.
        Assert.True(exporter.Entered.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 0; i < 20; i++)
        {
            pipeline.Record(Event($"e{i}"));
        }
        // 20 records go into 8 slots that nobody empties, so 12 are lost: e0 to e11.
        Assert.Equal(12, pipeline.Dropped);

        exporter.Open();
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(10)));
        var expected = new[] { "held" }.Concat(Enumerable.Range(12, 8).Select(i => $"e{i}")).ToList();
        Assert.Equal(expected, AnalyticsLine.ReadAll(temp.Path, out _).Select(l => l.Name));
        // Records that were dropped later still count as recorded: 1 held plus 20 from the loop.
        Assert.Equal(21, pipeline.Recorded);
    }

    [Fact]
    public void Switched_off_nothing_is_taken_and_no_file_is_made()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "Analytics");
        var exporter = new GatedExporter(open: true);
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(folder), [exporter], enabled: false);

        Assert.False(pipeline.Record(Event("Mop_Clean")));
        // With nothing taken there is nothing to wait for, so Flush still reports success.
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(5)));
        Assert.False(Directory.Exists(folder));
        Assert.Empty(exporter.Names);
        Assert.Equal(0, pipeline.Recorded);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_exporters_still_get_the_events()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("not-a-folder");
        // A plain file now has the name of the folder, so the folder cannot be created and every
        // write fails.
        File.WriteAllText(blocker, "a file where the folder should be");
        using var log = Log.Capture();
        var exporter = new GatedExporter(open: true);
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(blocker), [exporter]);

        pipeline.Record(Event("a"));
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(10)));
        // The second record makes the pipeline meet the same failure again, which is what shows
        // that the warning is not repeated.
        pipeline.Record(Event("b"));
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(["a", "b"], exporter.Names);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Analytics could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_from_many_threads_are_all_written_once()
    {
        using var temp = new TempFolder();
        // Both limits lie well above what the test produces: 100,000 slots for 16,000 records, and
        // 16 MiB before the file rotates. A missing name therefore cannot be put down to dropping
        // or rotation.
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(temp.Path, maxBytes: 1 << 24), capacity: 100_000);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 2_000; i++)
            {
                // Thread and index together make each name unique, so a record written twice would
                // lower the distinct count below 16,000.
                pipeline.Record(Event($"t{t}_{i}"));
            }
        });
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(20)));
        var names = AnalyticsLine.ReadAll(temp.Path, out _).Select(l => l.Name).ToList();
        Assert.Equal(16_000, names.Count);
        Assert.Equal(16_000, names.Distinct().Count());
    }

    /// <summary>An exporter that can hold the pipeline's drain inside <see cref="Add"/> until opened.</summary>
    private sealed class GatedExporter(bool open) : IAnalyticsExporter
    {
        /// <summary>
        /// A manual reset event stays set, so one Open lets through the waiting call and all later
        /// ones.
        /// </summary>
        private readonly ManualResetEventSlim gate = new(open);
        private readonly List<string> names = new();

        /// <summary>
        /// Set on entry to Add, before the wait at the gate, so a test can tell that the drain has
        /// arrived there.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();

        public List<string> Names
        {
            get
            {
                lock (names)
                {
                    // Returns a copy made under the lock, because the drain may add names while a
                    // test goes through the list.
                    return names.ToList();
                }
            }
        }

        public void Open() => gate.Set();

        public void Add(in AnalyticsRecord record, string session)
        {
            Entered.Set();
            gate.Wait();
            // The lock is taken only after the gate, so Names can still be read while the drain is
            // held.
            lock (names)
            {
                names.Add(record.Name);
            }
        }

        public bool Flush(TimeSpan timeout) => true;

        public void Discard()
        {
        }

        public void Dispose() => gate.Dispose();
    }
}
