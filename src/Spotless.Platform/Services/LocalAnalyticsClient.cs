using Spotless.Platform.Network;

namespace Spotless.Platform.Services;

/// <summary>
/// The desktop analytics client: events go into the analytics pipeline (the local file, and a collector
/// when one is set). Collection starts switched off, as a service's does until the game enables it; the
/// player's analytics setting overrides both, since the pipeline takes nothing while it is off.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    private readonly AnalyticsPipeline pipeline;
    private readonly MainThreadQueue? queue;
    private volatile bool collecting;

    public LocalAnalyticsClient(AnalyticsPipeline pipeline, MainThreadQueue? queue)
    {
        ArgumentNullException.ThrowIfNull(pipeline);
        this.pipeline = pipeline;
        this.queue = queue;
    }

    public AnalyticsPipeline Pipeline => pipeline;

    /// <summary>The engine's client: the one set as its service, else one over the engine's pipeline.</summary>
    public static IAnalyticsClient Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd<IAnalyticsClient>(() => new LocalAnalyticsClient(AnalyticsPipeline.Of(engine), MainThreadQueue.Of(engine)));
    }

    public OperationHandle<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var handle = new OperationHandle<AnalyticsDependencyStatus>(queue);
        _ = Task.Run(() => handle.Succeed(Check()));
        return handle;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name, string parameterName, long value)
    {
        if (collecting)
        {
            pipeline.Record(new AnalyticsRecord(DateTime.UtcNow.Ticks, AnalyticsKind.Event, name, parameterName, value));
        }
    }

    public void LogLogin()
    {
        if (collecting)
        {
            pipeline.Record(new AnalyticsRecord(DateTime.UtcNow.Ticks, AnalyticsKind.Login, AnalyticsRecord.LoginName, null, 0));
        }
    }

    /// <summary>
    /// The folder must take a file. With analytics switched off nothing is created, and the client still
    /// counts as available: the game goes on to its remote configuration, and records nothing.
    /// </summary>
    private AnalyticsDependencyStatus Check()
    {
        if (!pipeline.Enabled || pipeline.File is null)
        {
            return AnalyticsDependencyStatus.Available;
        }
        try
        {
            Directory.CreateDirectory(pipeline.File.Folder);
            using (new FileStream(pipeline.File.CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics unavailable: {pipeline.File.Folder} cannot be written ({e.Message}).");
            return AnalyticsDependencyStatus.UnavailableOther;
        }
    }
}
