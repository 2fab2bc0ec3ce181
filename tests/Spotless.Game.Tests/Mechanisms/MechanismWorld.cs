using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Mechanisms;

/// <summary>
/// The mechanism scenes under Mechanisms/ played the way the game plays a crime scene: the process-wide
/// game manager (with the shipped tool catalogue, every tool collected) and sound controller kept across
/// the load, the level selected and its scene loaded by build index until its HUD is up.
/// <see cref="Restart"/> is a new process on the same data folder, so entering again resumes from the
/// saved progress record. The player is worked only through the input: keys, mouse motion and taps.
/// </summary>
internal sealed class MechanismWorld : PlayBot, IDisposable
{
    public const int PatioScene = 2;
    public const int LiftScene = 4;
    public const int PoolScene = 6;

    private readonly LogCapture log = Platform.Log.Capture();

    public MechanismWorld()
        : base(new GameWorld(NewHost))
    {
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Mechanisms");

    public Engine Engine => Host.Engine;

    public LogCapture Log => log;

    public List<string> Events => log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    /// <summary>The name the HUD shows for what is aimed at; empty while none is shown.</summary>
    public string HoverName => Hud.hoverItemNameText?.Owner.Parent?.ActiveInHierarchy == true ? Hud.hoverItemNameText.text : string.Empty;

    /// <summary>A new process on the same data folder: fresh single instances and a fresh engine.</summary>
    public void Restart() => world.Restart();

    /// <summary>What the level map does: the level selected, its scene loaded; then play comes up.</summary>
    public void Enter(int scene, Action<InventoryItem[]>? tune = null)
    {
        var catalogue = Engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems;
        var items = catalogue.Select(PlayerLevel.Copy).ToArray();
        tune?.Invoke(items);
        var game = new WorldObject("Game");
        var manager = new GameManager { gameState = GameState.AtCrimeScene, availableItems = items };
        manager.collectedItemIds.AddRange(Enumerable.Range(0, items.Length));
        game.AddComponent(manager);
        Engine.Add(game);
        Engine.Scenes.DontDestroyOnLoad(game);
        Engine.Instantiate(Engine.Content.LoadTemplate("templates/sound_controller.json"), null);
        SoundController.instance!.OnMusicChanged(1);
        manager.currentSelectedLevelString = "Mechanism" + scene;
        manager.currentLevelplay = scene;
        Engine.Scenes.LoadScene(scene);
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true, 600), "play never came up");
        Input.CursorLocked = true;
        Host.Step(2);
    }

    /// <summary>The game is sent to the background: a crime scene saves its progress record.</summary>
    public void Pause() => Engine.Pause(true);

    public WorldObject Object(string path) => world.Object(path);

    public T Component<T>(string path)
        where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public ItemDynamicProps Tool(int id) => Inventory.spawnedItems[id];

    public int StoredHealth(int id) => GameController.instance!.crimeSceneData!.GetCurrentToolHealth(id);

    /// <summary>Walks the player along points with W held, turning with the mouse (see <see cref="Levels.KeyboardWalker"/>).</summary>
    public void WalkTo(params Vector3[] points) => new Levels.KeyboardWalker(Host, Player).Walk(points);

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }

    private static HeadlessHost NewHost() => new(new EngineOptions
    {
        ContentRoot = ContentRoot,
        Registry = SpotlessGame.CreateRegistry().RegisterAssembly(typeof(MechanismWorld).Assembly),
    });
}
