using Spotless.Platform;

namespace Spotless.Game.Services;

/// <summary>
/// The analytics service wrapper. For now it only writes each event to the log; the client, its start-up
/// check and the remote configuration come with the services work.
/// </summary>
public class AnalyticsManager : Behaviour
{
    public const string LogPrefix = "Analytics event: ";

    public static AnalyticsManager? instance;

    public bool isInitialized;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        DontDestroyOnLoad(Owner);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Sends one named event. Works before any instance exists, so no event is lost in tests or at start-up.</summary>
    public static void LogAnalyticsEvent(string eventName) => Log.Info(LogPrefix + eventName);
}
