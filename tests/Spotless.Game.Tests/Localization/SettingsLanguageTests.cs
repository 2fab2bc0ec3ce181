using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Platform;
using Spotless.Platform.Storage;
using Spotless.Platform.Text;

namespace Spotless.Game.Tests.Localization;

/// <summary>The settings panel's language drop-down in the shipped HUD, with the bundled table served from 127.0.0.1.</summary>
[Collection(GameSingletons.Name)]
public sealed class SettingsLanguageTests
{
    [Fact]
    public void The_drop_down_waits_for_the_table_then_a_choice_is_stored_and_shown_everywhere()
    {
        using var server = new TableServer { Body = File.ReadAllText(PlayerTexts.TablePath), Delay = TimeSpan.FromSeconds(1.5) };
        using var level = new PlayerLevel(scenery: _ =>
        {
            var obj = new WorldObject("Localization");
            obj.AddComponent(new LocalizationManager { localizationDataUrl = server.Url });
            return [obj];
        });
        var ui = level.Ui;
        var dropdown = ui.availableLanguages!;
        var title = level.Hud.Find("SettingsPanel/Frame/Title")!.GetComponent<Label>()!;
        ui.OnPressSetting();
        level.Host.Step();
        Assert.True(ui.languageLoadingTxt!.ActiveSelf);
        Assert.False(dropdown.Owner.ActiveSelf);

        var until = DateTime.UtcNow.AddSeconds(10);
        while (dropdown.options.Count == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            level.Host.Step();
        }

        Assert.False(ui.languageLoadingTxt.ActiveSelf);
        Assert.True(dropdown.Owner.ActiveSelf);
        Assert.Equal(["English", "Français", "Español", "Deutsch", "Português", "Türkçe", "Русский", "العربية", "فارسی", "اردو"], dropdown.options.Select(o => o.text));
        Assert.Equal(("Settings", 0), (title.text, dropdown.Value));

        // The table's arrival relabels the HUD in the stored language first; a choice made during that pass
        // is ignored by design, and a player's click comes frames later.
        Relabel(level);
        dropdown.Value = 7; // the player picks Arabic
        Relabel(level);

        Assert.Equal(7, Preferences.GetInt(PrefKeys.Language, 0));
        Assert.Equal(("الإعدادات", true, TextDirection.RightToLeft), (title.text, title.rightToLeft, title.paragraphDirection));
        var caption = dropdown.captionText!;
        Assert.Equal("العربية", caption.text);
        Assert.True(caption.rightToLeft);
        Assert.All(caption.RenderedText, c => Assert.InRange(c, '\uFB50', '\uFEFF')); // joined forms

        dropdown.Value = 6;
        Relabel(level);
        Assert.Equal(("Настройки", false), (title.text, title.rightToLeft));
        Assert.Equal("Русский", caption.text);
    }

    // The relabelling runs a fixed number of labels a frame, so the frames it takes grow with the HUD.
    private static void Relabel(PlayerLevel level)
    {
        level.Host.Step();
        for (var frame = 0; frame < 100 && LocalizationManager.instance!.isUpdatingTexts; frame++)
        {
            level.Host.Step();
        }
        Assert.False(LocalizationManager.instance!.isUpdatingTexts, "the labels were still being relabelled after 100 frames");
    }
}
