/*
 * Tests the first-start language panel and the settings drop-down by replacing the static hooks on
 * MainMenu. The constructor redirects applyLanguage into a list, OfferLanguages supplies the
 * status and the names, and Dispose puts the saved hooks back. Languages must be on offer before
 * the panel or the drop-down is built, because both are filled from the names hook. A choice is
 * checked in two places: the "Language" key in the store and the last index in the applied list.
 */
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Tests.Playthrough;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

/// <summary>
/// The first-start language panel and the settings' language drop-down with a language table handed in
/// through the localization hooks, as the localization service will.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class LanguagePanelTests : IDisposable
{
    private const string Panel = "StartLanguagePanel/";
    private static readonly string[] Seven = ["English", "Español", "Français", "Deutsch", "Italiano", "Português", "Türkçe"];

    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the hooks as they
    /// were before this class changes any of them.
    /// </summary>
    private readonly Func<LocalizationDataStatus> status = MainMenu.languageStatus;
    private readonly Func<IReadOnlyList<string>?> names = MainMenu.languageNames;
    private readonly Action<int> apply = MainMenu.applyLanguage;
    /// <summary>
    /// Collects each index passed to the apply hook, in order, so the last entry is the language
    /// now in force.
    /// </summary>
    private readonly List<int> applied = [];

    public LanguagePanelTests()
    {
        MainMenu.applyLanguage = applied.Add;
    }

    public void Dispose()
    {
        // The hooks are static and outlive this instance, so leaving them replaced would leak the
        // test's languages into later tests. xUnit calls Dispose after each test.
        MainMenu.languageStatus = status;
        MainMenu.languageNames = names;
        MainMenu.applyLanguage = apply;
    }

    private static void OfferLanguages(params string[] languages)
    {
        MainMenu.languageStatus = static () => LocalizationDataStatus.fetched;
        MainMenu.languageNames = () => languages;
    }

    /// <summary>A first start with these languages on offer, run until the language panel is up.</summary>
    private static HubPlayer OpenPanel(GameWorld world, string[] languages)
    {
        // The hooks are set before Boot because the panel opens during start-up and takes its
        // buttons from them.
        OfferLanguages(languages);
        var hub = new HubPlayer(world);
        world.Boot();
        hub.RunUntilShown("StartLanguagePanel", 900, "the language panel did not open");
        world.Host.Step(2);
        return hub;
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(4, 1)]
    [InlineData(1, 1)]
    public void The_panel_has_a_button_per_language_four_to_a_row_and_starts_the_game_with_the_chosen_one(int count, int rows)
    {
        using var world = new GameWorld();
        var hub = OpenPanel(world, Seven[..count]);

        var grid = world.Object(Panel + "Languages");
        Assert.Equal(count, grid.ChildCount);
        Assert.Equal(Seven[..count], grid.Children.Select(b => b.GetChild(0).GetComponent<Label>()!.text));
        var layout = grid.GetComponent<GridLayoutGroup>()!;
        // The height is one cell plus spacing for each row, plus the top padding. Rows are the
        // count divided by four and rounded up: 7 languages give 2 rows, 4 give 1 and 1 gives 1.
        Assert.Equal((rows * (layout.cellSize.Y + layout.spacing.Y)) + layout.padding.top, grid.GetComponent<RectTransform>()!.sizeDelta.Y);
        Assert.False(world.Object("GameManager/LoadingScreen/Progress").ActiveSelf);
        Assert.True(world.Object(Panel + "StartButton").GetComponent<Button>()!.interactable);

        // The last button is pressed. With a single language that is button 0, which is already
        // chosen, so the colour comparison between two buttons is skipped.
        int chosen = count - 1;
        hub.Tap($"{Panel}Languages/Language{chosen}");
        if (chosen > 0)
        {
            Assert.Equal(Color.White, grid.GetChild(chosen).GetComponent<Image>()!.color);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), grid.GetChild(0).GetComponent<Image>()!.color);
        }
        hub.Tap(Panel + "StartButton");
        Assert.Equal(chosen, world.Store.GetInt("Language", -1));
        Assert.Equal(chosen, applied[^1]);
        Assert.False(hub.Shown("StartLanguagePanel"));
        // The start button starts a new game: its key is written as the intro comes.
        Assert.True(world.Host.RunUntil(() => world.Store.HasKey("isNewGame"), 10));
    }

    [Fact]
    public void Exactly_one_language_button_looks_chosen_from_the_moment_the_panel_opens()
    {
        using var world = new GameWorld();
        var hub = OpenPanel(world, Seven[..4]);
        var grid = world.Object(Panel + "Languages");
        // Returns the index of each white button and not just the first, so two buttons that look
        // chosen at once would fail the comparison.
        int[] LookingChosen() => Enumerable.Range(0, grid.ChildCount).Where(i => grid.GetChild(i).GetComponent<Image>()!.color == Color.White).ToArray();
        // Grey as the button template has it (#808080) or as a button is put back to.
        static bool IsGrey(Color c) => new[] { c.r, c.g, c.b }.All(v => MathF.Abs(v - 0.5f) < 0.01f);
        // Both greys pass: #808080 is 128/255, about 0.502, which lies within 0.01 of 0.5.
        bool RestLookUnchosen(int chosen) => Enumerable.Range(0, grid.ChildCount).Where(i => i != chosen).All(i => IsGrey(grid.GetChild(i).GetComponent<Image>()!.color));

        // The first language is the one the start button would take, before anything is pressed.
        Assert.Equal([0], LookingChosen());
        Assert.True(RestLookUnchosen(0));
        // The presses cover the button chosen at the start, a new one, the same one again, a
        // return to the first and the last of the four.
        foreach (int press in new[] { 0, 2, 2, 0, 3 })
        {
            hub.Tap($"{Panel}Languages/Language{press}");
            Assert.Equal([press], LookingChosen());
            Assert.True(RestLookUnchosen(press), $"after pressing {press} another button still looks chosen");
        }
    }

    [Theory]
    [InlineData(9, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(2, 0, 0)]
    public void The_drop_down_takes_the_stored_language_or_the_first_when_it_is_out_of_the_list(int stored, int count, int selected)
    {
        OfferLanguages(Seven[..count]);
        using var world = new GameWorld();
        // An index of 9 with five languages falls back to 0, 3 of five is kept, and with an empty
        // list the selection is 0 whatever is stored.
        world.Store.SetInt("Language", stored);
        var menu = new WorldObject("Menu").AddComponent<MainMenu>();
        var dropdown = new WorldObject("Languages").AddComponent<Dropdown>();
        // The drop-down shows its choice in a label on its first child, which the check of the
        // text reads back.
        new WorldObject("Label").AddComponent<Label>().Owner.SetParent(dropdown.Owner);
        menu.availableLanguages = dropdown;
        world.Engine.Scenes.LoadObjects("Menu", [menu.Owner, dropdown.Owner]);

        menu.SetLocalizationDropdown();
        Assert.Equal(count, dropdown.options.Count);
        Assert.Equal(selected, menu.selectedLanguageIndex);
        Assert.Equal(selected, applied[^1]);
        if (count > 0)
        {
            Assert.Equal(Seven[selected], dropdown.Owner.GetChild(0).GetComponent<Label>()!.text);
        }

        // Choosing the language already chosen changes nothing, another one is kept and applied.
        world.Store.DeleteKey("Language");
        // The key was deleted just before, so its absence after this call proves that choosing the
        // current language writes nothing.
        menu.OnChangeLanguage(selected);
        Assert.False(world.Store.HasKey("Language"));
        menu.OnChangeLanguage(selected + 1);
        Assert.Equal((selected + 1, selected + 1), (world.Store.GetInt("Language", -1), applied[^1]));
    }
}
