using System.Reflection;
using Spotless.Platform;
using Spotless.Platform.Services;
using Spotless.Telemetry;

namespace Spotless.Desktop.Analytics;

/// <summary>The executable's analytics: the OpenTelemetry export when a collector is set, and a bounded wait for it at the end.</summary>
public static class DesktopAnalytics
{
    /// <summary>How long quitting waits for the file and a collector to take what is still waiting.</summary>
    public static readonly TimeSpan QuitDeadline = TimeSpan.FromSeconds(3);

    /// <summary>Every pipeline made from now on exports to the run's collector, when one is set.</summary>
    public static void Install()
    {
        AnalyticsPipeline.ExporterFactory = static settings => settings.CollectorUrl is { } url
            ? new OtlpAnalyticsExporter(url, new OtlpExportOptions { ServiceVersion = typeof(DesktopAnalytics).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion })
            : null;
    }

    /// <summary>After the engine's quit: writes the rest of the file and gives the collector until the deadline.</summary>
    public static void Shutdown(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Get<AnalyticsPipeline>()?.Shutdown(QuitDeadline);
    }
}
