using Spotless.Desktop.Window;
using Spotless.Game.UI;

namespace Spotless.Desktop.Game;

/// <summary>
/// Applies the player's settings to the window, the renderer and the sound card, at start and whenever they
/// change in a settings panel. Full screen can also be switched with F11; the setting then follows the
/// window, so both ways agree and the choice is kept. "--no-lamps" keeps the lamps off for the run without
/// changing the stored setting. "--render-scale" likewise draws the run at its scale without storing it, until
/// the player picks a 3D resolution in a panel: that choice is newer, so it is drawn from then on.
/// </summary>
public sealed class SettingsBridge : IDisposable
{
    private readonly GameSettings settings;
    private readonly IDisplayControl display;
    private readonly Action<bool> setLamps;
    private readonly Action<float> setVolume;
    private readonly bool lampsForcedOff;
    private readonly Action<RenderScale>? setRenderScale;
    private RenderScale? renderScaleOverride;
    private readonly RenderScale storedAtStart;

    public SettingsBridge(GameSettings settings, IDisplayControl display, Action<bool> setLamps, Action<float> setVolume, bool lampsForcedOff,
        Action<RenderScale>? setRenderScale = null, RenderScale? renderScaleOverride = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(setLamps);
        ArgumentNullException.ThrowIfNull(setVolume);
        this.settings = settings;
        this.display = display;
        this.setLamps = setLamps;
        this.setVolume = setVolume;
        this.lampsForcedOff = lampsForcedOff;
        this.setRenderScale = setRenderScale;
        this.renderScaleOverride = renderScaleOverride;
        storedAtStart = settings.RenderScale;
        settings.Changed += OnChanged;
        Apply();
    }

    /// <summary>Once a frame, before the game's frame: F11 may have switched full screen behind the settings' back.</summary>
    public void Sync()
    {
        if (display.IsFullscreen != settings.Fullscreen)
        {
            settings.Fullscreen = display.IsFullscreen;
        }
    }

    public void Dispose() => settings.Changed -= OnChanged;

    private void OnChanged(GameSettings changed) => Apply();

    private void Apply()
    {
        if (display.VSync != settings.VSync)
        {
            display.VSync = settings.VSync;
        }
        if (display.IsFullscreen != settings.Fullscreen)
        {
            display.ToggleFullscreen();
        }
        setLamps(settings.Lamps && !lampsForcedOff);
        setVolume(settings.Volume);
        if (renderScaleOverride is not null && settings.RenderScale != storedAtStart)
        {
            renderScaleOverride = null;
        }
        setRenderScale?.Invoke(renderScaleOverride ?? settings.RenderScale);
    }
}
