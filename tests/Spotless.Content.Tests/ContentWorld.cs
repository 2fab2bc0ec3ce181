using System.Diagnostics;
using Spotless.Game;
using Spotless.Game.Flow;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Storage;

namespace Spotless.Content.Tests;

/// <summary>
/// One sandbox folder per test: the data folder, the served pack folder and room around them, so a test
/// can see that nothing is written outside the download cache. Runs the fixture game headless with a
/// loader pointed wherever the test says, and records the log and the analytics events.
/// </summary>
internal sealed class ContentWorld : IDisposable
{
    /// <summary>Quick retries: the tests' servers fail at once or not at all.</summary>
    public static readonly ContentLoaderOptions FastRetries = new() { Attempts = 3, FirstRetryDelay = TimeSpan.FromMilliseconds(50) };

    private readonly IDisposable dataScope;
    private readonly HashSet<string> before;

    public ContentWorld()
    {
        Sandbox = Path.Combine(Path.GetTempPath(), "spotless-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Served);
        dataScope = PersistentData.UseRoot(Data);
        Log = Platform.Log.Capture();
        before = AllFiles().ToHashSet();
        ClearInstances();
    }

    public string Sandbox { get; }

    public string Data => Path.Combine(Sandbox, "data");

    public string Served => Path.Combine(Sandbox, "served");

    public string Cache => Path.Combine(Data, PackCache.FolderName);

    public LogCapture Log { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public HttpContentLoader? Loader { get; private set; }

    /// <summary>The analytics events sent so far, in order.</summary>
    public List<string> Events => Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    public SceneDownloadManager Manager => SceneDownloadManager.instance!;

    /// <summary>
    /// A new run of the game (a restart keeps the data folder), its loader on <paramref name="contentUrl"/>:
    /// from the boot scene, which holds the download manager and its panel, unless told otherwise.
    /// </summary>
    public HeadlessHost Start(Uri contentUrl, ContentLoaderOptions? options = null, int firstScene = 0)
    {
        Loader?.Dispose();
        ClearInstances();
        Host = new HeadlessHost(SpotlessGame.CreateOptions(PackFixtures.GameRoot));
        Loader = new HttpContentLoader(Host.Engine, contentUrl, PackCache.InDataFolder(), options ?? FastRetries);
        Host.Engine.Services.Set<IContentLoader>(Loader);
        Host.LoadScene(firstScene);
        return Host;
    }

    /// <summary>Steps frames (in real time, the downloads run beside them) until the condition holds.</summary>
    public bool Pump(Func<bool> until, double seconds = 30, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Loads a scene through the game's entry point and steps until an event ending the request is sent.</summary>
    public List<string> LoadAndWait(int index, Action? eachFrame = null)
    {
        int seen = Events.Count;
        SceneLoader.LoadSceneByIndex(Engine, index);
        bool ended = Pump(() => Events.Skip(seen).Any(IsFinal) || Log.Contains("Failed to check download size"), eachFrame: eachFrame);
        Assert.True(ended, "the request never ended; log:\n" + string.Join("\n", Log.Lines));
        Host.Step(2);
        return Events.Skip(seen).ToList();
    }

    private static bool IsFinal(string e) => e is "Scene_loaded_successfully" or "Scene_load_failed" || e.StartsWith("Download_failed_for_", StringComparison.Ordinal);

    /// <summary>Files that appeared in the sandbox since the test began, outside the download cache and the served folder.</summary>
    public List<string> WrittenOutsideCache() => AllFiles()
        .Where(f => !before.Contains(f) && !f.StartsWith(Cache + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && !f.StartsWith(Served + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        .ToList();

    /// <summary>Everything left in the cache but the catalogue copy: what a refused pack must not leave behind.</summary>
    public List<string> CacheLeftovers() => Directory.Exists(Cache)
        ? Directory.EnumerateFileSystemEntries(Cache, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p) && Path.GetFileName(p) != PackCatalogue.FileName).ToList()
        : [];

    public void Dispose()
    {
        Loader?.Dispose();
        ClearInstances();
        Log.Dispose();
        dataScope.Dispose();
        try
        {
            Directory.Delete(Sandbox, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private IEnumerable<string> AllFiles() => Directory.EnumerateFiles(Sandbox, "*", SearchOption.AllDirectories);

    private static void ClearInstances()
    {
        SceneDownloadManager.instance = null;
        InternetConnectivity.instance = null;
        AnalyticsManager.instance = null;
    }
}

/// <summary>The download manager and the probe are process-wide single instances, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentSingletons
{
    public const string Name = "Content singletons";
}
