/*
 * Decides at start-up between a first start and a returning player, and splits the old all-levels
 * progress file into one file per level. GameManager.Start runs both coroutines side by side,
 * leaving out the decision when a crime scene starts; LevelLoadFailure runs the decision again
 * after a level fails to load. A first start stops at the localization call until OnStartGameBtn
 * starts play, while a returning player gets the main menu.
 */
using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

public partial class GameManager
{
    public const string LevelFolder = "CrimeSceneData";
    public const string LegacyItem = "AllScenesData";

    /// <summary>Legacy scene ids of the levels older versions kept in one file, by the level's own item name.</summary>
    public static readonly IReadOnlyDictionary<int, string> LegacyLevels = new Dictionary<int, string>
    {
        [2] = "Mansion",
        [6] = "Yacht",
        [4] = "Office",
    };

    /// <summary>The start-up decision: first start, returning player, or nothing when a crime scene starts.</summary>
    public IEnumerator LoadindPlayerData()
    {
        yield return new WaitFrames(3);
        // Only the key's presence counts, so a stored "false" also means not new. InitializeGame
        // later chooses between StartNewGame and ContinueInApartment by this flag.
        isNewGame = !Preferences.HasKey(PrefKeys.IsNewGame);
        var profile = PlayerData.instance;
        if (profile is null)
        {
            Log.Error("LoadindPlayerData: no player profile");
            yield break;
        }
        Log.Info("Default value is :" + (profile.GetDefaultData() ? "True" : "False"));
        if (profile.GetDefaultData())
        {
            profile.SetDefaultData();
            profile.SavePlayer();
            UIController.Instance?.uiRef?.SetActive(false);
            SetLoadingChildren();
            Preferences.DeleteAll();
            // Arms the check in Update, which starts play once the new-game key exists. DeleteAll
            // has just removed that key; StartNewGame writes it and clears this flag before its
            // first yield.
            crimeSceneCutScenePlayed = true;
            gameState = GameState.InAppartment;
            loadingScreenCanvas?.SetActive(true);
            MainMenu.instance?.CallLoclizarionPanel();
        }
        else if (gameState != GameState.AtCrimeScene)
        {
            MainMenu.instance?.mainMenuCanvas?.SetActive(true);
            gameState = GameState.InAppartment;
            SetLoadingChildren();
            loadingScreenCanvas?.SetActive(false);
        }
    }

    /// <summary>The first-start panel's start button.</summary>
    public void OnStartGameBtn()
    {
        MainMenu.instance?.startLocalizationPanel?.SetActive(false);
        LoadingChild(1)?.SetActive(true);
        Log.Info("Loading Screen Canvas child Disable in OnStartGameBTn in GameManager");
        LoadingChild(0)?.SetActive(false);
        IntializedGame();
    }

    /// <summary>Splits the legacy all-levels file into one file per level, one entry per frame, then deletes it.</summary>
    public IEnumerator LoadAllLevelData()
    {
        allScenesData = SerializationManager.Load(LevelFolder, LegacyItem) as List<SceneData>;
        if (allScenesData is null)
        {
            Log.Info("allScenesData : ");
            yield break;
        }
        // The loop spans frames, so it walks a copy: changing the public list meanwhile would
        // break a direct enumeration.
        foreach (var entry in allScenesData.ToArray())
        {
            if (entry is not null && LegacyLevels.TryGetValue(entry.sceneID, out var item))
            {
                SerializationManager.Save(LevelFolder, item, entry);
            }
            yield return null;
        }
        // Deleted only after the last entry, so an interrupted split can start over. Entries with
        // unlisted ids, such as 3, go with it.
        SerializationManager.DeleteFile(LevelFolder, LegacyItem);
    }

    private void SetLoadingChildren()
    {
        LoadingChild(0)?.SetActive(false);
        LoadingChild(1)?.SetActive(true);
    }

    /// <summary>
    /// Null when the canvas is missing or has too few children, which callers skip with ?.
    /// </summary>
    private WorldObject? LoadingChild(int index) =>
        loadingScreenCanvas is not null && loadingScreenCanvas.ChildCount > index ? loadingScreenCanvas.GetChild(index) : null;
}
