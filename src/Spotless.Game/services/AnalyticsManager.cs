using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Services;

namespace Spotless.Game.Services;

/// <summary>
/// The analytics service wrapper, kept for the whole run. At start it runs the client's start-up check;
/// once the client is ready every event goes to it, cut to 40 characters, with one parameter of the same
/// name and the value 1. Until then events are dropped without a word. The ready client also starts the
/// remote configuration.
/// </summary>
public class AnalyticsManager : Behaviour
{
    public const int MaxNameLength = 40;

    /// <summary>What every sent event's log line starts with; tests read events back from the log by it.</summary>
    public const string LogPrefix = "------";

    public const string ReadyLine = "_______****Analytics are ready to use*****_________";

    public static AnalyticsManager? instance;

    /// <summary>Turns true once, on the main thread, when the client's check says it is available.</summary>
    [NotAuthored]
    public bool isInitialized;

    private IAnalyticsClient? client;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
    }

    public override void Start()
    {
        if (instance == this && !isInitialized)
        {
            InitializeAnalytics();
        }
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    /// <summary>
    /// The client's check, whose outcome comes back on the main thread at the start of a frame; so the ready
    /// flag and the remote configuration's start never race the game's own frame.
    /// </summary>
    public void InitializeAnalytics()
    {
        client = LocalAnalyticsClient.Of(Engine!);
        var check = client.CheckAndFixDependenciesAsync();
        check.Completed += _ => OnChecked(check);
    }

    /// <summary>
    /// Sends one named event. Without any manager (a scene started on its own, as the fixture levels of the
    /// tests are) the log line is still written, so the event stays visible, but nothing is recorded; with a
    /// manager whose client is not ready yet the event is dropped.
    /// </summary>
    public static void LogAnalyticsEvent(string eventName)
    {
        var manager = instance;
        if (manager is { isInitialized: false })
        {
            return;
        }
        string name = Cut(eventName);
        Log.Info(LogPrefix + name);
        manager?.client?.LogEvent(name, name, 1);
    }

    /// <summary>Names longer than the service takes keep their first 40 characters.</summary>
    public static string Cut(string? eventName)
    {
        var name = eventName ?? string.Empty;
        return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
    }

    private void OnChecked(OperationHandle<AnalyticsDependencyStatus> check)
    {
        if (IsDestroyed || isInitialized || !check.Succeeded || check.Result != AnalyticsDependencyStatus.Available || client is null)
        {
            return;
        }
        isInitialized = true;
        client.SetAnalyticsCollectionEnabled(true);
        client.LogLogin();
        Log.Info(ReadyLine);
        Remoteconfig.instance?.InitializeRemoteConfig();
    }
}
