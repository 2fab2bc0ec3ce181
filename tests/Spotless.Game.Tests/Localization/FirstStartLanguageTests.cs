/*
 * Boots the whole game with no language chosen by the test, then acts as a new player: wait for
 * the language panel, tap a language, start, and wait for the intro's prompt. It checks the panel
 * before the taps, and the stored preference, the manager and a translated label after them.
 */
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Localization;
using Spotless.Game.Tests.Playthrough;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.Localization;

/// <summary>A first start with the bundled language table: the language panel, a choice, and the game in it.</summary>
[Collection(GameSingletons.Name)]
public sealed class FirstStartLanguageTests
{
    [Fact]
    public void The_first_start_offers_every_language_and_the_chosen_one_is_kept_and_shown()
    {
        using var world = new GameWorld();
        MainMenu.UseLanguageManager();
        var hub = new HubPlayer(world);
        world.Boot();
        hub.RunUntilShown("StartLanguagePanel/StartButton", 900, "the language panel did not open");
        world.Host.Step(2);

        var buttons = world.Object("StartLanguagePanel/Languages").Children.ToList();
        var names = buttons.Select(b => b.GetChild(0).GetComponent<Label>()!).ToList();
        // The order is compared too, so button 7 stands for language 7 below.
        Assert.Equal(LocalizationManager.instance!.languages, names.Select(l => l.text));
        var arabic = names[7];
        Assert.True(arabic.rightToLeft, "a language's own name is shaped whatever the language");
        // Unshaped Arabic letters lie in U+0600 to U+06FF and would fail; this range holds the
        // joined presentation forms.
        Assert.All(arabic.RenderedText, c => Assert.InRange(c, '\uFB50', '\uFEFF'));
        Assert.Equal("Choose your language", hub.TextOf("StartLanguagePanel/Title"));

        hub.Tap("StartLanguagePanel/Languages/" + buttons[7].Name);
        hub.Tap("StartLanguagePanel/StartButton");
        hub.RunUntilShown("Cutscenes/IntroRig/IntroUI/Prompt", 1800, "the new-game intro never asked to go on");

        // The fallback is 0, so a choice that was never stored fails here.
        Assert.Equal(7, Preferences.GetInt(PrefKeys.Language, 0));
        Assert.Equal("العربية", LocalizationManager.instance.selectedLanguage);
        var prompt = world.Object("Cutscenes/IntroRig/IntroUI/Prompt").GetComponentInChildren<Label>()!;
        Assert.True(prompt.rightToLeft && prompt.text.Any(c => c is >= '\u0600' and <= '\u06FF'), $"the intro's prompt reads \"{prompt.text}\"");
    }
}
