using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.UI;

/// <summary>
/// The desktop rows of a settings panel (the main menu's and the HUD's): a volume slider, four switches and
/// the analytics switch, each a button whose label says its state. The rows show the stored settings
/// whenever the panel opens. Analytics off records nothing from that moment and stays off in later runs.
/// </summary>
public class DesktopOptionsPanel : Behaviour
{
    public const string OnText = "On";
    public const string OffText = "Off";

    /// <summary>Volume in percent, 0 to 100.</summary>
    public Slider? volumeSlider;
    public Label? invertLookState;
    public Label? fullscreenState;
    public Label? vSyncState;
    public Label? lampsState;
    public Label? analyticsState;
    public AudioClip? buttonClickSound;

    private GameSettings? Settings => Engine is { } engine ? GameSettings.Of(engine) : null;

    public override void OnEnable() => Refresh();

    /// <summary>Shows the stored settings on the rows.</summary>
    public void Refresh()
    {
        if (Engine is { } engine)
        {
            UIController.WriteText(analyticsState, State(AnalyticsPipeline.Of(engine).Enabled));
        }
        if (Settings is not { } settings)
        {
            return;
        }
        volumeSlider?.SetValueWithoutNotify(MathF.Round(settings.Volume * 100f));
        UIController.WriteText(invertLookState, State(settings.InvertLook));
        UIController.WriteText(fullscreenState, State(settings.Fullscreen));
        UIController.WriteText(vSyncState, State(settings.VSync));
        UIController.WriteText(lampsState, State(settings.Lamps));
    }

    public void OnVolumeChanged()
    {
        if (Settings is { } settings && volumeSlider is not null)
        {
            settings.Volume = volumeSlider.Value / 100f;
        }
    }

    public void OnToggleInvertLook() => Toggle(s => s.InvertLook = !s.InvertLook);

    public void OnToggleFullscreen() => Toggle(s => s.Fullscreen = !s.Fullscreen);

    public void OnToggleVSync() => Toggle(s => s.VSync = !s.VSync);

    public void OnToggleLamps() => Toggle(s => s.Lamps = !s.Lamps);

    public void OnToggleAnalytics()
    {
        if (Engine is not { } engine)
        {
            return;
        }
        var pipeline = AnalyticsPipeline.Of(engine);
        pipeline.Enabled = !pipeline.Enabled;
        // Kept beside the other settings, where the next start reads it; a folder that cannot be written
        // leaves the choice for this run (the settings store says so in the log).
        ServiceSettings.StoreAnalyticsEnabled(ServiceSettings.SettingsFile, pipeline.Enabled);
        Refresh();
        SoundController.instance?.OnPlayInteractionSound(buttonClickSound);
    }

    private static string State(bool on) => on ? OnText : OffText;

    private void Toggle(Action<GameSettings> change)
    {
        if (Settings is not { } settings)
        {
            return;
        }
        change(settings);
        Refresh();
        SoundController.instance?.OnPlayInteractionSound(buttonClickSound);
    }
}
