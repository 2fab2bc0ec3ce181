namespace Spotless.Platform.Services;

/// <summary>
/// Where analytics events go besides the local file (an OpenTelemetry collector). Called on the
/// pipeline's worker thread, never on the frame thread; <see cref="Add"/> must not block.
/// </summary>
public interface IAnalyticsExporter : IDisposable
{
    void Add(in AnalyticsRecord record, string session);

    /// <summary>Waits up to <paramref name="timeout"/> until everything added so far is delivered; false if it is not.</summary>
    bool Flush(TimeSpan timeout);

    /// <summary>Drops everything not yet delivered: the player has switched analytics off.</summary>
    void Discard();
}
