/*
 * Drives the player level's HUD panels through their public handlers or simulated taps and checks
 * what is visible afterwards. Each test builds its own PlayerLevel, acts on level.Ui or on an
 * added object, moves the host's clock, then reads visibility, events or the log. Timed behaviour
 * is checked just before and just after its deadline, so changing a duration means moving both
 * checks. The shared collection keeps xUnit from running these tests in parallel with others that
 * use the same game singletons.
 */
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class PanelsTests
{
    [Fact]
    public void The_crime_scene_loading_screen_reports_the_level_and_loads_the_scene_five_seconds_later()
    {
        using var level = new PlayerLevel();
        level.Game.currentLevelplay = 5;
        level.Game.gameState = GameState.InAppartment;
        level.Ui.LoadingScreen(1);
        Assert.True(level.Shown("LoadingScreen"));
        Assert.Contains("CrimeScene_loaded_ID_2", level.Events);
        // The state changes as soon as the loading screen appears, while the scene itself follows
        // only after the delay.
        Assert.Equal(GameState.AtCrimeScene, level.Game.gameState);

        level.Host.Advance(4.8f);
        Assert.Equal("Player level", level.Engine.Scenes.ActiveScene.Name);
        // 4.8 + 0.3 = 5.1 seconds, just past the five-second wait; at 4.8 the old scene must still
        // be active.
        level.Host.Advance(0.3f);
        Assert.Equal(1, level.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_phone_text_hides_itself_after_its_time()
    {
        using var level = new PlayerLevel();
        level.Ui.hideMobilePanelTime = 2f;
        level.Ui.DisplayMobileTextPanel();
        Assert.True(level.Shown("MobilePanel"));
        level.Host.Advance(1.9f);
        Assert.True(level.Shown("MobilePanel"));
        // Checks at 1.9 and 2.1 seconds bracket the 2-second time set above.
        level.Host.Advance(0.2f);
        Assert.False(level.Shown("MobilePanel"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void A_tutorial_button_shows_its_page_alone_and_a_wrong_index_is_refused(int index, bool accepted)
    {
        using var level = new PlayerLevel();
        var pages = level.Ui.toolsTutoriaPanels;
        level.Ui.OnTabButtonPressed();
        // Snapshot taken before the click, since a refused index must leave the pages exactly as
        // they were.
        var before = pages.Select(p => p!.ActiveSelf).ToArray();
        level.Ui.OnToolsTutorialButtonClicked(index);
        var after = pages.Select(p => p!.ActiveSelf).ToArray();
        // For an accepted index the expected array is true only at that position: index 3 gives
        // false, false, false, true, then false to the end.
        Assert.Equal(accepted ? pages.Select((_, i) => i == index).ToArray() : before, after);
        Assert.Equal(!accepted, level.Log.Errors.Contains("Invalid button index!"));
    }

    [Fact]
    public void The_case_file_shows_one_tab_at_a_time_marks_the_chosen_one_and_always_brings_its_tool_list_back()
    {
        using var level = new PlayerLevel();
        // Taps the centre of the object's on-screen rectangle, so the press goes through the
        // host's input instead of calling the handler directly.
        void Tap(string path) => level.Host.Tap(level.HudObject(path).GetComponent<RectTransform>()!.ScreenRect.Center);
        // Returns the visible tabs in a fixed order, so comparing with a single name also proves
        // that the other two are hidden.
        string[] Shown() => new[] { "Tutorials", "EmailPanel", "CodexPanel" }.Where(p => level.Shown("TabPanel/Frame/" + p)).ToArray();
        bool Chosen(string path) => level.HudObject(path).GetComponent<Image>()!.color == Game.UI.UIController.SelectedColor;

        level.Ui.OnTabButtonPressed();
        level.Host.Step();
        Assert.Equal(["Tutorials"], Shown());
        Assert.True(Chosen("TabPanel/Frame/ToolsButton"));
        Assert.Contains("Detergent", level.HudObject("TabPanel/Frame/Tutorials").GetComponentsInChildren<Label>().Select(l => l.text));

        Tap("TabPanel/Frame/Tutorials/Tutorial5");
        Assert.True(level.Shown("TabPanel/Frame/Tutorials/Pages/Page5"));
        Assert.True(Chosen("TabPanel/Frame/Tutorials/Tutorial5"));
        Assert.False(Chosen("TabPanel/Frame/Tutorials/Tutorial0"));

        Tap("TabPanel/Frame/EmailButton");
        Assert.Equal(["EmailPanel"], Shown());
        Assert.True(Chosen("TabPanel/Frame/EmailButton"));
        Assert.False(Chosen("TabPanel/Frame/ToolsButton"));
        Tap("TabPanel/Frame/CodexButton");
        Assert.Equal(["CodexPanel"], Shown());

        // The tool list comes back as it was left.
        Tap("TabPanel/Frame/ToolsButton");
        Assert.Equal(["Tutorials"], Shown());
        Assert.True(level.Shown("TabPanel/Frame/Tutorials/Pages/Page5"));
        Assert.True(Chosen("TabPanel/Frame/Tutorials/Tutorial5"));

        level.Ui.OnTabCloseButton();
        Assert.False(level.Shown("TabPanel"));
        level.Ui.OnTabButtonPressed();
        Assert.Equal(["Tutorials"], Shown());
    }

    [Fact]
    public void A_tip_label_takes_itself_away_after_one_and_a_half_seconds()
    {
        using var level = new PlayerLevel();
        var tip = new WorldObject("Tip");
        tip.AddComponent(new DisableTipText());
        level.Add(tip);
        level.Host.Advance(1.4f);
        Assert.True(tip.ActiveSelf);
        // 1.4 + 0.2 = 1.6 seconds, just past the 1.5 at which the object switches itself off.
        level.Host.Advance(0.2f);
        Assert.False(tip.ActiveSelf);
    }
}
