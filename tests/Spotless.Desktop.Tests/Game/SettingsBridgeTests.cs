using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.UI;

namespace Spotless.Desktop.Tests.Game;

public sealed class SettingsBridgeTests : IDisposable
{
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
        settings.VSync = false;
        settings.Fullscreen = true;
        var display = new FakeDisplay();
        var lamps = new List<bool>();
        var volumes = new List<float>();

        using var bridge = new SettingsBridge(GameSettings.Load(File), display, lamps.Add, volumes.Add, lampsForcedOff: false);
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
        Assert.Equal((false, 0.25f, true, 1), (lamps, volume, display.IsFullscreen, display.Toggles));

        // F11 switches the window back on its own; the next frame's look keeps the setting in step.
        display.ToggleFullscreen();
        bridge.Sync();
        Assert.False(settings.Fullscreen);
        Assert.False(GameSettings.Load(File).Fullscreen);
        Assert.Equal(2, display.Toggles);
    }

    [Fact]
    public void No_lamps_on_the_command_line_keeps_them_off_for_the_run_without_touching_the_setting()
    {
        var settings = GameSettings.Load(File);
        var lamps = new List<bool>();
        using var bridge = new SettingsBridge(settings, new FakeDisplay(), lamps.Add, _ => { }, lampsForcedOff: true);

        settings.Volume = 0.5f;
        Assert.Equal([false, false], lamps);
        Assert.True(GameSettings.Load(File).Lamps);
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
