/*
 * Gives the map tests a small world whose state is set by a few constructor arguments. The
 * constructor writes the scene list and the progress records first, then builds the profile, the
 * game manager, the buttons and the LevelManager, and finally loads them all as the scene with
 * build index 1 and runs one frame. After that a test works through Manager and reads results by
 * object path, using ButtonOf, Status and Marker. Disposing it disposes the LevelWorld underneath.
 */
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

/// <summary>
/// A level map of three levels built in code over the fixture content: the Cafe (scenes 2 and 3) and the
/// Bar (4 and 5) are in the scene list, the Mansion (6 and 7) is not. Each button has the layout the map
/// reads: a face with the name and the status label, and the newest-level marker.
/// </summary>
internal sealed class MapWorld : IDisposable
{
    /// <summary>
    /// The position in this table is the index the manager's methods take; Scene and Intro are
    /// build indexes. The scene list in the constructor is written out separately, so a level added
    /// here stays outside the game until it gets entries there as well.
    /// </summary>
    public static readonly (string Id, int Scene, int Intro)[] Table = [("Cafe", 2, 3), ("Bar", 4, 5), ("Mansion", 6, 7)];

    // withController adds the apartment's play controller (with no player or HUD), for what starts
    // apartment play.
    public MapWorld(int unlockedLevel = 1, string[]? completed = null, string[]? inProgress = null, bool withController = false)
    {
        World = new LevelWorld();
        // Replaces the list of the level world. Index 1 is the apartment, the same index the map
        // is loaded under, and the levels reuse two fixture scenes, since the tests look at which
        // index is active and not at the content.
        var catalogue = new SceneCatalogue();
        catalogue.Add(new SceneEntry(1, "FixtureApartment", "scenes/apartment.json"));
        catalogue.Add(new SceneEntry(2, "Cafe", "scenes/level.json"));
        catalogue.Add(new SceneEntry(3, "CafeIntro", "scenes/apartment.json"));
        catalogue.Add(new SceneEntry(4, "Bar", "scenes/level.json"));
        catalogue.Add(new SceneEntry(5, "BarIntro", "scenes/apartment.json"));
        World.Engine.Scenes.Catalogue = catalogue;
        // An empty record is enough to count as progress; what matters is that one exists under
        // the level's id. Null means none. The records are on disk before the manager is created.
        foreach (var id in inProgress ?? [])
        {
            SerializationManager.Save(CrimeSceneData.Folder, id, new SceneData(id, default, default));
        }

        // The values go in unchecked, so a test can pass -1 for a profile that has not arrived yet
        // or 0 for one with nothing unlocked.
        var profile = new WorldObject("Profile");
        profile.AddComponent(new PlayerData
        {
            playerDynamicData = new PlayerData.PlayerDynamicData { playerCash = 600, playerName = "PLAYER", unlockedLevel = unlockedLevel, dataVerified = -1, completedLevelIds = [.. completed ?? []] },
        });
        Loading = new WorldObject("LoadingScreen");
        Loading.SetActive(false);
        var game = new WorldObject("Game");
        game.AddComponent(new GameManager { gameState = GameState.InAppartment, loadingScreenCanvas = Loading });
        Notice = new WorldObject("Notice");
        Notice.SetActive(false);
        var roots = new List<WorldObject> { profile, Loading, game, Notice };
        var levels = new List<Spotless.Game.Flow.Levels>();
        var buttons = new List<Button?>();
        // One pass fills both lists, so levelInfo and levelButtons keep the same order and an
        // index means the same level in each.
        foreach (var (id, scene, intro) in Table)
        {
            var panel = new WorldObject(id + "Info");
            panel.SetActive(false);
            roots.Add(panel);
            levels.Add(new Spotless.Game.Flow.Levels { levelIndex = scene, cutSceneIndex = intro, levelsUniqueID = id, levlInfoPanel = panel });
            var button = LevelButton(id);
            roots.Add(button.Owner);
            buttons.Add(button);
        }
        // The Hotel gets a button but no level entry, so it goes into lockedLevelButton only.
        Announced = LevelButton("Hotel");
        roots.Add(Announced.Owner);
        var map = new WorldObject("Map");
        Manager = Add(map, new LevelManager
        {
            levelInfo = [.. levels],
            levelButtons = [.. buttons],
            lockedLevelButton = [Announced],
            commingSoonPanel = Notice,
            completed = Sprite.Icon("check"),
            inProgress = Sprite.Icon("play"),
            locked = Sprite.Icon("lock"),
        });
        roots.Add(map);
        if (withController)
        {
            var controller = new WorldObject("Controller");
            Controller = Add(controller, new GameController());
            roots.Add(controller);
        }
        // The frame after loading lets the new objects run once before the test makes its first
        // call.
        World.Engine.Scenes.LoadObjects("Map", roots, buildIndex: 1);
        World.Host.Step();
    }

    public LevelWorld World { get; }

    public LevelManager Manager { get; }

    /// <summary>
    /// Null unless the constructor was asked for a controller.
    /// </summary>
    public GameController? Controller { get; }

    public WorldObject Loading { get; }

    public WorldObject Notice { get; }

    public Button Announced { get; }

    public HeadlessHost Host => World.Host;

    public Button ButtonOf(string id) => World.Object(id).GetComponent<Button>()!;

    public Label Status(string id) => World.Object(id + "/Face/Status").GetComponent<Label>()!;

    public Image Marker(string id) => World.Object(id + "/Marker").GetComponent<Image>()!;

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Returns the component with its own type, so it can be created, attached and kept in one
    /// expression.
    /// </summary>
    private static T Add<T>(WorldObject owner, T component)
        where T : Component
    {
        owner.AddComponent(component);
        return component;
    }

    /// <summary>
    /// The names Face, Status and Marker are part of the layout, as the lookups above find the
    /// parts by path. The starting values are chosen to be told apart from the manager's work: a
    /// drop icon, the text New Job and a disabled Animator mean that nothing has touched the button
    /// yet.
    /// </summary>
    private static Button LevelButton(string id)
    {
        var root = new WorldObject(id);
        root.AddComponent(new RectTransform());
        var button = Add(root, new Button());
        var face = new WorldObject("Face");
        face.AddComponent(new RectTransform());
        face.AddComponent(new Image { sprite = Sprite.Icon("drop") });
        face.SetParent(root);
        foreach (var (name, text) in new[] { ("Name", id), ("Status", "New Job") })
        {
            var label = new WorldObject(name);
            label.AddComponent(new RectTransform());
            label.AddComponent(new Label { text = text });
            label.SetParent(face);
        }
        var marker = new WorldObject("Marker");
        marker.AddComponent(new RectTransform());
        marker.AddComponent(new Image());
        marker.AddComponent(new Animator { Enabled = false });
        marker.SetParent(root);
        return button;
    }
}
