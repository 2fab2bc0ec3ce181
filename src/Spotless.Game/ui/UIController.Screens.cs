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
    public static readonly Color SelectedColor = new(1f, 0.824f, 0.247f);
    public static readonly Color UnselectedColor = new(0.169f, 0.204f, 0.251f);
    public static readonly Color SelectedTextColor = new(0.063f, 0.078f, 0.094f);

    /// <summary>The case file's tools page (the list of tools and their pages), and its tabs: tools, e-mail, codex.</summary>
    public WorldObject? caseFileTools;
    public WorldObject?[] caseFileTabs = [];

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

    /// <summary>The case file opens on its tools page.</summary>
    public void OnTabButtonPressed()
    {
        Show(tabPanel, true);
        OnToolsTabPressed();
    }

    public void OnTabCloseButton() => Show(tabPanel, false);

    /// <summary>The case file's tools tab: the list of tools and their pages, the other tabs' pages away.</summary>
    public void OnToolsTabPressed() => ShowCaseFilePage(caseFileTools, 0);

    public void OnEmailButtonPressed() => ShowCaseFilePage(emailPanel, 1);

    public void OnCodeXButtonPressed() => ShowCaseFilePage(codexPanel, 2);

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
        for (int i = 0; i < toolsTutorialBtn.Length; i++)
        {
            MarkSelected(toolsTutorialBtn[i]?.Owner, i == buttonIndex);
        }
    }

    /// <summary>One page of the case file at a time, its tab shown as the chosen one.</summary>
    private void ShowCaseFilePage(WorldObject? page, int tab)
    {
        foreach (var other in new[] { caseFileTools, emailPanel, codexPanel })
        {
            Show(other, other == page);
        }
        for (int i = 0; i < caseFileTabs.Length; i++)
        {
            MarkSelected(caseFileTabs[i], i == tab);
        }
        if (page == caseFileTools && toolsTutoriaPanels.All(p => p is not { ActiveSelf: true }))
        {
            OnToolsTutorialButtonClicked(0);
        }
        else if (page == caseFileTools)
        {
            int shown = Array.FindIndex(toolsTutoriaPanels, p => p is { ActiveSelf: true });
            for (int i = 0; i < toolsTutorialBtn.Length; i++)
            {
                MarkSelected(toolsTutorialBtn[i]?.Owner, i == shown);
            }
        }
    }

    /// <summary>A chosen tab or list entry is yellow with dark writing; the others keep the panel's dark look.</summary>
    private static void MarkSelected(WorldObject? button, bool selected)
    {
        if (button?.GetComponent<Image>() is { } look)
        {
            look.color = selected ? SelectedColor : UnselectedColor;
        }
        if (ChildAt(button, 0)?.GetComponent<Label>() is { } label)
        {
            label.color = selected ? SelectedTextColor : Color.White;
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
