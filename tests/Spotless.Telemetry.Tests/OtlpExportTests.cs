/*
 * Runs OtlpAnalyticsExporter over real loopback connections. OtlpReceiver plays a collector that
 * works, fails for a while or restarts, and a bare TcpListener plays one that never answers.
 * Records enter through Add, or through an AnalyticsPipeline that passes them on, and the exporter
 * delivers them in batches on its own. The tests therefore wait with Flush, Eventually or Finishes
 * before they compare what was received, queued, dropped or exported.
 */
using System.Net;
using System.Net.Sockets;
using Spotless.Platform.Services;

namespace Spotless.Telemetry.Tests;

public sealed class OtlpExportTests
{
    /// <summary>
    /// The short retry delays let several failed attempts fit into a fraction of a second. Tests
    /// that need other limits derive a copy with a with expression.
    /// </summary>
    private static readonly OtlpExportOptions Quick = new()
    {
        BatchSize = 50,
        FirstRetryDelay = TimeSpan.FromMilliseconds(40),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        AttemptTimeout = TimeSpan.FromSeconds(2),
        ServiceVersion = "test",
    };

    [Fact]
    public async Task Events_arrive_as_log_records_with_their_name_parameter_session_and_time()
    {
        await using var receiver = await OtlpReceiver.StartAsync();
        using var exporter = new OtlpAnalyticsExporter(receiver.Endpoint, Quick);
        var sent = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        exporter.Add(new AnalyticsRecord(sent.Ticks, AnalyticsKind.Event, "Mop_Clean", "Mop_Clean", 1), "session-a");
        exporter.Add(new AnalyticsRecord(sent.AddSeconds(1).Ticks, AnalyticsKind.Login, AnalyticsRecord.LoginName, null, 0), "session-a");

        // The received logs may be read only after this returns true, since Add does not wait for
        // delivery.
        Assert.True(exporter.Flush(TimeSpan.FromSeconds(20)), "the events were not delivered");

        var logs = receiver.Logs;
        Assert.Equal(2, logs.Count);
        var mop = logs.Single(l => l.Body == "Mop_Clean");
        Assert.Equal("Mop_Clean", mop.EventName);
        // The value is compared as a long because OtlpLogsReader returns integer attributes as
        // 64-bit values.
        Assert.Equal(1L, mop.Attributes["Mop_Clean"]);
        Assert.Equal("session-a", mop.Attributes[OtlpAnalyticsExporter.SessionAttribute]);
        Assert.Equal(sent, mop.Time);
        Assert.Equal("Spotless", mop.Resource["service.name"]);
        var login = logs.Single(l => l.Body == AnalyticsRecord.LoginName);
        // The login record was added with a null parameter name, so its value must not turn up as
        // an attribute.
        Assert.DoesNotContain(AnalyticsRecord.LoginName, login.Attributes.Keys);
    }

    [Fact]
    public async Task Every_event_arrives_across_a_collector_restart()
    {
        var first = await OtlpReceiver.StartAsync();
        // The exporter keeps the endpoint it was built with, so the second receiver has to listen
        // on this same port.
        int port = first.Port;
        using var exporter = new OtlpAnalyticsExporter(first.Endpoint, Quick);
        var names = Enumerable.Range(0, 600).Select(i => $"evt_{i:D4}").ToList();
        foreach (var name in names.Take(300))
        {
            exporter.Add(AnalyticsRecord.ForEvent(name, name, 1), "s");
        }
        Assert.True(exporter.Flush(TimeSpan.FromSeconds(20)));
        // Logs returns a copy, so these records remain available after the first receiver is gone.
        var beforeStop = first.Logs;
        await first.DisposeAsync();

        foreach (var name in names.Skip(300))
        {
            exporter.Add(AnalyticsRecord.ForEvent(name, name, 1), "s");
        }
        // Two failed attempts prove that the exporter really tried while nothing was listening;
        // otherwise the second receiver might start before the outage was noticed.
        Assert.True(await Eventually(() => exporter.FailedAttempts >= 2), "the exporter never found the collector gone");
        Assert.False(exporter.Flush(TimeSpan.FromMilliseconds(200)), "delivered with no collector listening");

        await using var second = await OtlpReceiver.StartAsync(port);
        Assert.True(exporter.Flush(TimeSpan.FromSeconds(30)), "the events sent while the collector was down never arrived");

        // Sets are compared, so a batch delivered twice is accepted while a missing name among the
        // 600 is not.
        var received = beforeStop.Concat(second.Logs).Select(l => l.Body ?? string.Empty).ToHashSet();
        Assert.Equal(names.ToHashSet(), received);
        Assert.Equal(0, exporter.Dropped);
    }

    [Fact]
    public async Task Server_errors_are_retried_until_the_collector_takes_the_batch()
    {
        await using var receiver = await OtlpReceiver.StartAsync();
        receiver.FailWith = HttpStatusCode.ServiceUnavailable;
        using var exporter = new OtlpAnalyticsExporter(receiver.Endpoint, Quick);
        exporter.Add(AnalyticsRecord.ForEvent("Sponge_Clean", "Sponge_Clean", 1), "s");
        // The receiver counts a request before it answers with the failure, so three requests mean
        // the first try and at least two retries.
        Assert.True(await Eventually(() => receiver.Requests >= 3));
        receiver.FailWith = null;

        Assert.True(exporter.Flush(TimeSpan.FromSeconds(20)));
        // The refused attempts stored nothing, so the record must appear exactly once.
        Assert.Equal(["Sponge_Clean"], receiver.Logs.Select(l => l.Body));
    }

    [Fact]
    public async Task A_refused_batch_is_not_sent_again_and_the_next_one_goes()
    {
        await using var receiver = await OtlpReceiver.StartAsync();
        receiver.FailWith = HttpStatusCode.BadRequest;
        using var exporter = new OtlpAnalyticsExporter(receiver.Endpoint, Quick);
        exporter.Add(AnalyticsRecord.ForEvent("Refused", "Refused", 1), "s");
        // Flush reports true although nothing was stored: a batch refused with 400 counts as
        // finished, unlike one answered with 503.
        Assert.True(exporter.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, receiver.Requests);

        receiver.FailWith = null;
        exporter.Add(AnalyticsRecord.ForEvent("Taken", "Taken", 1), "s");
        Assert.True(exporter.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(["Taken"], receiver.Logs.Select(l => l.Body));
    }

    /// <summary>A collector that accepts connections and never answers: the worst kind of dead.</summary>
    [Fact]
    public async Task A_dead_collector_neither_blocks_the_sender_nor_holds_more_than_the_cap()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<TcpClient>();
        // Accepts connections but never reads or answers. The clients are kept in the list so that
        // their connections stay open; stopping the listener makes the pending accept throw, which
        // ends the loop.
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    held.Add(await silent.AcceptTcpClientAsync());
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        var endpoint = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/v1/logs");
        var options = Quick with { Capacity = 1000, BatchSize = 100, AttemptTimeout = TimeSpan.FromMilliseconds(300) };
        // There is no using here, because the time Dispose takes is itself checked further down.
        var exporter = new OtlpAnalyticsExporter(endpoint, options);
        var pipeline = new AnalyticsPipeline(null, [exporter]);

        // Sent from another thread with a deadline far beyond the work itself: a send that waited on the
        // collector would never finish.
        const int Sent = 50_000;
        var sending = Task.Run(() =>
        {
            for (int i = 0; i < Sent; i++)
            {
                pipeline.Record(AnalyticsRecord.ForEvent("Dead_" + (i % 7), "Dead", 1));
            }
        });
        Assert.True(await Finishes(sending, 60), "sending blocked on the dead collector");
        Assert.False(pipeline.Flush(TimeSpan.FromSeconds(1)));

        Assert.True(exporter.Queued <= options.Capacity, $"{exporter.Queued} events held, more than the cap");
        // Of what reached the exporter (the pipeline's own ring may also have let its oldest go), all but
        // the queue and the one batch being tried were dropped.
        Assert.Equal(Sent, pipeline.Recorded);
        long reached = Sent - pipeline.Dropped;
        // If the pipeline dropped nothing, 50,000 records reached the exporter. With 1,000 still
        // queued and up to 100 in the batch being tried, between 48,900 and 49,000 must have been
        // dropped.
        Assert.InRange(exporter.Dropped, reached - options.Capacity - options.BatchSize, reached - options.Capacity);
        Assert.Equal(0, exporter.Exported);

        // Dispose runs on another thread so that a hang fails at the deadline and does not stall
        // the test run.
        var stopping = Task.Run(exporter.Dispose);
        Assert.True(await Finishes(stopping, 20), "stopping the export hung on the dead collector");
        silent.Stop();
        // The list of clients may be walked only after the accepting task has ended, since that
        // task adds to it.
        await accepting;
        held.ForEach(c => c.Dispose());
    }

    [Fact]
    public async Task Switching_analytics_off_drops_what_waits_for_the_collector()
    {
        // Nothing accepts here. The system still completes the connection through the listen
        // backlog, so a request is sent and then waits for an answer.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var endpoint = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/v1/logs");
        using var exporter = new OtlpAnalyticsExporter(endpoint, Quick);
        var pipeline = new AnalyticsPipeline(null, [exporter]);
        for (int i = 0; i < 500; i++)
        {
            pipeline.Record(AnalyticsRecord.ForEvent("Queued", "Queued", 1));
        }
        // Up to one batch of 50 may have left the queue to be tried, so 450 queued records are
        // enough. The zero-length Flush then confirms that delivery is still outstanding.
        Assert.True(await Eventually(() => exporter.Queued + Quick.BatchSize >= 500 && pipeline.Flush(TimeSpan.Zero) is false));

        pipeline.Enabled = false;
        pipeline.Record(AnalyticsRecord.ForEvent("After", "After", 1));

        // There is no waiting before this check, so the queue has to be empty by the time
        // switching off has returned.
        Assert.Equal(0, exporter.Queued);
        // The record made after switching off is not counted, which leaves the 500 from before.
        Assert.Equal(500, pipeline.Recorded);
        silent.Stop();
    }

    /// <summary>
    /// WhenAny does not rethrow, so a task that failed also counts as finished; what is tested is
    /// only whether it ended before the delay.
    /// </summary>
    private static async Task<bool> Finishes(Task task, double seconds) =>
        await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(seconds))) == task;

    /// <summary>
    /// Checks the condition about every 20 milliseconds. The last check after the deadline catches
    /// a condition that came true during the final sleep.
    /// </summary>
    private static async Task<bool> Eventually(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }
            await Task.Delay(20);
        }
        return condition();
    }
}
