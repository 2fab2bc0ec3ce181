using System.Globalization;
using System.Text;
using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Services;

/// <summary>
/// Install attribution kept on this computer: a random install id and the date of the first start, in
/// "Attribution/install.json" in the data folder, and every connect as a line of the analytics file. It
/// never touches the network, and with analytics switched off it writes nothing at all, not even the id.
/// </summary>
public sealed class LocalAttribution
{
    public const string FolderName = "Attribution";
    public const string FileName = "install.json";

    private readonly AnalyticsPipeline pipeline;
    private readonly string path;
    private readonly Lock gate = new();
    private (string Id, DateOnly FirstStart)? install;
    private int connects;

    public LocalAttribution(AnalyticsPipeline pipeline, string dataRoot)
    {
        ArgumentNullException.ThrowIfNull(pipeline);
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        this.pipeline = pipeline;
        path = Path.Combine(dataRoot, FolderName, FileName);
    }

    public string InstallFile => path;

    /// <summary>The engine's attribution, over the engine's analytics pipeline and data folder.</summary>
    public static LocalAttribution Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(() => new LocalAttribution(AnalyticsPipeline.Of(engine), PersistentData.Root));
    }

    /// <summary>The client for an application key; every client of one attribution shares its install.</summary>
    public IAttributionClient GetClient(string key) => new Client(this, key ?? string.Empty);

    /// <summary>The install record, read or made on first use; null while analytics is off.</summary>
    public (string Id, DateOnly FirstStart)? Install()
    {
        if (!pipeline.Enabled)
        {
            return null;
        }
        lock (gate)
        {
            return install ??= ReadOrCreate();
        }
    }

    private void Connect(string key)
    {
        if (Install() is not var (id, first))
        {
            return;
        }
        string reason = Interlocked.Increment(ref connects) == 1 ? "start" : "return";
        pipeline.Record(new AnalyticsRecord(DateTime.UtcNow.Ticks, AnalyticsKind.Connect, reason, null, 0, new AttributionConnect(reason, id, first, key)));
    }

    private (string, DateOnly) ReadOrCreate()
    {
        try
        {
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                var root = doc.RootElement;
                if (root.TryGetProperty("installId", out var id) && id.GetString() is { Length: > 0 } text && Guid.TryParseExact(text, "N", out _)
                    && root.TryGetProperty("firstStart", out var f) && DateOnly.TryParseExact(f.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
                {
                    return (text, first);
                }
                Log.Warning($"{path} is not an install record; a new one replaces it.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); a new install record replaces it.");
        }
        var made = (Guid.NewGuid().ToString("N"), DateOnly.FromDateTime(DateTime.UtcNow));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var text = $"{{\"installId\": \"{made.Item1}\", \"firstStart\": \"{made.Item2.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}\"}}\n";
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The install record could not be written to {path}: {e.Message}");
        }
        return made;
    }

    private sealed class Client(LocalAttribution owner, string key) : IAttributionClient
    {
        public string Key => key;

        public AttributionStore Store { get; private set; }

        public void SetStoreType(AttributionStore store) => Store = store;

        public void Connect() => owner.Connect(key);
    }
}
