/*
 * Compares what one analytics send costs the calling thread along four routes: the client, the
 * game's wrapper, the OpenTelemetry logger and a direct file write. Run measures them one after
 * another and hands each route's round of sends to Measure, which turns it into nanoseconds and
 * bytes per event. The routes draw on one shared table of event names, so they carry the same
 * text. Queued events are flushed between the client and the wrapper measurements, outside the
 * timed part, so that leftover background work does not weigh on the next figure.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Logs;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Services;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Spotless.Bench;

/// <summary>
/// 100,000 analytics events sent from the calling (frame) thread: the time and bytes each send costs there,
/// through the client, and through the game's wrapper with its log line muted. Two baselines do the same job
/// in the same run: the OpenTelemetry SDK's own logger call into its batch processor (handing the event to a
/// background exporter, as the client does), and writing each event's JSON line straight to the file on the
/// calling thread. Each figure is the median of five rounds.
/// </summary>
[Bench("analytics", 45)]
public static class AnalyticsBench
{
    /// <summary>
    /// Measure divides by this number, so a round passed to it must send exactly this many events.
    /// </summary>
    private const int Events = 100_000;
    /// <summary>
    /// Odd, so that index Rounds / 2 (2 of 0 to 4) is the true middle of the sorted results.
    /// </summary>
    private const int Rounds = 5;

    /// <summary>
    /// Built once up front so that formatting a name is not part of the measured cost. The 64
    /// entries let i &amp; 63 cycle through the table without a division. Entry 4, for example, has
    /// 4 % 4 = 0, 4 % 3 = 1 and 4 % 5 = 4, and reads T_50pc_Kitchen_CleanBlood_lvl_4.
    /// </summary>
    private static readonly string[] Names = Enumerable.Range(0, 64)
        .Select(i => (i % 4) switch
        {
            0 => $"T_{25 * ((i % 3) + 1)}pc_Kitchen_CleanBlood_lvl_{i % 5}",
            1 => "Mop_Clean",
            2 => $"Toolsbtn_tool_act_{i % 7}",
            _ => "SeeButton_Clicked_From_Free_Counter",
        }).ToArray();

    public static void Run()
    {
        Console.WriteLine("load: " + DownloadBench.Uptime());
        using var data = new BenchDataFolder("analytics");
        var client = new LocalAnalyticsClient(new AnalyticsPipeline(new AnalyticsFile(AnalyticsFile.FolderIn(data.Folder), maxBytes: 64L << 20)), null);
        client.SetAnalyticsCollectionEnabled(true);
        var pipeline = client.Pipeline;
        var ours = Measure(() => Send(client));
        pipeline.Flush(TimeSpan.FromSeconds(60));

        var wrapper = MeasureWrapper(data.Folder);
        var sdk = MeasureSdk();
        var direct = MeasureDirectWrite(data.Folder);

        Console.WriteLine($"{Events:N0} events a round, median of {Rounds} rounds, on the sending thread:");
        Print("client (queue to the file writer)", ours);
        Print("game wrapper (cut, log line muted)", wrapper);
        Print("baseline: OpenTelemetry logger", sdk);
        Print("baseline: line written on the thread", direct);
        // A ratio below 1 means the client is cheaper: 500 ns against 1000 ns prints 0.50x. The
        // 2000 in the test is the 2 µs target in nanoseconds.
        Console.WriteLine($"client vs OpenTelemetry logger: {ours.Ns / sdk.Ns:0.00}x the time; vs writing on the thread: {ours.Ns / direct.Ns:0.00}x (target under 2 µs an event: {(ours.Ns < 2000 ? "met" : "missed")})");
        // The counts include the warm-up round, so they cover six rounds of sends, 600,000 events,
        // and not only the five timed ones.
        Console.WriteLine($"client: {pipeline.Recorded:N0} taken, {pipeline.Dropped:N0} let go by the full queue (the writer keeps up with the game's rate, not a tight loop's)");
    }

    private static void Send(IAnalyticsClient client)
    {
        for (int i = 0; i < Events; i++)
        {
            var name = Names[i & 63];
            client.LogEvent(name, name, 1);
        }
    }

    private static (double Ns, double Bytes) MeasureWrapper(string folder)
    {
        var host = new HeadlessHost(Game.SpotlessGame.CreateOptions());
        var pipeline = new AnalyticsPipeline(new AnalyticsFile(Path.Combine(folder, "wrapper"), maxBytes: 64L << 20));
        // Set before the manager's object is loaded, so the pipeline is already among the engine's
        // services when the component starts.
        host.Engine.Services.Set(pipeline);
        var obj = new WorldObject("Analytics");
        obj.AddComponent(new AnalyticsManager());
        host.Engine.Scenes.LoadObjects("Bench", [obj]);
        // The static instance may still be null in the first steps; comparing with true makes null
        // count as not ready.
        host.RunUntil(() => AnalyticsManager.instance?.isInitialized == true, 600);
        // The log output is static state, so it is kept here and put back in the finally block
        // even when a round throws.
        var output = Log.Output;
        Log.Output = null;
        try
        {
            return Measure(() =>
            {
                for (int i = 0; i < Events; i++)
                {
                    AnalyticsManager.LogAnalyticsEvent(Names[i & 63]);
                }
            });
        }
        finally
        {
            Log.Output = output;
            pipeline.Flush(TimeSpan.FromSeconds(60));
            // The static reference would otherwise outlive this host and leave the manager visible
            // to whatever runs next in the process.
            AnalyticsManager.instance = null;
        }
    }

    private static (double Ns, double Bytes) MeasureSdk()
    {
        using var factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o => o.AddProcessor(new BatchLogRecordExportProcessor(new NullExporter()))));
        var logger = factory.CreateLogger("Spotless.Analytics");
        return Measure(() =>
        {
            for (int i = 0; i < Events; i++)
            {
                var name = Names[i & 63];
                // The key and value array is allocated on every call, so it counts towards this
                // baseline's bytes per event.
                logger.Log(LogLevel.Information, new EventId(0, name), new KeyValuePair<string, object?>[] { new("{OriginalFormat}", name), new(name, 1L) }, null, static (_, _) => string.Empty);
            }
        });
    }

    private static (double Ns, double Bytes) MeasureDirectWrite(string folder)
    {
        var path = Path.Combine(folder, "direct.jsonl");
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 14);
        using var writer = new Utf8JsonWriter(stream);
        var result = Measure(() =>
        {
            for (int i = 0; i < Events; i++)
            {
                var name = Names[i & 63];
                // Reset lets the one writer start a new root object; with its default validation
                // it would refuse a second one.
                writer.Reset(stream);
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow);
                writer.WriteString("session", "0123456789abcdef0123456789abcdef");
                writer.WriteString("name", name);
                writer.WriteString("parameter", name);
                writer.WriteNumber("value", 1);
                writer.WriteEndObject();
                // Flushing moves the JSON into the stream ahead of the newline and flushes the
                // stream too, so the file is written once per event. The newline itself waits in
                // the stream's buffer until the next flush.
                writer.Flush();
                stream.WriteByte((byte)'\n');
            }
        });
        return result;
    }

    private static (double Ns, double Bytes) Measure(Action round)
    {
        // An untimed round first, so that compiling the code and first-time setup stay out of the
        // figures.
        round();
        var times = new List<double>();
        var bytes = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            // This counter covers the current thread only, so what a background writer or exporter
            // allocates is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            round();
            watch.Stop();
            bytes.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)Events);
            times.Add(watch.Elapsed.TotalNanoseconds / Events);
        }
        // The two medians are picked separately and may come from different rounds.
        return (times.Order().ElementAt(Rounds / 2), bytes.Order().ElementAt(Rounds / 2));
    }

    private static void Print(string what, (double Ns, double Bytes) figure) =>
        Console.WriteLine($"  {what,-40} {figure.Ns,8:0.0} ns an event, {figure.Bytes,7:0.0} bytes allocated an event");

    /// <summary>
    /// Accepts a batch without reading it, which leaves the handover on the sending thread as the
    /// cost being compared.
    /// </summary>
    private sealed class NullExporter : BaseExporter<LogRecord>
    {
        public override ExportResult Export(in Batch<LogRecord> batch) => ExportResult.Success;
    }
}
