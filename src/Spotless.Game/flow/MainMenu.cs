using System.Collections;
using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The apartment's main menu. Only what the start-up decision needs is here so far: the menu panel and the
/// first-start language panel, opened by <see cref="CallLoclizarionPanel"/>, which starts the game at once
/// when no language table can be had.
/// </summary>
public class MainMenu : Behaviour
{
    public static MainMenu? instance;

    public WorldObject? mainMenuCanvas;

    public WorldObject? startLocalizationPanel;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Where the language table stands. The localization service sets this; with no such service in the
    /// game the table can never arrive, which the first-start panel treats as a failed download.
    /// </summary>
    public static Func<LocalizationDataStatus> languageStatus = static () => LocalizationDataStatus.failed;

    /// <summary>Opens the first-start language panel once the language table is here.</summary>
    public void CallLoclizarionPanel() => StartCoroutine(SetStartLocalizationPanel());

    private IEnumerator SetStartLocalizationPanel()
    {
        Log.Info("Loading Screen Canvas Enable in StartLocaltionPanel in MainMenu ");
        yield return new WaitForSeconds(0.5f);
        var manager = GameManager.instance;
        var loading = manager?.loadingScreenCanvas;
        if (loading is not null && loading.ChildCount > 1)
        {
            loading.GetChild(1).SetActive(true);
        }
        loading?.SetActive(true);

        float elapsed = 0f;
        var status = languageStatus();
        while (status is not (LocalizationDataStatus.fetched or LocalizationDataStatus.failed) && elapsed < 2f)
        {
            yield return new WaitForSeconds(0.1f);
            elapsed += 0.1f;
            Log.Info("Elapsed Time: " + elapsed);
            status = languageStatus();
        }
        if (status != LocalizationDataStatus.fetched)
        {
            Log.Info("Localization failed or timed out, calling start game method.");
            manager?.OnStartGameBtn();
            yield break;
        }
        yield return null;
        startLocalizationPanel?.SetActive(true);
        Log.Info("Loading Screen Canvas child disable in StartLocaltionPanel in MainMenu ");
        if (loading is not null && loading.ChildCount > 1)
        {
            loading.GetChild(1).SetActive(false);
        }
    }
}
