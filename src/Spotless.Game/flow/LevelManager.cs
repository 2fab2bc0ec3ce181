using System.Collections;
using Spotless.Game.Core;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

/// <summary>
/// The apartment's level map: one button per level showing whether it is locked, open, in progress or
/// completed, each level's information panel, the row of announced levels, and the way into a level (its
/// saved progress straight away, otherwise its intro scene). A level whose scenes are not in the game's
/// content yet shows as coming soon. The latest map created is the one reached through <see cref="instance"/>.
/// </summary>
public partial class LevelManager : Behaviour
{
    /// <summary>Frames the apartment waits before a direct load, so its start-up decision has been taken.</summary>
    public const int DirectLoadDelayFrames = 5;

    public static LevelManager? instance;

    /// <summary>A level to enter directly once the apartment is up (set from the command line), by its id.</summary>
    public static string? directLevelId;

    /// <summary>The levels in map order; entry i belongs to <see cref="levelButtons"/>[i].</summary>
    public Levels[] levelInfo = [];

    /// <summary>The level last chosen on the map.</summary>
    [NotAuthored]
    public int levelIndex;

    public Sprite? completed;
    public Sprite? inProgress;
    public Sprite? locked;

    /// <summary>One button per level, in map order; the game counts its levels by them.</summary>
    public Button?[] levelButtons = [];

    /// <summary>The announced levels that are not in the game yet.</summary>
    public Button?[] lockedLevelButton = [];

    /// <summary>The notice shown for a moment when a level that is not here yet is pressed.</summary>
    public WorldObject? commingSoonPanel;

    /// <summary>How many levels are open, as last shown on the buttons.</summary>
    [NotAuthored]
    public int lockedLevel = -1;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        if (directLevelId is { } id)
        {
            directLevelId = null;
            StartCoroutine(LoadAfterStartUp(id));
        }
    }

    /// <summary>
    /// Enters the level with this id (its scene's name in the scene list) straight away, as a developer's
    /// shortcut: the level's id and scene are selected and <see cref="LoadYachtLevel"/> loads it. A game
    /// counts as started, as when the truck drives off, so coming back from the level continues it.
    /// </summary>
    public void LoadLevelById(string levelId)
    {
        var entry = Engine?.Scenes.Catalogue.Entries.FirstOrDefault(e => string.Equals(e.Name, levelId, StringComparison.OrdinalIgnoreCase));
        if (entry is null || GameManager.instance is not { } game)
        {
            Log.Error($"There is no level '{levelId}' to enter.");
            return;
        }
        game.currentSelectedLevelString = entry.Name;
        game.currentLevelplay = entry.Index;
        Preferences.SetString(PrefKeys.IsNewGame, "true");
        LoadYachtLevel(entry.Index);
    }

    /// <summary>
    /// Straight into a crime scene: at the crime scene, with tools 1 to 6. A scene that ships loads at once;
    /// a downloadable one goes through the download manager, since its file is only in its pack.
    /// </summary>
    public void LoadYachtLevel(int sceneIndex)
    {
        if (GameManager.instance is not { } game || Engine is not { } engine)
        {
            return;
        }
        game.gameState = GameState.AtCrimeScene;
        game.takenJobLevelId = null;
        for (int id = 1; id <= 6; id++)
        {
            if (!game.collectedItemIds.Contains(id))
            {
                game.collectedItemIds.Add(id);
            }
        }
        SceneLoader.LoadSceneByIndex(engine, sceneIndex);
    }

    /// <summary>Marks the first <paramref name="n"/> levels unlocked; no game path calls it.</summary>
    public void CheckLevelsForUnlocked(int n)
    {
        for (int i = 0; i < n && i < levelInfo.Length; i++)
        {
            levelInfo[i].isLevelUnlocked = true;
        }
    }

    /// <summary>Whether both scenes of a level (crime scene and intro) are in the game's scene list.</summary>
    public bool IsLevelInContent(Levels level)
    {
        var scenes = Engine?.Scenes.Catalogue;
        return scenes is not null && scenes.Get(level.levelIndex) is not null && scenes.Get(level.cutSceneIndex) is not null;
    }

    private IEnumerator LoadAfterStartUp(string levelId)
    {
        yield return new WaitFrames(DirectLoadDelayFrames);
        LoadLevelById(levelId);
    }

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);

    private static void PlayClick() => MainMenu.instance?.PlayClick();
}
