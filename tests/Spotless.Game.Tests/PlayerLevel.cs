using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests;

/// <summary>
/// A crime scene started the way the game starts one, with the shipped player, HUD and tool catalogue:
/// a data folder and preference store of its own, the game's single instances cleared, the shipped player rig
/// (player and HUD wired together) on a floor in front of a wall, and play brought up by the
/// gameplay controller. Props are added with <see cref="Add"/>.
/// </summary>
internal sealed class PlayerLevel : IDisposable
{
    public const string LevelId = "PlayerLevel";

    /// <summary>The wall the player faces, 3 m ahead (its face at z = 2.75).</summary>
    public const float WallFace = 2.75f;

    private readonly IDisposable root;
    private readonly IDisposable preferences;
    private readonly LogCapture log = Platform.Log.Capture();

    public PlayerLevel(IEnumerable<int>? collected = null, Action<InventoryItem[]>? tune = null, bool soundOn = true, Func<PlayerLevelParts, IEnumerable<WorldObject>>? scenery = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-player-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
        GameInstances.Clear();
        var registry = SpotlessGame.CreateRegistry().RegisterAssembly(typeof(PlayerLevel).Assembly);
        Host = new HeadlessHost(new EngineOptions { ContentRoot = RepoPaths.Content, Registry = registry });

        var catalogue = Engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems;
        Items = catalogue.Select(Copy).ToArray();
        tune?.Invoke(Items);

        var game = new WorldObject("Game");
        var manager = new GameManager { gameState = GameState.AtCrimeScene, availableItems = Items };
        manager.collectedItemIds.AddRange(collected ?? Enumerable.Range(0, Items.Length));
        game.AddComponent(manager);

        var sound = ObjectCloner.Clone(Engine.Content.LoadTemplate("templates/sound_controller.json"));

        var floor = new WorldObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.AddComponent(new BoxCollider { size = new Vector3(60, 1, 60) });
        var wall = new WorldObject("Wall") { LocalPosition = new Vector3(0, 2, 3) };
        wall.AddComponent(new BoxCollider { size = new Vector3(20, 4, 0.5f) });
        Placed = new WorldObject("Placed");

        var rig = ObjectCloner.Clone(Engine.Content.LoadTemplate("templates/player_rig.json"));
        Player = rig.Find("Player")!;
        Hud = rig.Find("HUD")!;

        var controller = new WorldObject("Controller");
        var record = new CrimeSceneData();
        controller.AddComponent(record);
        controller.AddComponent(new TaskManager { crimeSceneData = record });
        controller.AddComponent(new GameController
        {
            player = Player,
            MainCamera = Player.Find("Camera"),
            placeableItemObject = Placed,
            crimeSceneData = record,
            taskManager = controller.GetComponent<TaskManager>(),
        });

        // Scenery loads with the level, so its areas and task objects register before the tasks are built.
        var extra = scenery?.Invoke(new PlayerLevelParts(Player, Hud, controller, Engine)) ?? [];
        Engine.Scenes.LoadObjects("Player level", [game, sound, floor, wall, Placed, rig, controller, .. extra]);
        GameManager.instance!.currentSelectedLevelString = LevelId;
        SoundController.instance!.OnMusicChanged(soundOn ? 1 : 0);
        Assert.True(Host.RunUntil(() => GameController.instance?.isGameIntialized == true, 240), "play never came up");
        Host.Step(2);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public LogCapture Log => log;

    public InventoryItem[] Items { get; }

    public WorldObject Player { get; }

    public WorldObject Hud { get; }

    public WorldObject Placed { get; }

    public WorldObject Camera => Player.Find("Camera")!;

    public UIController Ui => UIController.Instance!;

    public PlayerInventory Inventory => PlayerInventory.instance!;

    public PlayerController Hand => PlayerController.instance!;

    public PlayerIntractions Aim => PlayerIntractions.instance!;

    public Controlsmanager Controls => Controlsmanager.instance!;

    public GameController Controller => GameController.instance!;

    public GameManager Game => GameManager.instance!;

    public CrimeSceneData Record => Controller.crimeSceneData!;

    public ScriptedInput Input => Host.Input;

    /// <summary>Every analytics event sent so far, in order.</summary>
    public List<string> Events => log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    public WorldObject HudObject(string path) => Hud.Find(path) ?? throw new InvalidOperationException("no HUD object " + path);

    public bool Shown(string hudPath) => HudObject(hudPath).ActiveInHierarchy;

    /// <summary>A prop in the scene (added live, so its lifecycle runs now).</summary>
    public WorldObject Add(WorldObject prop)
    {
        Engine.Add(prop);
        return prop;
    }

    /// <summary>A pickable, throwable box with a collider and a body, and an outline.</summary>
    public T Box<T>(string name, Vector3 position, float size = 0.3f)
        where T : InteractableObjects, new()
    {
        var obj = new WorldObject(name) { LocalPosition = position };
        obj.AddComponent(new BoxCollider { size = new Vector3(size) });
        obj.AddComponent(new Rigidbody { isKinematic = true });
        obj.AddComponent(new Outline { Enabled = false });
        var component = new T { isPickableItem = true, isThrowableItem = true, hoverName = name, camChildScale = 0.5f, normalScale = 1f, pickedPosition = new Vector3(0.1f, -0.2f, 0.8f), pickedAngle = new Vector3(0, 30, 0) };
        obj.AddComponent(component);
        Add(obj);
        return component;
    }

    /// <summary>Turns the view to a world point (the body stays, the camera looks).</summary>
    public void LookAt(Vector3 point)
    {
        Camera.Rotation = MathUtil.LookRotation(Vector3.Normalize(point - Camera.Position), MathUtil.Up);
        Host.Step();
    }

    /// <summary>Aims at an object (the middle of its collider) and presses interact, as the interact button does.</summary>
    public void Interact(InteractableObjects target)
    {
        LookAt(target.GetComponent<Collider>() is { Enabled: true } c ? c.Bounds.Center : target.Owner.Position);
        Assert.Same(target, Aim.currentInteractingObj);
        Ui.OnInteractBtnPressed();
        Host.Step();
    }

    /// <summary>Throws what is carried: interact with nothing aimed at.</summary>
    public void ThrowCarried()
    {
        LookAt(Camera.Position + new Vector3(0.3f, 0.1f, 1f));
        Assert.Null(Aim.currentInteractingObj);
        Ui.OnInteractBtnPressed();
        Host.Step();
        Assert.Null(Controller.currentPicketItem);
    }

    /// <summary>Turns the view away from everything (up into the empty sky).</summary>
    public void LookAway() => LookAt(Camera.Position + new Vector3(0, 10, -1));

    /// <summary>Chooses a tool in the inventory panel, as a press of its button does.</summary>
    public void Equip(int toolId)
    {
        Ui.InventoryPanelButton(toolId);
        Host.Step();
    }

    public ItemDynamicProps Tool(int toolId) => Inventory.spawnedItems[toolId];

    /// <summary>Sets a tool's stored health, as a level's saved progress would hold it before the tool is first equipped.</summary>
    public void StoreHealth(int toolId, int health)
    {
        Record.sceneData!.levelTools!.toolsData[toolId] = new ToolsData(toolId, health);
    }

    public int StoredHealth(int toolId) => Record.GetCurrentToolHealth(toolId);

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

    /// <summary>A test's own copy of a definition, so tuning it leaves the shipped one alone.</summary>
    public static InventoryItem Copy(InventoryItem item)
    {
        var copy = new InventoryItem();
        foreach (var field in typeof(InventoryItem).GetFields())
        {
            field.SetValue(copy, field.GetValue(item));
        }
        return copy;
    }

}

/// <summary>What scenery for a <see cref="PlayerLevel"/> may wire itself to before the level loads.</summary>
internal sealed record PlayerLevelParts(WorldObject Player, WorldObject Hud, WorldObject Controller, Engine Engine);
