using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// The apartment's main menu. Only what the start-up decision needs is here so far: the menu panel and the
/// first-start language panel, opened by <see cref="CallLoclizarionPanel"/>.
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

    /// <summary>Opens the first-start language panel (its language buttons come with the menu work).</summary>
    public void CallLoclizarionPanel()
    {
        Log.Info("Opening the first-start language panel");
        startLocalizationPanel?.SetActive(true);
    }
}
