/*
 * Fills the language drop-down from LocalizationManager's list and applies the chosen language.
 * SetupLanguageDropdown fills it at once or registers SetLocalizationDropdown as a callback;
 * either way the stored index is read back and SetLocalization applies it. A player's pick enters
 * through OnChangeLanguage, which stores it and applies it the same way. These steps share
 * selectedLanguageIndex, which must be set before SetLocalization runs.
 */
using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.UI;

// The settings panel's language drop-down: filled once the language list is here, applied at once.
public partial class UIController
{
    public Dropdown? availableLanguages;

    /// <summary>The "loading" notice shown until the language list is available.</summary>
    public WorldObject? languageLoadingTxt;

    /// <summary>
    /// A position in the manager's language list, so reordering that list changes which language a
    /// stored value selects.
    /// </summary>
    [NotAuthored]
    public int selectedLanguageIndex;

    /// <summary>Fills the drop-down now when the list is here, otherwise as soon as the table has been read.</summary>
    public void SetupLanguageDropdown()
    {
        var manager = LocalizationManager.instance;
        if (manager is null || availableLanguages is null)
        {
            return;
        }
        if (manager.GetLanguagesList() is not null)
        {
            SetLocalizationDropdown();
        }
        else
        {
            manager.RegisterUIUpdateCallback(SetLocalizationDropdown);
        }
    }

    public void SetLocalizationDropdown()
    {
        var languages = LocalizationManager.instance?.GetLanguagesList();
        // As a registered callback this can run after the HUD is destroyed, hence the IsDestroyed
        // check.
        if (availableLanguages is null || languages is null || IsDestroyed)
        {
            return;
        }
        selectedLanguageIndex = Preferences.GetInt(PrefKeys.Language, PrefKeys.DefaultLanguage);
        Show(languageLoadingTxt, false);
        Show(availableLanguages, true);
        availableLanguages.ClearOptions();
        availableLanguages.AddOptions(languages);
        // A stored 7 with five languages becomes 0 here, while the preference itself keeps 7.
        if (selectedLanguageIndex < 0 || selectedLanguageIndex >= languages.Count)
        {
            selectedLanguageIndex = 0;
        }
        // Set without notifying, because SetLocalization below applies the language itself.
        availableLanguages.SetValueWithoutNotify(selectedLanguageIndex);
        SetLocalization();
    }

    public void SetLocalization()
    {
        var manager = LocalizationManager.instance;
        if (manager is null)
        {
            return;
        }
        manager.OnUpdateLocalization(selectedLanguageIndex, true);
        // With no languages, index 0 is not below a count of 0, so the caption is left alone.
        if (availableLanguages?.captionText is { } caption && selectedLanguageIndex < manager.languages.Count)
        {
            LocalizeText.Of(caption).UpdateText(manager.languages[selectedLanguageIndex]);
        }
    }

    public void OnChangeLanguage(int _val)
    {
        Log.Info("Language btn Pressed from DropDpwn");
        if (_val == selectedLanguageIndex)
        {
            return;
        }
        selectedLanguageIndex = _val;
        Preferences.SetInt(PrefKeys.Language, _val);
        SetLocalization();
        if (availableLanguages is { captionText: { } caption } dropdown && _val >= 0 && _val < dropdown.options.Count)
        {
            caption.Owner.GetComponent<ArabicFix>()?.FixText(dropdown.options[_val].text);
        }
    }
}
