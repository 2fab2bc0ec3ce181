using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The pause panel: resume, respawn, back to the menu.
public partial class UIController
{
    private static bool AtCrimeScene => GameManager.instance?.gameState == GameState.AtCrimeScene;

    /// <summary>Freezes the game; at a crime scene the level's progress is saved first.</summary>
    public void OnPressPausePanel()
    {
        SendEvent("PauseBtn_gamePause");
        Show(pausepanel, true);
        PlayClickSound();
        if (AtCrimeScene)
        {
            PauseDroneSound();
        }
        if (HandState > PlayerToolsState.dustbin && PlayerController.instance is { } hand)
        {
            hand.StopToolWorking();
            hand.isToolUSed = false;
        }
        if (AtCrimeScene)
        {
            GameController.instance?.crimeSceneData?.SaveSceneData();
        }
        if (Engine is { } engine)
        {
            engine.Time.TimeScale = 0f;
        }
    }

    public void OnContinuseBtnPress()
    {
        if (Engine is { } engine)
        {
            engine.Time.TimeScale = 1f;
        }
        if (AtCrimeScene)
        {
            ResumeDroneSound();
        }
        Show(settingPanel, false);
        SendEvent("ResumeBtn_gameResume");
        Show(pausepanel, false);
    }

    /// <summary>Starts the scene again from its beginning (or its saved progress).</summary>
    public void OnPressRespawn()
    {
        if (Engine is not { } engine)
        {
            return;
        }
        int scene = engine.Scenes.ActiveBuildIndex;
        SendEvent("RespawnBtn_SceneLoad" + scene);
        engine.Scenes.LoadScene(scene);
    }

    /// <summary>Back to the apartment and its menu.</summary>
    public void OnPressedMenuButton()
    {
        var game = GameManager.instance;
        game?.loadingScreenCanvas?.SetActive(true);
        SendEvent("Menubtn_gotoMenu");
        if (game is not null)
        {
            game.gameState = GameState.InAppartment;
            game.isLevelCutscenePlayed = false;
        }
        Preferences.SetString(PrefKeys.NewGame, "true");
        SceneLoader.LoadSceneByIndex(Engine, 1);
    }

    /// <summary>
    /// The pause panel's leave button: the game runs again (a fail panel's resume must find it running)
    /// and the leave-level question is asked.
    /// </summary>
    public void OnPressLeaveLevel()
    {
        OnContinuseBtnPress();
        Show(leaveCrimeAreaPane, true);
    }

    /// <summary>The drone's sound pauses with the game while it cleans (the drone plugs in here).</summary>
    partial void PauseDroneSound();

    partial void ResumeDroneSound();
}
