namespace Spotless.Platform.Services;

/// <summary>What a line of the analytics file records.</summary>
public enum AnalyticsKind
{
    /// <summary>A named game event with its one parameter.</summary>
    Event,

    /// <summary>The service's standard login event, sent once the client is ready.</summary>
    Login,

    /// <summary>An attribution connect: kept in the local file only, never exported.</summary>
    Connect,
}

/// <summary>
/// One thing recorded, as the frame thread hands it over: a value type holding references to strings the
/// game already made, so handing it over allocates nothing.
/// </summary>
public readonly record struct AnalyticsRecord(long UtcTicks, AnalyticsKind Kind, string Name, string? Parameter, long Value, AttributionConnect? Connect = null)
{
    public const string LoginName = "login";

    public DateTime Time => new(UtcTicks, DateTimeKind.Utc);

    public static AnalyticsRecord ForEvent(string name, string parameter, long value) => new(DateTime.UtcNow.Ticks, AnalyticsKind.Event, name, parameter, value);
}

/// <summary>An attribution connect: the install it belongs to, and whether the game started or came back from the background.</summary>
public sealed record AttributionConnect(string Reason, string InstallId, DateOnly FirstStart, string Key);
