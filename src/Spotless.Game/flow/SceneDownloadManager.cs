/*
 * Routes a scene request by build index down one of two paths. A shipped scene goes straight to
 * the engine's scene loading; a downloadable one passes through a size query, a download if bytes
 * are missing, and then a load by key. Each asynchronous step starts the next from its Completed
 * handler, so LoadSceneByIndex returns before the outcome is known, and failures end the chain
 * with a log entry or analytics event rather than reaching the caller. Awake must have filled the
 * scene list first, since an index outside it is refused.
 */
using System.Collections;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Game.Flow;

/// <summary>
/// Loads scenes by build index whether they ship with the game or are downloadable: a downloadable one is
/// sized, downloaded with the progress panel if it is not in the cache yet, and loaded from its pack.
/// Kept for the whole run. Its scene list is authored, or, left empty, taken from the game's scene list.
/// </summary>
public class SceneDownloadManager : Behaviour
{
    /// <summary>
    /// The bar covers only its last stretch here: progress p shows as 0.65 + 0.35 × p, so a
    /// half-finished operation stands at 0.825 and a finished one at 1.
    /// </summary>
    public const float ProgressStart = 0.65f;
    public const float ProgressSpan = 0.35f;

    public static SceneDownloadManager? instance;

    /// <summary>By scene build index.</summary>
    public SceneInfo[] scenes = [];

    public Slider? progressSlider;

    public WorldObject? downloadPanel;

    public override void Awake()
    {
        // On false, Awake stops before it touches the scene list, panel or slider.
        if (!KeepAsOnlyInstance(ref instance, sameEngineOnly: true))
        {
            return;
        }
        if (scenes.Length == 0)
        {
            scenes = FromSceneList(Engine!.Scenes.Catalogue);
        }
        HideDownloadPanel();
        if (progressSlider is not null)
        {
            progressSlider.Value = ProgressStart;
        }
    }

    public override void OnDestroy()
    {
        ReleaseInstance(ref instance);
    }

    /// <summary>The scene list as the game's catalogue gives it, with a packaged entry for every index it skips.</summary>
    public static SceneInfo[] FromSceneList(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // The array is sized by the highest index, not the entry count, so that position equals
        // build index: entries 0 and 3 give four slots, with 1 and 2 filled as packaged scenes
        // with an empty key. The empty case is tested first because Max throws on an empty
        // sequence of ints.
        int count = catalogue.Entries.Count == 0 ? 0 : catalogue.Entries.Max(e => e.Index) + 1;
        var list = new SceneInfo[Math.Max(0, count)];
        for (int i = 0; i < list.Length; i++)
        {
            var entry = catalogue.Get(i);
            list[i] = new SceneInfo { sceneKey = entry?.Key ?? string.Empty, isDownloadable = entry?.Downloadable == true };
        }
        return list;
    }

    public void LoadSceneByIndex(int index)
    {
        if (index < 0 || index >= scenes.Length)
        {
            Log.Error("Invalid scene index");
            return;
        }
        var info = scenes[index];
        // A null entry in an authored list fails this pattern too and is loaded by index.
        if (info is { isDownloadable: true })
        {
            CheckIfDownloadIsRequired(info.sceneKey);
        }
        else
        {
            LoadSceneTraditionally(index);
        }
    }

    public void CheckIfDownloadIsRequired(string key)
    {
        var size = Loader.GetDownloadSizeAsync(key);
        size.Completed += _ =>
        {
            if (!size.Succeeded)
            {
                Log.Error("Failed to check download size for the scene.");
                return;
            }
            // Nothing left to fetch, so the scene loads without the panel being shown.
            if (size.Result <= 0)
            {
                AnalyticsManager.LogAnalyticsEvent("No_download_required_for_" + key);
                LoadRemoteScene(key);
                return;
            }
            ShowDownloadPanel();
            AnalyticsManager.LogAnalyticsEvent("Download_started_for_" + key);
            DownloadAndLoadRemoteScene(key);
        };
    }

    public void DownloadAndLoadRemoteScene(string key)
    {
        var download = Loader.DownloadDependenciesAsync(key);
        // Runs beside the Completed handler below: the coroutine moves the bar while the download
        // is under way, and the handler decides what follows.
        StartCoroutine(UpdateProgress(download));
        download.Completed += _ =>
        {
            if (download.Succeeded)
            {
                if (progressSlider is not null)
                {
                    progressSlider.Value = 1f;
                }
                HideDownloadPanel();
                AnalyticsManager.LogAnalyticsEvent("Download_complete_for_" + key);
                LoadRemoteScene(key);
            }
            else
            {
                AnalyticsManager.LogAnalyticsEvent("Download_failed_for_" + key);
                HideDownloadPanel();
            }
        };
    }

    public void LoadRemoteScene(string key)
    {
        var load = Loader.LoadSceneAsync(key);
        StartCoroutine(UpdateProgress(load));
        load.Completed += OnSceneLoaded;
    }

    public void LoadSceneTraditionally(int index) => Engine?.Scenes.LoadScene(index);

    public void ShowDownloadPanel()
    {
        // The panel appears only when there is a slider to go with it; hiding needs the panel
        // alone.
        if (downloadPanel is null || progressSlider is null)
        {
            return;
        }
        downloadPanel.SetActive(true);
        progressSlider.Value = ProgressStart;
    }

    public void HideDownloadPanel()
    {
        if (downloadPanel is null)
        {
            return;
        }
        downloadPanel.SetActive(false);
    }

    public IEnumerator UpdateProgress(OperationHandle handle)
    {
        // Writes once per frame and stops without a final value when the handle is done; the full
        // bar comes from the download's success handler.
        while (!handle.IsDone)
        {
            if (progressSlider is not null)
            {
                progressSlider.Value = ProgressStart + (ProgressSpan * Math.Clamp(handle.PercentComplete, 0f, 1f));
            }
            yield return null;
        }
    }

    public void OnSceneLoaded(OperationHandle result)
    {
        ArgumentNullException.ThrowIfNull(result);
        AnalyticsManager.LogAnalyticsEvent(result.Succeeded ? "Scene_loaded_successfully" : "Scene_load_failed");
        if (!result.Succeeded)
        {
            Log.Error("Downloaded scene failed to load: " + result.Error);
        }
    }

    /// <summary>
    /// Needs the component to belong to an engine, unlike LoadSceneTraditionally, which does
    /// nothing without one.
    /// </summary>
    private IContentLoader Loader => HttpContentLoader.Of(Engine!);
}
