using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.UI;

/// <summary>
/// The desktop rows of a settings panel (the main menu's and the HUD's): a volume slider, four switches, the
/// 3D resolution and the analytics switch, each a button whose label says its state. The rows show the
/// stored settings whenever the panel opens. Analytics off records nothing from that moment and stays off in
/// later runs. The 3D resolution steps through automatic and a few fixed scales, one per click.
/// </summary>
public class DesktopOptionsPanel : Behaviour
{
    public const string OnText = "On";
    public const string OffText = "Off";
    public const string AutomaticText = "Automatic";

    /// <summary>The fixed 3D resolutions the row offers after automatic, smallest first.</summary>
    public static readonly IReadOnlyList<float> RenderScaleChoices = [0.5f, 0.67f, 0.75f, 1f];

    /// <summary>Volume in percent, 0 to 100.</summary>
    public Slider? volumeSlider;
    public Label? invertLookState;
    public Label? fullscreenState;
    public Label? vSyncState;
    public Label? lampsState;
    public Label? renderScaleState;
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
        UIController.WriteText(renderScaleState, settings.RenderScale.Fixed is { } share ? $"{MathF.Round(share * 100f):0}%" : AutomaticText);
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

    public void OnNextRenderScale() => Toggle(s => s.RenderScale = Next(s.RenderScale));

    /// <summary>
    /// The choice after <paramref name="current"/>: automatic, then the fixed ones from the smallest, then
    /// automatic again. A scale that is none of them (asked for on an older command line) goes to the next
    /// larger choice.
    /// </summary>
    public static RenderScale Next(RenderScale current)
    {
        if (current.Fixed is not { } share)
        {
            return RenderScale.Of(RenderScaleChoices[0]);
        }
        foreach (var choice in RenderScaleChoices)
        {
            if (choice > share + 0.001f)
            {
                return RenderScale.Of(choice);
            }
        }
        return RenderScale.Auto;
    }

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
