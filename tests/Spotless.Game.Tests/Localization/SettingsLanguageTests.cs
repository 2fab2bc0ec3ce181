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

        // The first redraw of the labels runs a batch a frame (how many frames depends on how many labels the
        // HUD has); a choice made before it is done would be refused.
        Assert.True(level.Host.RunUntil(() => !LocalizationManager.instance!.isUpdatingTexts, 60));
        dropdown.Value = 7; // the player picks Arabic
        level.Host.Step(3);

        Assert.Equal(7, Preferences.GetInt(PrefKeys.Language, 0));
        Assert.Equal(("الإعدادات", true, TextDirection.RightToLeft), (title.text, title.rightToLeft, title.paragraphDirection));
        var caption = dropdown.captionText!;
        Assert.Equal("العربية", caption.text);
        Assert.True(caption.rightToLeft);
        Assert.All(caption.RenderedText, c => Assert.InRange(c, '\uFB50', '\uFEFF')); // joined forms

        dropdown.Value = 6;
        level.Host.Step(3);
        Assert.Equal(("Настройки", false), (title.text, title.rightToLeft));
        Assert.Equal("Русский", caption.text);
    }
}
