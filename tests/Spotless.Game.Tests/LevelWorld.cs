using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests;

/// <summary>
/// A run of the game over the fixture levels under Fixtures/: a data folder and preference store of its
/// own, the game's single instances cleared, and the fixture components registered.
/// Scene 1 is a small apartment, scene 2 a crime scene of two areas that uses the game's HUD.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const string LevelId = "Fixture";
    public const int LevelScene = 2;

    private readonly IDisposable root;
    private readonly IDisposable preferences;
    private readonly LogCapture log = Platform.Log.Capture();

    public LevelWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-level-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
        GameInstances.Clear();
        var registry = SpotlessGame.CreateRegistry().RegisterAssembly(typeof(LevelWorld).Assembly);
        Host = new HeadlessHost(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures"), Registry = registry });
    }

    public string Root { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public LogCapture Log => log;

    /// <summary>Every analytics event sent so far, in order.</summary>
    public List<string> Events => log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    public UIController Hud => UIController.Instance ?? throw new InvalidOperationException("no HUD");

    public TaskManager Registry => TaskManager.instance ?? throw new InvalidOperationException("no task registry");

    /// <summary>The fixture apartment, as after start-up: a returning player in the hub.</summary>
    public void StartInApartment()
    {
        Host.LoadScene(1);
        Host.Step(5);
    }

    /// <summary>What the level map does to open the fixture level: select it and load its scene.</summary>
    public void EnterLevel()
    {
        var gm = GameManager.instance!;
        gm.currentSelectedLevelString = LevelId;
        gm.currentLevelplay = LevelScene;
        gm.gameState = GameState.AtCrimeScene;
        Engine.Scenes.LoadScene(LevelScene);
        Host.Step();
    }

    /// <summary>Runs until the crime-scene HUD is up (after the opening cutscene or the resume wait).</summary>
    public void RunUntilPlay()
    {
        Assert.True(Host.RunUntil(() => GameController.instance?.isGameIntialized == true, 1200), "the crime-scene HUD never came up");
    }

    /// <summary>An object of the loaded scenes by path from its root, active or not.</summary>
    public WorldObject Object(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            if (scene.FindRoot(parts[0]) is { } root && (parts.Length == 1 ? root : root.Find(parts[1])) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"no object {path}");
    }

    public bool Shown(string path) => Object(path).ActiveInHierarchy;

    public string TextOf(string path) => Component<Label>(path).text;

    public T Component<T>(string path)
        where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public FixtureTask Task(string path) => Component<FixtureTask>(path);

    /// <summary>Puts a body (by its character motor) somewhere and lets physics see it there.</summary>
    public void Move(string body, Vector3 position)
    {
        Component<CharacterMotor>(body).SetPositionAndRotation(position, Quaternion.Identity);
        Host.Step(3);
    }

    /// <summary>The centre of a widget on the screen, for taps.</summary>
    public Vector2 CentreOf(string path) => Component<RectTransform>(path).ScreenRect.Center;

    public void Dispose()
    {
        GameWorld.Quit(Host);
        GameInstances.Clear();
        log.Dispose();
        preferences.Dispose();
        root.Dispose();
        Store.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
