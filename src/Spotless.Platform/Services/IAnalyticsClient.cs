using Spotless.Platform.Network;

namespace Spotless.Platform.Services;

/// <summary>How the analytics client's start-up check ended.</summary>
public enum AnalyticsDependencyStatus
{
    Available,

    /// <summary>The client cannot record: its folder cannot be written.</summary>
    UnavailableOther,
}

/// <summary>The analytics event service client the game's analytics wrapper talks to.</summary>
public interface IAnalyticsClient
{
    /// <summary>The start-up check; its outcome is handed over on the main thread.</summary>
    OperationHandle<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>One event with one integer parameter. Cheap enough for the frame thread: nothing waits on the disk or the network.</summary>
    void LogEvent(string name, string parameterName, long value);

    /// <summary>The service's standard login event.</summary>
    void LogLogin();
}
