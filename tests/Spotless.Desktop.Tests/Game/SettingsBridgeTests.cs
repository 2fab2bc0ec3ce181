using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.UI;

namespace Spotless.Desktop.Tests.Game;

public sealed class SettingsBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so the random name keeps cases from reading one
    /// another's settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-bridge-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(folder, GameSettings.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_stored_settings_reach_the_window_renderer_and_sound_at_start_and_on_every_change()
    {
        var settings = GameSettings.Load(File);
        // The bridge receives the result of a second Load, so these two assignments must have been
        // stored by the setters alone.
        settings.VSync = false;
        settings.Fullscreen = true;
        var display = new FakeDisplay();
        var lamps = new List<bool>();
        var volumes = new List<float>();

        using var bridge = new SettingsBridge(GameSettings.Load(File), display, lamps.Add, volumes.Add, lampsForcedOff: false);
        // The fake starts windowed, so one toggle gives fullscreen; counting toggles exposes an
        // extra pair that the final state would hide.
        Assert.Equal((true, false, 1), (display.IsFullscreen, display.VSync, display.Toggles));
        Assert.Equal([true], lamps);
        Assert.Equal([1f], volumes);
    }

    [Fact]
    public void A_change_in_the_panel_is_applied_and_F11_is_written_back_to_the_settings()
    {
        var settings = GameSettings.Load(File);
        var display = new FakeDisplay();
        bool lamps = true;
        float volume = 1f;
        using var bridge = new SettingsBridge(settings, display, on => lamps = on, v => volume = v, lampsForcedOff: false);

        settings.Lamps = false;
        settings.Volume = 0.25f;
        settings.Fullscreen = true;
        // Three settings changed but only one toggle happened: lamps and volume must not flip the
        // window.
        Assert.Equal((false, 0.25f, true, 1), (lamps, volume, display.IsFullscreen, display.Toggles));

        // F11 switches the window back on its own; the next frame's look keeps the setting in step.
        display.ToggleFullscreen();
        // ToggleFullscreen bypassed the settings, so Sync has to read the display and store what
        // it finds.
        bridge.Sync();
        Assert.False(settings.Fullscreen);
        Assert.False(GameSettings.Load(File).Fullscreen);
        // One toggle came from the setting and one from F11. A third would mean that the value
        // written by Sync had bounced back to the window.
        Assert.Equal(2, display.Toggles);
    }

    [Fact]
    public void No_lamps_on_the_command_line_keeps_them_off_for_the_run_without_touching_the_setting()
    {
        var settings = GameSettings.Load(File);
        var lamps = new List<bool>();
        using var bridge = new SettingsBridge(settings, new FakeDisplay(), lamps.Add, _ => { }, lampsForcedOff: true);

        settings.Volume = 0.5f;
        // The first false comes from construction and the second from the volume change, so an
        // unrelated change must not switch the lamps on.
        Assert.Equal([false, false], lamps);
        Assert.True(GameSettings.Load(File).Lamps);
    }

    [Fact]
    public void The_stored_3D_resolution_reaches_the_renderer_at_start_and_each_choice_at_once()
    {
        GameSettings.Load(File).RenderScale = RenderScale.Of(0.75f);
        var settings = GameSettings.Load(File);
        var drawn = new List<RenderScale>();
        using var bridge = new SettingsBridge(settings, new FakeDisplay(), _ => { }, _ => { }, lampsForcedOff: false, drawn.Add);

        settings.RenderScale = RenderScale.Of(0.5f);
        settings.RenderScale = RenderScale.Auto;
        Assert.Equal([RenderScale.Of(0.75f), RenderScale.Of(0.5f), RenderScale.Auto], drawn);
    }

    [Fact]
    public void The_render_scale_of_the_command_line_is_drawn_for_the_run_without_being_stored_until_the_player_picks_one()
    {
        GameSettings.Load(File).RenderScale = RenderScale.Of(0.75f);
        var settings = GameSettings.Load(File);
        RenderScale? drawn = null;
        using var bridge = new SettingsBridge(settings, new FakeDisplay(), _ => { }, _ => { }, lampsForcedOff: false, s => drawn = s, RenderScale.Of(0.4f));

        // The override of 0.4 wins over the stored 0.75 at start.
        Assert.Equal(RenderScale.Of(0.4f), drawn);
        // Other settings change and are saved; the override stays, and so does the stored choice.
        settings.Volume = 0.5f;
        settings.Lamps = false;
        Assert.Equal(RenderScale.Of(0.4f), drawn);
        Assert.Equal(RenderScale.Of(0.75f), GameSettings.Load(File).RenderScale);

        // A choice in the panel is newer than the command line: it is drawn from then on.
        settings.RenderScale = DesktopOptionsPanel.Next(settings.RenderScale);
        // Next steps on from the stored 0.75, not from the drawn 0.4, which gives 1.
        Assert.Equal(RenderScale.Of(1f), drawn);
        // An unrelated change after the choice must not bring the 0.4 back.
        settings.Volume = 0.2f;
        Assert.Equal(RenderScale.Of(1f), drawn);
    }

    private sealed class FakeDisplay : IDisplayControl
    {
        public bool IsFullscreen { get; private set; }

        public bool VSync { get; set; } = true;

        public int Toggles { get; private set; }

        public void ToggleFullscreen()
        {
            IsFullscreen = !IsFullscreen;
            Toggles++;
        }
    }
}
