using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;
using Spotless.Platform;
using Spotless.Platform.Services;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Spotless.Telemetry;

/// <summary>
/// Exports analytics events as OpenTelemetry log records over OTLP/HTTP, through the OpenTelemetry SDK and
/// its OTLP exporter, so any OpenTelemetry Collector can take them. Events wait in a bounded queue of their
/// own (the oldest go when it is full); one thread of the exporter's hands them to the SDK a batch at a
/// time and waits until that batch is delivered, retrying with back-off for as long as the collector is
/// away. Nothing here ever runs on, or waits for, the frame thread.
/// </summary>
public sealed class OtlpAnalyticsExporter : IAnalyticsExporter
{
    public const string CategoryName = "Spotless.Analytics";
    public const string SessionAttribute = "session.id";

    private readonly OtlpExportOptions options;
    private readonly Lock gate = new();
    private readonly Queue<(AnalyticsRecord Record, string Session)> queue = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim idle = new(true);
    private readonly CancellationTokenSource stopping = new();
    private readonly RetryingHandler handler;
    private readonly ILoggerFactory factory;
    private readonly ILogger logger;
    private readonly BatchLogRecordExportProcessor processor;
    private readonly Thread pump;
    private long dropped;
    private long exported;
    private DateTime eventTime;
    private bool disposed;

    public OtlpAnalyticsExporter(Uri endpoint, OtlpExportOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        this.options = options ?? new OtlpExportOptions();
        ArgumentOutOfRangeException.ThrowIfLessThan(this.options.Capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(this.options.BatchSize, 1);
        Endpoint = endpoint;
        handler = new RetryingHandler(new SocketsHttpHandler { ConnectTimeout = this.options.AttemptTimeout }, this.options, stopping.Token);
        var exporter = new OtlpLogExporter(new OtlpExporterOptions
        {
            Endpoint = endpoint,
            Protocol = OtlpExportProtocol.HttpProtobuf,
            // The handler owns time-outs and retries; the client itself must never give up on a waiting request.
            HttpClientFactory = () => new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan },
        });
        // Room for the batch being delivered and the next one: the SDK never drops, its queue never fills.
        processor = new BatchLogRecordExportProcessor(exporter, maxQueueSize: 2 * this.options.BatchSize, scheduledDelayMilliseconds: int.MaxValue, exporterTimeoutMilliseconds: 0, maxExportBatchSize: this.options.BatchSize);
        var resource = ResourceBuilder.CreateEmpty().AddService(this.options.ServiceName, serviceVersion: this.options.ServiceVersion, autoGenerateServiceInstanceId: false);
        factory = LoggerFactory.Create(builder => builder.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(resource);
            o.IncludeFormattedMessage = false;
            o.IncludeScopes = false;
            o.AddProcessor(new EventTimeProcessor(this));
            o.AddProcessor(processor);
        }));
        logger = factory.CreateLogger(CategoryName);
        pump = new Thread(Pump) { IsBackground = true, Name = "Analytics OTLP export" };
        pump.Start();
    }

    public Uri Endpoint { get; }

    /// <summary>Events pushed out of the full queue before they could be sent.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Events handed to the SDK and delivered (or given up at a stop).</summary>
    public long Exported => Interlocked.Read(ref exported);

    public int Queued
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Requests tried, and tries that failed: how often the collector was away.</summary>
    public long Attempts => handler.Attempts;

    public long FailedAttempts => handler.Failures;

    public void Add(in AnalyticsRecord record, string session)
    {
        if (disposed)
        {
            return;
        }
        lock (gate)
        {
            if (queue.Count >= options.Capacity)
            {
                queue.Dequeue();
                dropped++;
            }
            queue.Enqueue((record, session));
            idle.Reset();
        }
        wake.Set();
    }

    public bool Flush(TimeSpan timeout)
    {
        if (disposed)
        {
            return false;
        }
        wake.Set();
        return idle.Wait(timeout);
    }

    public void Discard()
    {
        lock (gate)
        {
            queue.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        stopping.Cancel();
        wake.Set();
        pump.Join(TimeSpan.FromSeconds(5));
        processor.Shutdown(1000);
        factory.Dispose();
        handler.Dispose();
    }

    private void Pump()
    {
        var batch = new List<(AnalyticsRecord Record, string Session)>(options.BatchSize);
        while (!stopping.IsCancellationRequested)
        {
            lock (gate)
            {
                while (batch.Count < options.BatchSize && queue.Count > 0)
                {
                    batch.Add(queue.Dequeue());
                }
                if (batch.Count == 0)
                {
                    idle.Set();
                }
            }
            if (batch.Count == 0)
            {
                wake.WaitOne(TimeSpan.FromSeconds(1));
                continue;
            }
            try
            {
                foreach (var (record, session) in batch)
                {
                    Emit(record, session);
                }
                // Returns once the batch has left the SDK's queue; the handler then still holds it until the
                // collector has taken it, and only then does the next batch go.
                processor.ForceFlush(Timeout.Infinite);
                while (handler.InFlight > 0 && !stopping.IsCancellationRequested)
                {
                    stopping.Token.WaitHandle.WaitOne(5);
                }
                Interlocked.Add(ref exported, batch.Count);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("Analytics events could not be exported: " + e.Message);
            }
            batch.Clear();
        }
        idle.Set();
    }

    private void Emit(in AnalyticsRecord record, string session)
    {
        eventTime = record.Time;
        var state = record.Parameter is { } parameter
            ? new EventState(record.Name, parameter, record.Value, session)
            : new EventState(record.Name, null, 0, session);
        logger.Log(LogLevel.Information, new EventId(0, record.Name), state, null, static (s, _) => s.Name);
    }

    /// <summary>Gives each log record the time the game sent its event, not the time the pump got to it.</summary>
    private sealed class EventTimeProcessor(OtlpAnalyticsExporter owner) : BaseProcessor<LogRecord>
    {
        public override void OnEnd(LogRecord data) => data.Timestamp = owner.eventTime;
    }

    /// <summary>The attributes of one event: its parameter (name = value) and the play session; the name is the body.</summary>
    private sealed class EventState(string name, string? parameter, long value, string session) : IReadOnlyList<KeyValuePair<string, object?>>
    {
        public string Name => name;

        public int Count => parameter is null ? 2 : 3;

        public KeyValuePair<string, object?> this[int index] => (index, parameter) switch
        {
            (0, _) => new("{OriginalFormat}", name),
            (1, _) => new(SessionAttribute, session),
            (2, not null) => new(parameter, value),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
