namespace Spotless.Telemetry;

/// <summary>How the OpenTelemetry export of analytics events behaves; the defaults suit a player's machine.</summary>
public sealed record OtlpExportOptions
{
    /// <summary>Events held while the collector is away; beyond it the oldest go.</summary>
    public int Capacity { get; init; } = 10_000;

    /// <summary>Events in one OTLP/HTTP request.</summary>
    public int BatchSize { get; init; } = 512;

    /// <summary>The wait after the first failed request; it doubles after each further failure.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long one request may take before it counts as failed and is tried again.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public string ServiceName { get; init; } = "Spotless";

    public string? ServiceVersion { get; init; }
}
