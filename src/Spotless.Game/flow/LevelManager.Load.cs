using Spotless.Game.Core;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

// Choosing a level on the map and going into it.
public partial class LevelManager
{
    /// <summary>A level button was pressed: a level in progress loads at once, another shows its information.</summary>
    public void ShowLevelInfo(int levelIndex)
    {
        var game = GameManager.instance;
        SendEvent("Level_selection_click_" + ((game?.currentLevelplay ?? 0) / 2));
        PlayClick();
        if (levelIndex < 0 || levelIndex >= levelInfo.Length)
        {
            Log.Error("ShowLevelInfo: there is no level " + levelIndex + " on the map.");
            return;
        }
        var level = levelInfo[levelIndex];
        if (!IsLevelInContent(level))
        {
            Log.Info($"Level '{level.levelsUniqueID}' is not in this version of the game yet.");
            CommingSoonLevel();
            return;
        }
        this.levelIndex = levelIndex;
        if (game is not null)
        {
            game.currentSelectedLevelString = level.levelsUniqueID;
            game.currentLevelplay = level.levelIndex;
        }
        if (level.isInprograss)
        {
            LoadLevel();
            return;
        }
        SendEvent("Show_LvlInfo_" + (level.levelIndex / 2));
        UIController.Show(level.levlInfoPanel, true);
    }

    public void CloseLevelInfoPanel()
    {
        PlayClick();
        if (levelIndex >= 0 && levelIndex < levelInfo.Length)
        {
            UIController.Show(levelInfo[levelIndex].levlInfoPanel, false);
        }
        SendEvent("Close_lvlInfo");
    }

    /// <summary>
    /// Into the chosen level: its saved progress straight away; otherwise its intro scene, from which the
    /// player comes back to the apartment to take the call.
    /// </summary>
    public void LoadLevel()
    {
        if (levelIndex < 0 || levelIndex >= levelInfo.Length || GameManager.instance is not { } game)
        {
            Log.Error("LoadLevel: no level chosen.");
            return;
        }
        var level = levelInfo[levelIndex];
        if (!IsLevelInContent(level))
        {
            CommingSoonLevel();
            return;
        }
        Time.TimeScale = 1f;
        PrepareLevelTools();
        if (level.isInprograss)
        {
            SendEvent("Lvl_Inprogress_" + (game.currentLevelplay / 2));
            game.isLevelCutscenePlayed = false;
            game.takenJobLevelId = null;
            GameController.ShowLoadingScreen(true);
            PlayerData.instance?.SetGameState(GameState.AtCrimeScene);
            PlayerData.instance?.SetSceneID(levelIndex);
            SceneLoader.LoadSceneByIndex(Engine, game.currentLevelplay);
        }
        else if (level.isCutSenePlay)
        {
            BackToTheCall(game);
        }
        else
        {
            SendEvent("Lvl_CutScene_Play_" + (game.currentLevelplay / 2));
            Preferences.DeleteKey(PrefKeys.IsPhonePicked);
            game.isLevelCutscenePlayed = true;
            game.takenJobLevelId = level.levelsUniqueID;
            GameController.ShowLoadingScreen(true);
            SceneLoader.LoadSceneByIndex(Engine, level.cutSceneIndex);
        }
    }

    /// <summary>The level's intro was seen already: the map closes on the apartment and the phone rings.</summary>
    private void BackToTheCall(GameManager game)
    {
        Preferences.DeleteKey(PrefKeys.IsPhonePicked);
        game.isNewGame = false;
        Preferences.SetString(PrefKeys.IsNewGame, "false");
        MainMenu.instance?.mainMenuCanvas?.SetActive(false);
        MainMenu.instance?.gamePlayCanvas?.SetActive(true);
        UIController.Show(UIController.Instance?.mapPanel, false);
        var controller = GameController.instance;
        controller?.cameraRef?.SetActive(false);
        if (controller?.player is { } player)
        {
            if (player.GetComponent<CharacterMotor>() is { } motor)
            {
                motor.SetPositionAndRotation(game.defaultPlayerPosition, game.defaultPlayerRotation);
            }
            else
            {
                player.SetPositionAndRotation(game.defaultPlayerPosition, game.defaultPlayerRotation);
            }
        }
        GameController.ShowLoadingScreen(false);
        controller?.player?.SetActive(true);
        UIController.Instance?.InitializeAppartmentUI();
        controller?.CheckForMobileRing();
        game.isLevelCutscenePlayed = false;
        // The player walks to the phone from here, so the controls come on as when apartment play continues.
        if (Controlsmanager.instance is { } controls)
        {
            controls.ActivateControls(true, controls.characterMoveSpeed);
        }
    }

    /// <summary>
    /// The map's way home while a job is taken (its intro seen, the truck not gone yet): that job is chosen
    /// again, whatever was looked at on the map since, and apartment play continues where the job stands,
    /// the phone ringing while the call is unanswered. False, with nothing changed, when no job is taken or
    /// play already runs in this apartment.
    /// </summary>
    public bool ReturnToTakenJob()
    {
        if (GameManager.instance is not { takenJobLevelId: { } id } game || GameController.instance is not { isGameStart: false } controller)
        {
            return false;
        }
        int index = Array.FindIndex(levelInfo, l => l.levelsUniqueID == id);
        if (index < 0 || levelInfo[index].isInprograss || !IsLevelInContent(levelInfo[index]))
        {
            Log.Info($"The job at '{id}' is no longer waiting at home.");
            game.takenJobLevelId = null;
            return false;
        }
        levelIndex = index;
        game.currentSelectedLevelString = id;
        game.currentLevelplay = levelInfo[index].levelIndex;
        Time.TimeScale = 1f;
        PrepareLevelTools();
        game.isNewGame = false;
        controller.InitializedGame();
        return true;
    }

    /// <summary>The apartment's tool store keeps a list per level (see LevelManager.Tools.cs).</summary>
    partial void PrepareLevelTools();
}
