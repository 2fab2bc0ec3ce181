using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

// The two intros: a level's intro, which has a scene of its own and sends the player back to the apartment
// to take the call, and the new-game intro in the apartment, which waits for a tap and opens the level map.
public partial class CutSceneManager
{
    /// <summary>Seconds the new-game intro plays before it holds for the tap.</summary>
    public const float NewGameIntroSeconds = 10f;

    /// <summary>Seconds after the hold before the continue prompt shows.</summary>
    public const float ContinuePromptDelay = 1f;

    [NotAuthored]
    public bool isLevelIntroEnding;

    partial void PlayLevelIntroOnCreation()
    {
        Log.Info("Loading Screen Canvas disable in crimeCutScene");
        GameController.ShowLoadingScreen(false);
        if (isCutsceneContainSound)
        {
            SoundController.instance?.bgMusicPlayer?.Stop();
        }
        PlayCrimeCutscene();
    }

    /// <summary>The level's intro plays for <see cref="CrimeCutSceneTime"/> seconds.</summary>
    public void PlayCrimeCutscene()
    {
        Time.TimeScale = 1f;
        if (GameManager.instance is { } game)
        {
            game.gameState = GameState.InLobby;
        }
        UIController.Show(CrimeCutScene, true);
        Invoke(nameof(StropCrimeCutscene), CrimeCutSceneTime);
    }

    /// <summary>The level's intro ends: back to the apartment, where play picks up and the phone rings.</summary>
    public void StropCrimeCutscene()
    {
        if (isLevelIntroEnding)
        {
            return;
        }
        isLevelIntroEnding = true;
        CancelInvoke(nameof(StropCrimeCutscene));
        if (!Preferences.HasKey(PrefKeys.IsNewGame))
        {
            Preferences.SetString(PrefKeys.IsNewGame, "false");
        }
        UIController.Show(FadeImage, true);
        if (GameManager.instance is { } game)
        {
            game.isLevelCutscenePlayed = true;
            game.crimeSceneCutScenePlayed = true;
        }
        Log.Info("Loading Screen Canvas Enable  in StopcrimeCutScene");
        GameController.ShowLoadingScreen(true);
        if (isCutsceneContainSound && SoundController.instance is { isMusicOn: true } sound)
        {
            sound.bgMusicPlayer?.Play();
        }
        SceneLoader.LoadSceneByIndex(Engine, 1);
    }

    /// <summary>The intro's skip button.</summary>
    public void SkipCrimeCutscene()
    {
        GameManager.instance?.CallAnalyticsEvent("Crime_CutScene_Skip_" + ((GameManager.instance?.currentLevelplay ?? 0) / 2));
        StropCrimeCutscene();
    }

    /// <summary>The new-game intro (index 3): it plays, holds on its last frame and waits for a tap.</summary>
    public void PlayGrennyCutscene()
    {
        UIController.Show(cutsceneObjects, true);
        PlayerData.instance?.SetDefaultData();
        var controller = GameController.instance;
        controller?.player?.SetActive(false);
        controller?.cameraRef?.SetActive(false);
        UIController.Show(CurrentCamera, true);
        PlayCutsceneSound();
        Invoke(nameof(PauseCutscene), NewGameIntroSeconds);
    }

    public void PauseCutscene()
    {
        cutscenePlayer?.Pause();
        Invoke(nameof(EnableContinueButton), ContinuePromptDelay);
    }

    /// <summary>The prompt shows and a tap anywhere goes on.</summary>
    public void EnableContinueButton()
    {
        Log.Info("The intro waits for a tap to go on");
        UIController.Show(tapToContinueButton, true);
        UIController.Show(button, true);
        if (tapToContinueButton?.GetComponent<Button>() is { } target)
        {
            target.onClick.RemoveAllListeners();
            target.onClick.AddListener(ResumeCutscene);
        }
    }

    public void ResumeCutscene()
    {
        GameManager.instance?.CallAnalyticsEvent("CutScene_Continue_btn_Clicked");
        UIController.Show(button, false);
        // The tap target covers the whole screen: it must not stay over the level map.
        UIController.Show(tapToContinueButton, false);
        cutscenePlayer?.Resume();
        StopCutscene();
    }

    /// <summary>Plays the camera cutscene <see cref="cutsceneIndex"/> (no game path waits first).</summary>
    public void PlayCutsceneAfterWait() => PlayCutScene();
}
