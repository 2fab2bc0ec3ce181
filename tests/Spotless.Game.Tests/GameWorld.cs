using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests;

/// <summary>
/// One run of the game for a test: a data folder and preference store of its own, the game's single
/// instances cleared as at process start, and a headless engine over the game's content.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly IDisposable root;
    private readonly IDisposable preferences;
    private readonly Func<HeadlessHost> newHost;

    /// <param name="newHost">How each run's engine is made; the game's own content and components by default.</param>
    public GameWorld(Func<HeadlessHost>? newHost = null)
    {
        this.newHost = newHost ?? (() => new HeadlessHost(SpotlessGame.CreateOptions()));
        Root = Path.Combine(Path.GetTempPath(), "spotless-game-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
        Restart();
    }

    public string Root { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>An object of the loaded scenes (survivors included) by path, active or not.</summary>
    public WorldObject Object(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.Scenes.LoadedScenes.Select(s => s.FindRoot(parts[0])).FirstOrDefault(r => r is not null)
            ?? throw new InvalidOperationException($"no object {path}");
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException($"no object {path}");
    }

    /// <summary>A new process on the same data folder: fresh single instances and a fresh engine.</summary>
    public HeadlessHost Restart()
    {
        Quit(Host);
        GameInstances.Clear();
        Host = newHost();
        return Host;
    }

    /// <summary>The executable's start: the boot scene.</summary>
    public HeadlessHost Boot()
    {
        Host.LoadScene(0);
        return Host;
    }

    /// <summary>
    /// What a quitting process does with its analytics: the lines still queued are written now, not by a
    /// worker thread while the folder is being deleted.
    /// </summary>
    internal static void Quit(HeadlessHost? host) =>
        host?.Engine.Services.Get<Spotless.Platform.Services.AnalyticsPipeline>()?.Shutdown(TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        Quit(Host);
        GameInstances.Clear();
        preferences.Dispose();
        root.Dispose();
        Store.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

}

/// <summary>The game's single instances are process-wide, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";
}
