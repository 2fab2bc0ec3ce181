using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Network;
using Spotless.Platform.Storage;

namespace Spotless.Game.Localization;

// Loading and parsing the table, and applying a language.
public partial class LocalizationManager
{
    public const string SaveFolder = "Localization";
    public const string SaveItem = "Localized_Data";
    public const string RightToLeftMarker = " -1";
    public const int LabelsPerFrame = 20;

    /// <summary>Starts loading unless it is under way or done.</summary>
    public void InitializeLocalization()
    {
        if (dataStatus is LocalizationDataStatus.fetching or LocalizationDataStatus.fetched)
        {
            return;
        }
        StartCoroutine(LoadLocalization());
    }

    /// <summary>True while the download is still awaited (also after a saved copy has been read).</summary>
    public bool IsLoadingRoutineRunning { get; private set; }

    private IEnumerator LoadLocalization()
    {
        IsLoadingRoutineRunning = true;
        dataStatus = LocalizationDataStatus.fetching;
        if (SerializationManager.Load(SaveFolder, SaveItem) is string saved)
        {
            Log.Info("Language table: using the saved copy");
            SortLanguagesData(saved, true);
        }
        var request = WebText.Get(localizationDataUrl, TimeSpan.FromSeconds(requestTimeout), Engine?.Content.Root);
        yield return new WaitUntil(() => request.IsDone);
        IsLoadingRoutineRunning = false;
        if (request.Error is null)
        {
            SortLanguagesData(request.Text ?? string.Empty, dataStatus != LocalizationDataStatus.fetched);
            yield break;
        }
        Log.Info("Language table could not be loaded: " + request.Error);
        if (dataStatus != LocalizationDataStatus.fetched)
        {
            dataStatus = LocalizationDataStatus.failed;
            fetchingFailedAction?.Invoke();
        }
    }

    /// <summary>
    /// Reads a table text into the languages and rows; rows already known are kept as they are. A cell writes
    /// a line break as the two characters \n (a real one would end the row), and a "\r" left at the end of a
    /// row by a table saved with Windows line ends is dropped.
    /// </summary>
    public void SortLanguagesData(string _data, bool _applyLanguages)
    {
        var lines = _data.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var header = lines[0].Split('\t');
        languages = new List<string>(header.Length);
        foreach (var cell in header)
        {
            var name = cell;
            if (name.Contains(RightToLeftMarker, StringComparison.Ordinal))
            {
                name = name.Replace(RightToLeftMarker, string.Empty, StringComparison.Ordinal);
                arabicStyleLanguages.Add(name);
            }
            languages.Add(name);
        }
        // A table needs a row: a header alone (with or without a closing line end) loads nothing.
        if (!lines.Skip(1).Any(l => l.Trim().Length > 0))
        {
            if (dataStatus != LocalizationDataStatus.fetched)
            {
                fetchingFailedAction?.Invoke();
                dataStatus = LocalizationDataStatus.failed;
            }
            return;
        }
        for (var i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t').Select(c => c.Replace("\\n", "\n", StringComparison.Ordinal)).ToArray();
            var key = KeyOf(cells[0]);
            if (key.Length == 0 || localizedTexts.ContainsKey(key))
            {
                continue;
            }
            var row = new LocalizedTexts();
            for (var c = 0; c < languages.Count; c++)
            {
                row.texts.Add(c < cells.Length ? cells[c] : string.Empty);
            }
            localizedTexts[key] = row;
        }
        dataStatus = LocalizationDataStatus.fetched;
        SerializationManager.Save(SaveFolder, SaveItem, _data);
        if (_applyLanguages)
        {
            // The stored choice is applied as soon as the table is here, so a scene without a language
            // drop-down (a crime scene started directly) still shows it.
            if (selectedLanguage is null)
            {
                OnUpdateLocalization(Preferences.GetInt(PrefKeys.Language, PrefKeys.DefaultLanguage), true);
            }
            uiUpdateAction?.Invoke();
        }
    }

    /// <summary>Chooses a language and redraws every label, 20 a frame.</summary>
    public void OnUpdateLocalization(int _selectedLanguage, bool _sceneUpdated)
    {
        if (isUpdatingTexts || (_selectedLanguage == curSelectedLanguage && !_sceneUpdated && selectedLanguage is not null))
        {
            return;
        }
        var index = _selectedLanguage < 0 || _selectedLanguage >= languages.Count ? curSelectedLanguage : _selectedLanguage;
        if (index < 0 || index >= languages.Count)
        {
            return;
        }
        curSelectedLanguage = index;
        selectedLanguage = languages[index];
        StartCoroutine(UpdateAllTexts());
    }

    private IEnumerator UpdateAllTexts()
    {
        isUpdatingTexts = true;
        while (dataStatus == LocalizationDataStatus.fetching)
        {
            yield return null;
        }
        if (dataStatus == LocalizationDataStatus.failed)
        {
            isUpdatingTexts = false;
            yield break;
        }
        var callbacks = textUpdateCallbacks.OrderBy(kv => kv.Key).Select(kv => kv.Value).ToList();
        var inBatch = 0;
        foreach (var callback in callbacks)
        {
            if (callback is null)
            {
                continue;
            }
            callback();
            if (++inBatch == LabelsPerFrame)
            {
                inBatch = 0;
                // One frame, not scaled seconds: the settings panel changes language while the game is paused.
                yield return null;
            }
        }
        isUpdatingTexts = false;
    }
}
