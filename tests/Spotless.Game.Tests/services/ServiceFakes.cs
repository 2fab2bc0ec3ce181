/*
 * Stands in for the analytics and remote configuration services, so that tests decide when and how
 * each operation ends. Each In method puts its fake into engine.Services and must run before
 * ServiceScene.Load starts the components that look it up. Operations hand out handles tied to the
 * engine's main thread queue, so a test steps the host before it looks at the effects.
 */
using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Services;

namespace Spotless.Game.Tests.Services;

/// <summary>An analytics client whose start-up check ends when the test says, and which keeps what it was sent.</summary>
internal sealed class ScriptedAnalyticsClient(MainThreadQueue queue) : IAnalyticsClient
{
    /// <summary>
    /// Null until the manager has asked for the check, so Answer throws if it is called before
    /// that. A second check replaces the handle, and Answer then completes the newer one.
    /// </summary>
    private OperationHandle<AnalyticsDependencyStatus>? check;

    public List<(string Name, string Parameter, long Value)> Events { get; } = new();

    public int Logins { get; private set; }

    public bool Collecting { get; private set; }

    public static ScriptedAnalyticsClient In(Engine engine)
    {
        var client = new ScriptedAnalyticsClient(MainThreadQueue.Of(engine));
        engine.Services.Set<IAnalyticsClient>(client);
        return client;
    }

    public void Answer(AnalyticsDependencyStatus status) => check!.Succeed(status);

    public OperationHandle<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => check = new OperationHandle<AnalyticsDependencyStatus>(queue);

    /// <summary>
    /// Stores the last setting only; LogEvent records events whether or not collecting is on.
    /// </summary>
    public void SetAnalyticsCollectionEnabled(bool enabled) => Collecting = enabled;

    public void LogEvent(string name, string parameterName, long value) => Events.Add((name, parameterName, value));

    public void LogLogin() => Logins++;
}

/// <summary>A remote configuration whose fetches end as scripted: a value of "RV_Type", or null for a failed fetch.</summary>
internal sealed class ScriptedRemoteConfig(MainThreadQueue queue, params long?[] outcomes) : IRemoteConfigClient
{
    /// <summary>
    /// The initializer reads the constructor parameter, while the methods use this field of the
    /// same name. Each fetch consumes one entry, in order.
    /// </summary>
    private readonly Queue<long?> outcomes = new(outcomes);
    private Dictionary<string, long> defaults = new();
    /// <summary>
    /// A fetched value is not visible to GetLong until ActivateAsync moves it to active, so a
    /// caller that forgets to activate keeps getting the default.
    /// </summary>
    private long? fetched;
    private long? active;

    public int Fetches { get; private set; }

    public RemoteFetchStatus LastFetchStatus { get; private set; }

    public string? LastFetchError => LastFetchStatus == RemoteFetchStatus.Failure ? "scripted failure" : null;

    public DateTime LastFetchTime { get; private set; }

    public static ScriptedRemoteConfig In(Engine engine, params long?[] outcomes)
    {
        var client = new ScriptedRemoteConfig(MainThreadQueue.Of(engine), outcomes);
        engine.Services.Set<IRemoteConfigClient>(client);
        return client;
    }

    public OperationHandle SetDefaultsAsync(IReadOnlyDictionary<string, long> values)
    {
        defaults = new Dictionary<string, long>(values);
        return Done();
    }

    public OperationHandle FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        // Once the script has run out, further fetches fail just like a scripted null.
        fetched = outcomes.Count > 0 ? outcomes.Dequeue() : null;
        LastFetchStatus = fetched is null ? RemoteFetchStatus.Failure : RemoteFetchStatus.Success;
        LastFetchTime = DateTime.UtcNow;
        // The handle succeeds even when the fetch failed, so the caller has to look at
        // LastFetchStatus to tell the two apart.
        return Done();
    }

    public OperationHandle<bool> ActivateAsync()
    {
        // After a failed fetch the value activated earlier stays in force; if there was none,
        // active remains null.
        active = fetched ?? active;
        var handle = new OperationHandle<bool>(queue);
        handle.Succeed(true);
        return handle;
    }

    /// <summary>
    /// An active value of 0 still wins over the default, because the test is for null. Other keys
    /// come from the defaults, and a key missing there gives 0.
    /// </summary>
    public long GetLong(string key) => key == "RV_Type" && active is { } v ? v : defaults.GetValueOrDefault(key);

    private OperationHandle Done()
    {
        var handle = new OperationHandle(queue);
        handle.Succeed();
        return handle;
    }
}

internal static class ServiceScene
{
    /// <summary>One object holding the given components, loaded as the active scene and started.</summary>
    public static WorldObject Load(GameWorld world, params Component[] components)
    {
        var obj = new WorldObject("Services");
        foreach (var c in components)
        {
            obj.AddComponent(c);
        }
        // Loaded once the components are all attached, so they start together and can find each
        // other; the one step after it lets them start.
        world.Engine.Scenes.LoadObjects("Services", [obj]);
        world.Host.Step();
        return obj;
    }
}
