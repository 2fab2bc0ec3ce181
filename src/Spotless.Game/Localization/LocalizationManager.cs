using Spotless.Game.Core;
using Spotless.Platform;
using Spotless.Platform.Text;

namespace Spotless.Game.Localization;

/// <summary>
/// The language table and the chosen language, for the whole run: loads the table (saved copy, then the
/// download), lets the player choose a language and tells every <see cref="LocalizeText"/> to redraw.
/// The first instance stays; a later one removes its own object.
/// </summary>
public partial class LocalizationManager : Behaviour
{
    /// <summary>Languages whose digits are the extended Arabic-Indic ones (Persian, Urdu).</summary>
    private static readonly HashSet<string> ExtendedDigitLanguages = new(StringComparer.Ordinal) { "فارسی", "اردو" };

    public static LocalizationManager? instance;

    /// <summary>Where the table is: an http:// or https:// address, a file:// address, or a path under the content folder.</summary>
    public string localizationDataUrl = string.Empty;

    /// <summary>How long the download may take, in seconds.</summary>
    public float requestTimeout = 60f;

    [NotAuthored]
    public List<string> languages = new();

    [NotAuthored]
    public List<string> arabicStyleLanguages = new();

    [NotAuthored]
    public Dictionary<string, LocalizedTexts> localizedTexts = new(StringComparer.Ordinal);

    [NotAuthored]
    public Dictionary<long, Action?> textUpdateCallbacks = new();

    [NotAuthored]
    public long updateCallbackCounter;

    [NotAuthored]
    public Action? uiUpdateAction;

    [NotAuthored]
    public Action? fetchingFailedAction;

    [NotAuthored]
    public int curSelectedLanguage;

    [NotAuthored]
    public string? selectedLanguage;

    [NotAuthored]
    public LocalizationDataStatus dataStatus = LocalizationDataStatus.waiting;

    [NotAuthored]
    public bool isUpdatingTexts;

    public override void Awake()
    {
        if (!KeepAsOnlyInstance(ref instance))
        {
            return;
        }
        InitializeLocalization();
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    public LocalizationDataStatus GetLocalizationStatus() => dataStatus;

    /// <summary>The language names, once the table is here; none before.</summary>
    public List<string>? GetLanguagesList() => dataStatus == LocalizationDataStatus.fetched ? languages : null;

    /// <summary>The translation of <paramref name="_textToUpdate"/> in the chosen language; "" when the key is empty or unknown.</summary>
    public string LocalizeText(string? _textToUpdate)
    {
        if (string.IsNullOrWhiteSpace(_textToUpdate) || !localizedTexts.TryGetValue(KeyOf(_textToUpdate), out var row))
        {
            return string.Empty;
        }
        return curSelectedLanguage >= 0 && curSelectedLanguage < row.texts.Count ? row.texts[curSelectedLanguage] : string.Empty;
    }

    public bool IsArabicStyleLanguage() => selectedLanguage is not null && arabicStyleLanguages.Contains(selectedLanguage);

    /// <summary>The digits a right-to-left label of the chosen language draws.</summary>
    public DigitStyle HinduDigits() =>
        selectedLanguage is not null && ExtendedDigitLanguages.Contains(selectedLanguage) ? DigitStyle.ExtendedArabicIndic : DigitStyle.ArabicIndic;

    public long RegisterCallback(Action? callback)
    {
        updateCallbackCounter++;
        textUpdateCallbacks[updateCallbackCounter] = callback;
        return updateCallbackCounter;
    }

    public void UnRegisterCallback(long handle)
    {
        if (handle != 0)
        {
            textUpdateCallbacks.Remove(handle);
        }
    }

    public void RegisterUIUpdateCallback(Action? action) => uiUpdateAction = action;

    public void UnRegisterUIUpdateCallback() => uiUpdateAction = null;

    public void RegisterFailedCallback(Action? action) => fetchingFailedAction = action;

    public void UnRegisterFailedAction() => fetchingFailedAction = null;

    /// <summary>
    /// Keys are compared without case and without the blanks around them: a task heading is written with a
    /// trailing blank, and the number split off a HUD line takes the blank before it along.
    /// </summary>
    public static string KeyOf(string text) => text.Trim().ToLowerInvariant();
}
