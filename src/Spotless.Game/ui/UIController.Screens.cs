using System.Collections;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The crime-scene loading screen, the phone text, the apartment HUD and the reading panels.
public partial class UIController
{
    public const float CrimeSceneLoadDelay = 5f;

    /// <summary>The loading screen shown before a crime scene loads.</summary>
    public WorldObject? loadingScreen;

    public WorldObject? mobilePanel;
    public float hideMobilePanelTime = 4f;
    public WorldObject? tabPanel;
    public WorldObject? emailPanel;
    public WorldObject? codexPanel;
    public Button?[] toolsTutorialBtn = [];
    public WorldObject?[] toolsTutoriaPanels = [];

    /// <summary>Shows the loading screen and loads the crime scene <paramref name="_sceneID"/> five seconds later.</summary>
    public void LoadingScreen(int _sceneID)
    {
        Show(loadingScreen, true);
        SendEvent("CrimeScene_loaded_ID_" + LevelNumber);
        if (GameManager.instance is { } game)
        {
            game.gameState = GameState.AtCrimeScene;
        }
        StartCoroutine(LoadCrimeSceneLater(_sceneID));
    }

    /// <summary>The phone's text, shown for a while.</summary>
    public void DisplayMobileTextPanel()
    {
        Show(mobilePanel, true);
        StartCoroutine(HideMobilePanelLater());
    }

    /// <summary>The HUD of the apartment hub: the menu gives way to play, the player appears.</summary>
    public void InitializeAppartmentUI()
    {
        SwitchMenuToGameplay();
        Show(uiRef, true);
        SetSenstivity();
        Show(inventoryButton, false);
        Show(inventoryPanel, false);
        Show(taskPanel, true);
        Show(pausepanel, false);
        GameController.instance?.player?.SetActive(true);
        if (PlayerData.instance is { } profile)
        {
            profile.gameStarted = true;
        }
        SetUpLanguageSelector();
    }

    public void OnTabButtonPressed() => Show(tabPanel, true);

    public void OnTabCloseButton() => Show(tabPanel, false);

    public void OnEmailButtonPressed() => Show(emailPanel, true);

    public void OnCodeXButtonPressed() => Show(codexPanel, true);

    /// <summary>Shows tutorial panel <paramref name="buttonIndex"/> and hides the others.</summary>
    public void OnToolsTutorialButtonClicked(int buttonIndex)
    {
        Log.Info("interaction buttoon clicked ------------------- ----");
        PlayClickSound();
        if (buttonIndex < 0 || buttonIndex >= toolsTutorialBtn.Length)
        {
            Log.Error("Invalid button index!");
            return;
        }
        for (int i = 0; i < toolsTutoriaPanels.Length; i++)
        {
            Show(toolsTutoriaPanels[i], i == buttonIndex);
        }
    }

    /// <summary>The main menu's canvas gives way to the gameplay canvas.</summary>
    private static void SwitchMenuToGameplay()
    {
        MainMenu.instance?.mainMenuCanvas?.SetActive(false);
        MainMenu.instance?.gamePlayCanvas?.SetActive(true);
    }

    private IEnumerator LoadCrimeSceneLater(int sceneId)
    {
        yield return new WaitForSeconds(CrimeSceneLoadDelay);
        Engine?.Scenes.LoadScene(sceneId);
    }

    private IEnumerator HideMobilePanelLater()
    {
        yield return new WaitForSeconds(hideMobilePanelTime);
        Show(mobilePanel, false);
    }
}
