using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// The desktop rows of a settings panel (the main menu's and the HUD's): a volume slider and four switches,
/// each a button whose label says its state. The rows show the stored settings whenever the panel opens.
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
    public AudioClip? buttonClickSound;

    private GameSettings? Settings => Engine is { } engine ? GameSettings.Of(engine) : null;

    public override void OnEnable() => Refresh();

    /// <summary>Shows the stored settings on the rows.</summary>
    public void Refresh()
    {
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
