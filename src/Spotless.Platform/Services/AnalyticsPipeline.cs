using Spotless.Platform.Storage;

namespace Spotless.Platform.Services;

/// <summary>
/// Carries analytics records from the frame thread to the local file and the exporters. The frame thread
/// only copies a record into a bounded ring under a short lock and, when no drain is running, queues one
/// on the thread pool; the drain writes the file and feeds the exporters. A full ring drops its oldest
/// record. With analytics switched off nothing is taken at all.
/// </summary>
public sealed class AnalyticsPipeline : IThreadPoolWorkItem
{
    public const int DefaultCapacity = 16384;
    private const int BatchSize = 1024;

    private readonly Lock gate = new();
    private readonly AnalyticsRecord[] ring;
    private readonly AnalyticsRecord[] batch = new AnalyticsRecord[BatchSize];
    private readonly ManualResetEventSlim idle = new(true);
    private readonly IAnalyticsExporter[] exporters;

    // The drain runs in the flow of execution that made the pipeline, so its warnings reach that flow's log
    // capture and it sees that flow's data folder; queuing the drain itself then needs no context.
    private readonly ExecutionContext? context = ExecutionContext.Capture();
    private int head;
    private int count;
    private int scheduled;
    private long recorded;
    private long dropped;
    private volatile bool enabled;
    private volatile bool stopped;
    private bool fileFailed;

    public AnalyticsPipeline(AnalyticsFile? file, IEnumerable<IAnalyticsExporter>? exporters = null, bool enabled = true, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        File = file;
        this.exporters = exporters?.ToArray() ?? [];
        this.enabled = enabled;
        ring = new AnalyticsRecord[capacity];
    }

    /// <summary>
    /// Makes the exporters of a new pipeline from the run's settings; the desktop executable sets it to add
    /// its OpenTelemetry export when a collector address is set. Null: the local file only.
    /// </summary>
    public static Func<ServiceSettings, IAnalyticsExporter?>? ExporterFactory { get; set; }

    /// <summary>A random id for this run of the game, written with every line so one play session reads as one.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");

    public AnalyticsFile? File { get; }

    public IReadOnlyList<IAnalyticsExporter> Exporters => exporters;

    /// <summary>The player's choice: off, nothing is recorded, written or sent.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
            {
                foreach (var e in exporters)
                {
                    e.Discard();
                }
            }
        }
    }

    /// <summary>Records taken from the game so far.</summary>
    public long Recorded => Interlocked.Read(ref recorded);

    /// <summary>Records pushed out of the full ring before they were written.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>The engine's pipeline: the one set as its service, else one made from the run's settings and data folder.</summary>
    public static AnalyticsPipeline Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => Create(ServiceSettings.Current, PersistentData.Root));
    }

    public static AnalyticsPipeline Create(ServiceSettings settings, string dataRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var exporter = settings.AnalyticsEnabled && settings.CollectorUrl is not null ? ExporterFactory?.Invoke(settings) : null;
        return new AnalyticsPipeline(new AnalyticsFile(AnalyticsFile.FolderIn(dataRoot)), exporter is null ? null : [exporter], settings.AnalyticsEnabled);
    }

    /// <summary>Takes one record; false when analytics is off or the pipeline has shut down.</summary>
    public bool Record(in AnalyticsRecord record)
    {
        if (!enabled || stopped)
        {
            return false;
        }
        lock (gate)
        {
            if (count == ring.Length)
            {
                ring[head] = default;
                head = (head + 1) % ring.Length;
                count--;
                dropped++;
            }
            ring[(head + count) % ring.Length] = record;
            count++;
            recorded++;
        }
        if (Interlocked.CompareExchange(ref scheduled, 1, 0) == 0)
        {
            idle.Reset();
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
        return true;
    }

    /// <summary>Waits until every record taken so far is in the file and, within the same time, delivered by the exporters.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        if (!idle.Wait(timeout))
        {
            return false;
        }
        bool all = true;
        foreach (var e in exporters)
        {
            var left = until - DateTime.UtcNow;
            all &= e.Flush(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        return all;
    }

    /// <summary>The game is quitting: writes what is waiting, gives the exporters until the deadline, then stops them.</summary>
    public void Shutdown(TimeSpan timeout)
    {
        if (stopped)
        {
            return;
        }
        Flush(timeout);
        stopped = true;
        foreach (var e in exporters)
        {
            e.Dispose();
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        if (context is null)
        {
            Drain();
        }
        else
        {
            ExecutionContext.Run(context, static self => ((AnalyticsPipeline)self!).Drain(), this);
        }
    }

    private void Drain()
    {
        while (true)
        {
            int n;
            lock (gate)
            {
                n = Math.Min(count, batch.Length);
                for (int i = 0; i < n; i++)
                {
                    batch[i] = ring[head];
                    ring[head] = default;
                    head = (head + 1) % ring.Length;
                }
                count -= n;
                if (n == 0)
                {
                    // Inside the lock, so a record taken right after sees no drain and queues a new one.
                    idle.Set();
                    scheduled = 0;
                    return;
                }
            }
            try
            {
                Deliver(batch.AsSpan(0, n));
            }
            catch (Exception e)
            {
                // A drain that threw would leave the pipeline marked busy for good.
                Log.Error("Analytics records were lost: " + e);
            }
            Array.Clear(batch, 0, n);
        }
    }

    private void Deliver(ReadOnlySpan<AnalyticsRecord> records)
    {
        try
        {
            File?.Append(records, Session);
            fileFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per run of failures, not once per batch.
            if (!fileFailed)
            {
                Log.Warning($"Analytics could not be written to {File?.CurrentPath}: {e.Message}");
            }
            fileFailed = true;
        }
        if (exporters.Length == 0 || !enabled)
        {
            return;
        }
        foreach (ref readonly var r in records)
        {
            if (r.Kind == AnalyticsKind.Connect)
            {
                continue;
            }
            foreach (var e in exporters)
            {
                e.Add(r, Session);
            }
        }
    }
}
