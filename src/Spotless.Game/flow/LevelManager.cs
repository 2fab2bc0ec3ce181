using System.Collections;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The apartment's level map. So far: the level buttons, which the start-up counts, and the direct way
/// into a level that skips the map (a developer's shortcut, and the one the command line uses).
/// </summary>
public class LevelManager : Behaviour
{
    /// <summary>Frames the apartment waits before a direct load, so its start-up decision has been taken.</summary>
    public const int DirectLoadDelayFrames = 5;

    public static LevelManager? instance;

    /// <summary>A level to enter directly once the apartment is up (set from the command line), by its id.</summary>
    public static string? directLevelId;

    /// <summary>One button per level, in map order.</summary>
    public WorldObject[] levelButtons = [];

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
    /// shortcut: the level's id and scene are selected and <see cref="LoadYachtLevel"/> loads it.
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
        LoadYachtLevel(entry.Index);
    }

    /// <summary>Straight into a crime scene: at the crime scene, with tools 1 to 6, loaded directly.</summary>
    public void LoadYachtLevel(int sceneIndex)
    {
        if (GameManager.instance is not { } game || Engine is not { } engine)
        {
            return;
        }
        game.gameState = GameState.AtCrimeScene;
        for (int id = 1; id <= 6; id++)
        {
            if (!game.collectedItemIds.Contains(id))
            {
                game.collectedItemIds.Add(id);
            }
        }
        engine.Scenes.LoadScene(sceneIndex);
    }

    private IEnumerator LoadAfterStartUp(string levelId)
    {
        yield return new WaitFrames(DirectLoadDelayFrames);
        LoadLevelById(levelId);
    }
}
