/*
 * Covers the 3D resolution setting from the stored JSON text, through the row in the settings
 * panel, to the value written back. The panel tests open the settings over a PlayerLevel, tap the
 * row and compare its label with a fresh load of the settings file. The loading tests work without
 * a level, on a file in a temporary folder of their own. A missing or unreadable scale means
 * automatic, and a scale once stored in the settings wins over one offered by TakeOverRenderScale.
 */
using System.Numerics;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class RenderScaleSettingTests : IDisposable
{
    private const string Rows = "SettingsPanel/Frame/DesktopOptions/";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random part gives each
    /// case its own folder and Dispose removes it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-scale-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This property hides the System.IO class of the same name inside the test class, which is why
    /// file calls here are written out as System.IO.File.
    /// </summary>
    private string File => Path.Combine(folder, GameSettings.FileName);

    public void Dispose()
    {
        // Tests that work only with a PlayerLevel never create the folder, and deleting a missing
        // directory would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns a level with the settings panel open; the caller disposes it. The scale is written
    /// to the file before the panel opens, so that the row can show it; null writes no file and
    /// leaves the default.
    /// </summary>
    private static PlayerLevel WithSettingsOpen(string? storedScale = null)
    {
        var level = new PlayerLevel();
        if (storedScale is not null)
        {
            System.IO.File.WriteAllText(level.PathOf(GameSettings.FileName), $"{{\"renderScale\": \"{storedScale}\"}}");
        }
        // Set before the panel opens because the layout test measures rectangles at exactly this
        // size.
        level.Engine.ScreenSize = new Vector2(1280, 720);
        level.Ui.OnPressSetting();
        level.Host.Step();
        return level;
    }

    private static void Tap(PlayerLevel level, string path) => level.Host.Tap(level.HudObject(path).GetComponent<RectTransform>()!.ScreenRect.Center);

    private static string State(PlayerLevel level) => level.HudObject(Rows + "RenderScale/State").GetComponent<Label>()!.text;

    [Fact]
    public void A_click_on_the_3D_resolution_steps_to_the_next_scale_which_is_announced_and_kept_for_the_next_start()
    {
        using var level = WithSettingsOpen();
        Assert.Equal("Automatic", State(level));
        var announced = new List<RenderScale>();
        // Subscribed after the panel has opened, so the list holds only what the clicks announce.
        GameSettings.Of(level.Engine).Changed += s => announced.Add(s.RenderScale);

        (string Shown, RenderScale Kept)[] steps =
        [
            ("50%", RenderScale.Of(0.5f)), ("67%", RenderScale.Of(0.67f)), ("75%", RenderScale.Of(0.75f)),
            ("100%", RenderScale.Of(1f)), ("Automatic", RenderScale.Auto), ("50%", RenderScale.Of(0.5f)),
        ];
        foreach (var (shown, kept) in steps)
        {
            Tap(level, Rows + "RenderScale");
            Assert.Equal(shown, State(level));
            // Loads the file anew after each click, which proves that the choice is stored at once
            // and not only when the panel closes.
            Assert.Equal(kept, GameSettings.Load(level.PathOf(GameSettings.FileName)).RenderScale);
        }
        // Six clicks must give six announcements in order; the sixth shows that the cycle goes on
        // from automatic to 50%.
        Assert.Equal(steps.Select(s => s.Kept), announced);
        // The other rows are as they were: the click reached this row only.
        Assert.Equal(("Off", "On"), (level.HudObject(Rows + "InvertLook/State").GetComponent<Label>()!.text, level.HudObject(Rows + "Lamps/State").GetComponent<Label>()!.text));
    }

    /// <summary>
    /// The stored text may be a percentage, a fraction or the word auto: "0.6" shows as 60%, and
    /// one click moves it to 67%.
    /// </summary>
    [Theory]
    // A scale none of the choices is (from an older command line) shows as it is and steps to the next larger choice.
    [InlineData("80%", "80%", "100%")]
    [InlineData("0.6", "60%", "67%")]
    [InlineData("100%", "100%", "Automatic")]
    [InlineData("auto", "Automatic", "50%")]
    public void The_row_shows_the_stored_scale_when_the_panel_opens(string stored, string shown, string afterClick)
    {
        using var level = WithSettingsOpen(stored);
        Assert.Equal(shown, State(level));

        Tap(level, Rows + "RenderScale");
        Assert.Equal(afterClick, State(level));
    }

    [Fact]
    public void The_3D_resolution_row_has_its_own_place_in_the_block_at_1280_by_720()
    {
        using var level = WithSettingsOpen();
        var block = level.HudObject(Rows.TrimEnd('/')).GetComponent<RectTransform>()!.ScreenRect;
        // Takes only the direct children of the block, so labels nested inside a row are not
        // compared with the row that holds them.
        var parts = level.HudObject(Rows.TrimEnd('/')).Children.Select(c => (c.Name, Rect: c.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        var row = parts.Single(p => p.Name == "RenderScale").Rect;

        // All four edges must lie inside the block, with half a pixel allowed for rounding.
        Assert.True(row.x >= block.x - 0.5f && row.y >= block.y - 0.5f && row.x + row.width <= block.x + block.width + 0.5f && row.y + row.height <= block.y + block.height + 0.5f, $"the row {row} leaves its block {block}");
        foreach (var (name, rect) in parts.Where(p => p.Name != "RenderScale"))
        {
            // Two rectangles overlap only if their ranges cross on both axes. The strict
            // comparison lets neighbours touch: a row ending at x = 200 and a part starting at 200
            // do not overlap.
            bool overlap = row.x < rect.x + rect.width && rect.x < row.x + row.width && row.y < rect.y + rect.height && rect.y < row.y + row.height;
            Assert.False(overlap, $"the 3D resolution row {row} lies over {name} {rect}");
        }
        foreach (var label in level.HudObject(Rows + "RenderScale").Children.Select(c => c.GetComponent<Label>()!))
        {
            var layout = label.Layout;
            Assert.Single(layout.Lines);
            Assert.True(layout.Width <= label.ScreenRect.width + 0.5f, $"'{label.text}' is {layout.Width} px wide in {label.ScreenRect.width} px");
            // A label could pass the width check by shrinking its text, so the final font size has
            // a lower limit too.
            Assert.True(layout.PixelFontSize >= 14f, $"'{label.text}' shrinks to {layout.PixelFontSize} px");
        }
        // The volume slider gave up room for the row and must stay wide enough to drag.
        Assert.True(parts.Single(p => p.Name == "VolumeSlider").Rect.width >= 150f, "the volume slider is too short to use");
    }

    /// <summary>
    /// A null share stands for automatic. An absent key is silent, while a key that is present but
    /// unusable warns: an unknown word, a share as small as 5%, a bare JSON number or null.
    /// </summary>
    [Theory]
    [InlineData("{\"renderScale\": \"70%\"}", 0.7f, false)]
    [InlineData("{\"renderScale\": \"auto\"}", null, false)]
    [InlineData("{\"volume\": 0.5}", null, false)]
    [InlineData("{\"renderScale\": \"sharp\"}", null, true)]
    [InlineData("{\"renderScale\": \"5%\"}", null, true)]
    [InlineData("{\"renderScale\": 0.5}", null, true)]
    [InlineData("{\"renderScale\": null, \"lamps\": false}", null, true)]
    public void A_stored_scale_that_cannot_be_read_falls_back_to_automatic_with_a_log_line(string content, float? share, bool warns)
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, content);
        using var log = Log.Capture();

        var settings = GameSettings.Load(File);

        Assert.Equal(share is { } s ? RenderScale.Of(s) : RenderScale.Auto, settings.RenderScale);
        // One and the same warning must name both the setting and the file path, so that a reader
        // of the log can find the bad entry.
        Assert.Equal(warns, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("render scale", StringComparison.Ordinal) && l.Text.Contains(File, StringComparison.Ordinal)));
        // What else the file holds is read as before.
        Assert.Equal(!content.Contains("\"lamps\": false", StringComparison.Ordinal), settings.Lamps);
    }

    [Fact]
    public void The_scale_window_json_kept_is_taken_over_once_and_never_over_a_choice_of_the_settings()
    {
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(File, "{\"volume\": 0.3}");

        var settings = GameSettings.Load(File);
        settings.TakeOverRenderScale(RenderScale.Of(0.7f));
        Assert.Equal(RenderScale.Of(0.7f), settings.RenderScale);
        // No save is called here, so the reload shows that taking the scale over writes the file
        // itself and keeps the volume already in it.
        var reread = GameSettings.Load(File);
        Assert.Equal((RenderScale.Of(0.7f), 0.3f), (reread.RenderScale, reread.Volume));

        // Once the settings hold a scale, an older one is not taken again, even the player's "automatic".
        reread.RenderScale = RenderScale.Auto;
        var third = GameSettings.Load(File);
        third.TakeOverRenderScale(RenderScale.Of(0.5f));
        Assert.Equal(RenderScale.Auto, third.RenderScale);
        Assert.Equal(RenderScale.Auto, GameSettings.Load(File).RenderScale);
    }
}
