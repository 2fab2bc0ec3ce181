using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The result panels' buttons: going on with the level, or ending it and going back to the apartment.
public partial class UIController
{
    /// <summary>Win panel: the level is won; open the next one and go back to the apartment.</summary>
    public void OnWinPanelContinue()
    {
        var profile = PlayerData.instance;
        SetMissionComplete(true);
        SendEvent("winPanelContinue_gotoApartment");
        UnlockNextLevel();
        ClearLevelProgress();
        if (profile is not null)
        {
            var gm = GameManager.instance;
            profile.SetGameState(GameState.InAppartment);
            if (gm is not null)
            {
                gm.gameState = GameState.InAppartment;
                profile.playerDynamicData.playerPosition = gm.defaultPlayerPosition;
                profile.playerDynamicData.playerRotation = gm.defaultPlayerRotation;
            }
            profile.playerDynamicData.sceneID = 0;
            profile.SavePlayer();
            profile.SetDefaultData();
        }
        else if (GameManager.instance is { } gm)
        {
            gm.gameState = GameState.InAppartment;
        }
        Preferences.DeleteKey(PrefKeys.IsPhonePicked);
        Preferences.SetString(PrefKeys.NewGame, "true");
        SetMissionComplete(false);
        SceneLoader.LoadSceneByIndex(Engine, 1);
    }

    /// <summary>Counts the win in the profile: one more level won, the next level open, this level's id recorded.</summary>
    public void UnlockNextLevel()
    {
        var gm = GameManager.instance;
        int totalLevels = gm?.totalLevels ?? 0;
        Log.Info("Total levels inn gameCOntroller -------------------- " + totalLevels);
        if (PlayerData.instance is not { } profile)
        {
            return;
        }
        var record = profile.playerDynamicData;
        record.playerLevel += 1;
        if (record.unlockedLevel < totalLevels)
        {
            profile.SetUnlockLevel(record.unlockedLevel + 1);
        }
        if (gm?.currentSelectedLevelString is { } levelId)
        {
            profile.SetCompletedLevelIds(levelId);
        }
    }

    /// <summary>Giving the level up from the fail panel: its progress is lost and nothing is unlocked.</summary>
    public void OnFailPanelContinue()
    {
        PlayClickSound();
        SetMissionComplete(true);
        SendEvent("FailPanelContinue_gotoApartment");
        ClearLevelProgress();
        var profile = PlayerData.instance;
        var gm = GameManager.instance;
        profile?.SetGameState(GameState.InAppartment);
        if (gm is not null)
        {
            gm.gameState = GameState.InAppartment;
        }
        profile?.SavePlayer();
        Preferences.DeleteKey(PrefKeys.IsPhonePicked);
        Log.Info("hdfjz------" + gm?.defaultPlayerPosition);
        if (profile is not null)
        {
            profile.SavePlayer();
            if (gm is not null)
            {
                profile.playerDynamicData.playerPosition = gm.defaultPlayerPosition;
                profile.playerDynamicData.playerRotation = gm.defaultPlayerRotation;
            }
            profile.playerDynamicData.sceneID = 0;
            profile.SavePlayer();
            profile.SetDefaultData();
        }
        Preferences.SetString(PrefKeys.NewGame, "true");
        SetMissionComplete(false);
        SceneLoader.LoadSceneByIndex(Engine, 1);
    }

    /// <summary>Fail panel, resume: the level goes on where it was.</summary>
    public void DisableFailPanel()
    {
        SendEvent("FailPanel_ResumeButton_" + LevelNumber);
        SetMissionComplete(false);
        Show(FailPanel, false);
        Show(uiRef, true);
        Show(taskPanel, true);
        Show(inventoryButton, true);
    }

    /// <summary>Fail panel, leave: ask whether the progress may be lost.</summary>
    public void EnablePrograssLostPane()
    {
        SendEvent("FailPanel_LeaveButton_" + LevelNumber);
        Show(progressLostPanel, true);
    }

    public void DisableProgressLostPanel()
    {
        SendEvent("ProgressLostPanel_NO_Button" + LevelNumber);
        Show(progressLostPanel, false);
    }

    private static void SetMissionComplete(bool value)
    {
        if (PlayerData.instance is { } profile)
        {
            profile.onMissionComplete = value;
        }
    }

    /// <summary>Deletes the level's progress file and the apartment's collected tools, which lie out again for the next job.</summary>
    private static void ClearLevelProgress()
    {
        var record = GameController.instance?.crimeSceneData ?? TaskManager.instance?.crimeSceneData;
        record?.ClearSceneData();
        SerializationManager.ClearData("Apartment");
    }
}
