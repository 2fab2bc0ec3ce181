using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Flow;

// The language choice: the first-start panel with one button per language, and the settings' drop-down.
// The language table and its download belong to the language manager, reached through the four hooks
// below (tests replace them); without a manager the table never arrives, and the first start goes on after
// its wait.
public partial class MainMenu
{
    public const int LanguageButtonsPerRow = 4;
    public const float LanguageWaitSeconds = 2f;

    /// <summary>The colour of a language button that is not the chosen one.</summary>
    public static readonly Color UnchosenColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>"Loading" notice shown until the language list is there.</summary>
    public WorldObject? languageLoadingTxt;
    public Dropdown? availableLanguages;
    public WorldObject? startLocalizationPanel;

    /// <summary>Holds one button per language on the first-start panel.</summary>
    public GridLayoutGroup? localizeBtnContainer;
    public Button? localizationPanelStartBtn;

    /// <summary>One language button; its first child carries the label.</summary>
    public WorldObject? startPanelLanguageBtnRef;

    /// <summary>[0] a language button not chosen, [1] the chosen one.</summary>
    public Sprite?[] localizeBtnSprites = new Sprite?[2];

    [NotAuthored]
    public int selectedLanguageIndex;

    [NotAuthored]
    public int prevSelectedLanguage = -1;

    [NotAuthored]
    public WorldObject? previousBtn;

    /// <summary>Where the language table stands; without a language manager it never arrives.</summary>
    public static Func<LocalizationDataStatus> languageStatus = null!;

    /// <summary>The language names of the table, in table order; null while there is none.</summary>
    public static Func<IReadOnlyList<string>?> languageNames = null!;

    /// <summary>Registers a call for when the table has arrived (the manager's ready callback).</summary>
    public static Action<Action> whenLanguagesReady = null!;

    /// <summary>Switches the game's texts to the language of this index.</summary>
    public static Action<int> applyLanguage = null!;

    private static readonly Func<LocalizationDataStatus> ManagerStatus = static () =>
        LocalizationManager.instance?.GetLocalizationStatus() ?? LocalizationDataStatus.failed;

    static MainMenu() => UseLanguageManager();

    /// <summary>True while the hooks are the language manager's (tests put others in).</summary>
    public static bool UsesLanguageManager => languageStatus == ManagerStatus;

    /// <summary>Points the four hooks at the language manager, as they are when the game starts.</summary>
    public static void UseLanguageManager()
    {
        languageStatus = ManagerStatus;
        languageNames = static () => LocalizationManager.instance?.GetLanguagesList();
        whenLanguagesReady = static ready => LocalizationManager.instance?.RegisterUIUpdateCallback(ready);
        applyLanguage = static index => LocalizationManager.instance?.OnUpdateLocalization(index, true);
    }

    /// <summary>Opens the first-start language panel once the language table is here.</summary>
    public void CallLoclizarionPanel() => StartCoroutine(SetStartLocalizationPanel());

    /// <summary>Fills the settings' drop-down with the languages and applies the stored choice.</summary>
    public void SetLocalizationDropdown()
    {
        selectedLanguageIndex = Preferences.GetInt(PrefKeys.Language, PrefKeys.DefaultLanguage);
        languageLoadingTxt?.SetActive(false);
        UIController.Show(availableLanguages, true);
        var names = languageStatus() == LocalizationDataStatus.fetched ? languageNames() ?? [] : [];
        if (selectedLanguageIndex >= names.Count || selectedLanguageIndex < 0)
        {
            selectedLanguageIndex = 0;
        }
        if (availableLanguages is not null)
        {
            availableLanguages.ClearOptions();
            availableLanguages.AddOptions(names);
            availableLanguages.SetValueWithoutNotify(selectedLanguageIndex);
            if (names.Count > 0)
            {
                UIController.WriteText(UIController.TextAt(availableLanguages.Owner, 0), names[selectedLanguageIndex]);
            }
        }
        SetLocalization();
    }

    /// <summary>The drop-down changed.</summary>
    public void OnChangeLanguage(int index)
    {
        Log.Info("Language btn Pressed from DropDpwn");
        if (index == selectedLanguageIndex)
        {
            return;
        }
        selectedLanguageIndex = index;
        Preferences.SetInt(PrefKeys.Language, index);
        SetLocalization();
        // The caption shapes the chosen name in its own script.
        if (availableLanguages is { captionText: { } caption } dropdown && index >= 0 && index < dropdown.options.Count)
        {
            caption.Owner.GetComponent<ArabicFix>()?.FixText(dropdown.options[index].text);
        }
    }

    public void SetLocalization() => applyLanguage(selectedLanguageIndex);

    /// <summary>The first-start panel's start button (the game then starts through the game manager).</summary>
    public void OnSelectStartPanelLanguage()
    {
        Log.Info("Selected Language");
        LoadingChild(1)?.SetActive(true);
        Preferences.SetInt(PrefKeys.Language, selectedLanguageIndex);
        SetLocalization();
    }

    /// <summary>A language button of the first-start panel was pressed.</summary>
    public void OnStartPanelLanguageButton(int index)
    {
        var buttons = localizeBtnContainer?.Owner;
        var pressed = buttons is not null && index >= 0 && index < buttons.ChildCount ? buttons.GetChild(index) : null;
        if (index == selectedLanguageIndex)
        {
            Log.Info(" Temp is -----" + index);
            ShowChosen(pressed);
            prevSelectedLanguage = index;
            SetStartButton(true);
            return;
        }
        selectedLanguageIndex = index;
        SetStartButton(true);
        ShowChosen(pressed);
        if (prevSelectedLanguage >= 0 && buttons is not null && prevSelectedLanguage < buttons.ChildCount)
        {
            SetButtonLook(buttons.GetChild(prevSelectedLanguage), localizeBtnSprites.ElementAtOrDefault(0), UnchosenColor);
        }
        prevSelectedLanguage = index;
        previousBtn = pressed;
        Log.Info("Selected Language" + index);
    }

    private void PrepareLanguageDropdown()
    {
        if (languageStatus() == LocalizationDataStatus.fetched && languageNames() is not null)
        {
            SetLocalizationDropdown();
        }
        else
        {
            whenLanguagesReady(SetLocalizationDropdown);
        }
    }

    private IEnumerator SetStartLocalizationPanel()
    {
        Log.Info("Loading Screen Canvas Enable in StartLocaltionPanel in MainMenu ");
        yield return new WaitForSeconds(0.5f);
        LoadingChild(1)?.SetActive(true);
        GameController.ShowLoadingScreen(true);

        float elapsed = 0f;
        var status = languageStatus();
        while (status is not (LocalizationDataStatus.fetched or LocalizationDataStatus.failed) && elapsed < LanguageWaitSeconds)
        {
            yield return new WaitForSeconds(0.1f);
            elapsed += 0.1f;
            Log.Info("Elapsed Time: " + elapsed);
            status = languageStatus();
        }
        if (status != LocalizationDataStatus.fetched)
        {
            Log.Info("Localization failed or timed out, calling start game method.");
            GameManager.instance?.OnStartGameBtn();
            yield break;
        }
        yield return null;
        startLocalizationPanel?.SetActive(true);
        BuildLanguageButtons(languageNames() ?? []);
        Log.Info("Loading Screen Canvas child disable in StartLocaltionPanel in MainMenu ");
        LoadingChild(1)?.SetActive(false);
    }

    /// <summary>One button per language, four to a row; the first starts chosen.</summary>
    private void BuildLanguageButtons(IReadOnlyList<string> names)
    {
        if (localizeBtnContainer is not { } grid || startPanelLanguageBtnRef is null || Engine is not { } engine)
        {
            Log.Error("The language panel has no button container or button to copy.");
            return;
        }
        for (int i = 0; i < names.Count; i++)
        {
            SetStartButton(true);
            var made = engine.Instantiate(startPanelLanguageBtnRef, grid.Owner);
            made.Name = "Language" + i;
            made.LocalScale = System.Numerics.Vector3.One;
            made.SetActive(true);
            UIController.WritePlainText(UIController.TextAt(made, 0), names[i]);
            if (i == 0)
            {
                ShowChosen(made);
                prevSelectedLanguage = 0;
            }
            int index = i;
            made.GetComponent<Button>()?.onClick.AddListener(() => OnStartPanelLanguageButton(index));
        }
        if (grid.Owner.GetComponent<RectTransform>() is { } rect)
        {
            int rows = (int)Math.Ceiling(names.Count * (1.0 / LanguageButtonsPerRow));
            rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, (rows * (grid.cellSize.Y + grid.spacing.Y)) + grid.padding.top);
        }
    }

    private void SetStartButton(bool enabled)
    {
        if (localizationPanelStartBtn is not null)
        {
            localizationPanelStartBtn.interactable = enabled;
        }
    }

    // The button template is grey; a chosen button is white, so the language the panel starts with looks
    // chosen too, not only one the player pressed.
    private void ShowChosen(WorldObject? button) => SetButtonLook(button, localizeBtnSprites.ElementAtOrDefault(1), Color.White);

    private static void SetButtonLook(WorldObject? button, Sprite? sprite, Color? color)
    {
        if (button?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        image.sprite = sprite ?? image.sprite;
        if (color is { } c)
        {
            image.color = c;
        }
    }

    private static WorldObject? LoadingChild(int index) =>
        GameManager.instance?.loadingScreenCanvas is { } loading && loading.ChildCount > index ? loading.GetChild(index) : null;
}
