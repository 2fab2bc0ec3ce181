using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.Mechanisms;

/// <summary>
/// The mechanism scenes under Mechanisms/ played the way the game plays a crime scene: a data folder and
/// preference store of their own, the process-wide game manager (with the shipped tool catalogue, every
/// tool collected) and sound controller kept across the load, the level selected and its scene loaded by
/// build index until its HUD is up. <see cref="Restart"/> is a new process on the same data folder, so
/// entering again resumes from the saved progress record. The player is worked only through the input:
/// keys, mouse motion and taps on the HUD.
/// </summary>
internal sealed class MechanismWorld : IDisposable
{
    public const int PatioScene = 2;
    public const int LiftScene = 4;
    public const int PoolScene = 6;
    public const float EyeHeight = 1.6f;

    private readonly IDisposable root;
    private readonly IDisposable preferences;
    private readonly LogCapture log = Platform.Log.Capture();

    public MechanismWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-mechanism-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
        Restart();
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Mechanisms");

    public string Root { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public ScriptedInput Input => Host.Input;

    public LogCapture Log => log;

    public List<string> Events => log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    public PlayerInventory Inventory => PlayerInventory.instance ?? throw new InvalidOperationException("no inventory");

    public PlayerController Hand => PlayerController.instance ?? throw new InvalidOperationException("no hand");

    public PlayerIntractions Aim => PlayerIntractions.instance ?? throw new InvalidOperationException("no aim");

    public UIController Hud => UIController.Instance ?? throw new InvalidOperationException("no HUD");

    public WorldObject Player => GameController.instance!.player!;

    public WorldObject Camera => GameController.instance!.MainCamera!;

    /// <summary>A new process on the same data folder: fresh single instances and a fresh engine.</summary>
    public void Restart()
    {
        GameInstances.Clear();
        var registry = SpotlessGame.CreateRegistry().RegisterAssembly(typeof(MechanismWorld).Assembly);
        Host = new HeadlessHost(new EngineOptions { ContentRoot = ContentRoot, Registry = registry });
    }

    /// <summary>What the level map does: the level selected, its scene loaded; then play comes up.</summary>
    public void Enter(int scene, Action<InventoryItem[]>? tune = null)
    {
        var catalogue = Engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems;
        var items = catalogue.Select(Copy).ToArray();
        tune?.Invoke(items);
        var game = new WorldObject("Game");
        var manager = new GameManager { gameState = GameState.AtCrimeScene, availableItems = items };
        manager.collectedItemIds.AddRange(Enumerable.Range(0, items.Length));
        game.AddComponent(manager);
        Engine.Add(game);
        Engine.Scenes.DontDestroyOnLoad(game);
        var sound = Engine.Instantiate(Engine.Content.LoadTemplate("templates/sound_controller.json"), null);
        SoundController.instance!.OnMusicChanged(1);
        _ = sound;
        manager.currentSelectedLevelString = "Mechanism" + scene;
        manager.currentLevelplay = scene;
        Engine.Scenes.LoadScene(scene);
        Assert.True(Host.RunUntil(() => Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true, 600), "play never came up");
        Input.CursorLocked = true;
        Host.Step(2);
    }

    /// <summary>The game is sent to the background: a crime scene saves its progress record.</summary>
    public void Pause() => Engine.Pause(true);

    /// <summary>An object of the loaded scenes by path from its root, active or not.</summary>
    public WorldObject Object(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Engine.Scenes.LoadedScenes)
        {
            if (scene.FindRoot(parts[0]) is { } found && (parts.Length == 1 ? found : found.Find(parts[1])) is { } obj)
            {
                return obj;
            }
        }
        throw new InvalidOperationException($"no object {path}");
    }

    public T Component<T>(string path)
        where T : class => Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public ItemDynamicProps Tool(int id) => Inventory.spawnedItems[id];

    public int StoredHealth(int id) => GameController.instance!.crimeSceneData!.GetCurrentToolHealth(id);

    /// <summary>Walks the player along points with W held, turning with the mouse (see <see cref="Levels.KeyboardWalker"/>).</summary>
    public void WalkTo(params Vector3[] points) => new Levels.KeyboardWalker(Host, Player).Walk(points);

    /// <summary>Turns the view onto a point with the mouse.</summary>
    public void AimAt(Vector3 point)
    {
        var rig = Player.GetComponent<FirstPersonRig>()!;
        for (int tries = 0; tries < 4; tries++)
        {
            var d = point - Camera.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            float pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * (180f / MathF.PI);
            float dy = MathUtil.SignedDegrees(yaw - rig.yaw), dp = pitch - rig.pitch;
            if (MathF.Abs(dy) < 0.05f && MathF.Abs(dp) < 0.05f)
            {
                break;
            }
            float perPixel = (rig.touchpad?.sensitivity ?? 8f) * rig.mouseDegreesPerPixel;
            Input.MoveMouse(new Vector2(dy, dp) / perPixel);
            Host.Step();
        }
        // The aiming ray of the next frame sees the new view.
        Host.Step();
    }

    /// <summary>The interact key.</summary>
    public void Interact() => Host.Press(Key.E);

    /// <summary>A click of the action (the left mouse button while looking).</summary>
    public void Action()
    {
        Input.Hold(Key.MouseLeft);
        Host.Step();
        Input.Release(Key.MouseLeft);
        Host.Step();
    }

    /// <summary>Chooses a tool in the inventory with the inventory key and a tap on its button (-1 puts the tool away).</summary>
    public void Equip(int tool)
    {
        ClosePanels();
        Host.Press(Key.Tab);
        Assert.True(Hud.isInventoryOpen, "the inventory did not open");
        Tap(tool < 0 ? "HUD/InventoryPanel/HideItemButton" : $"HUD/InventoryPanel/Tools/Tool{tool}");
        Host.Step(2);
        ClosePanels();
    }

    public void Tap(string path)
    {
        var widget = Object(path);
        Assert.True(widget.ActiveInHierarchy, path + " is not on screen");
        Host.Tap(widget.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Closes what a player closes: the tool information and the task-completed panels.</summary>
    public void ClosePanels()
    {
        foreach (var (panel, button) in new[] { ("HUD/ToolInformationPanel", "HUD/ToolInformationPanel/Frame/ContinueButton"), ("HUD/TaskCompletedPanel", "HUD/TaskCompletedPanel/Frame/CloseButton") })
        {
            if (Object(panel).ActiveInHierarchy)
            {
                Tap(button);
                Host.Step();
            }
        }
    }

    public string HoverName => Hud.hoverItemNameText?.Owner.Parent?.ActiveInHierarchy == true ? Hud.hoverItemNameText.text : string.Empty;

    public void Dispose()
    {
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

    private static InventoryItem Copy(InventoryItem item)
    {
        var copy = new InventoryItem();
        foreach (var field in typeof(InventoryItem).GetFields())
        {
            field.SetValue(copy, field.GetValue(item));
        }
        return copy;
    }
}
