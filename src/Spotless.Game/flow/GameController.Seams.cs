using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;

namespace Spotless.Game.Flow;

// Steps of play start-up that reach into other parts of the game. Those whose part is not in this build yet
// do nothing until it arrives, while the start-up around them already runs in its final order.
public partial class GameController
{
    /// <summary>The level map refreshes its buttons (unlocked, in progress) when the apartment starts.</summary>
    private static void RefreshLevelButtons()
    {
        if (LevelManager.instance is { } map)
        {
            map.CheckUnlockedLevelButtons();
            map.CheckLevelInPrograss();
        }
    }

    /// <summary>The new-game intro cutscene (index 3), which pauses for a tap and opens the level map.</summary>
    private static void PlayNewGameIntro() => CutSceneManager.instance?.PlayGrennyCutscene();

    /// <summary>The main menu panel gives way to the gameplay panel.</summary>
    private static void SwitchMenuToGameplay()
    {
        MainMenu.instance?.mainMenuCanvas?.SetActive(false);
        MainMenu.instance?.gamePlayCanvas?.SetActive(true);
    }

    /// <summary>The apartment HUD (inventory hidden, task panel, sensitivity, language).</summary>
    private static void SetUpApartmentHud() => UIController.Instance?.InitializeAppartmentUI();

    /// <summary>The player controls come on with the control manager's own move speed.</summary>
    private static void ActivatePlayerControls()
    {
        var controls = Player.Controlsmanager.instance;
        controls?.ActivateControls(true, controls.characterMoveSpeed);
    }

    /// <summary>The guiding footprints stop and hide for this visit.</summary>
    private static void StopFootstepBlinking() => Player.FootStepManager.instance?.StopBlinking();

    /// <summary>The phone's ring, through the sound controller so that it stays quiet with the sound off.</summary>
    private void PlayPhoneRing() => SoundController.instance?.OnPlaySource(mobilePhone?.GetComponent<Mobile>()?.mobileRing);
}
