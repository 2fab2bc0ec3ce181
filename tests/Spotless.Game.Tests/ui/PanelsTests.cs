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
        Assert.Equal(GameState.AtCrimeScene, level.Game.gameState);

        level.Host.Advance(4.8f);
        Assert.Equal("Player level", level.Engine.Scenes.ActiveScene.Name);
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
        level.Host.Advance(0.2f);
        Assert.False(level.Shown("MobilePanel"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void A_tutorial_button_shows_its_page_alone_and_a_wrong_index_is_refused(int index, bool accepted)
    {
        using var level = new PlayerLevel();
        var pages = level.Ui.toolsTutoriaPanels;
        level.Ui.OnTabButtonPressed();
        var before = pages.Select(p => p!.ActiveSelf).ToArray();
        level.Ui.OnToolsTutorialButtonClicked(index);
        var after = pages.Select(p => p!.ActiveSelf).ToArray();
        Assert.Equal(accepted ? pages.Select((_, i) => i == index).ToArray() : before, after);
        Assert.Equal(!accepted, level.Log.Errors.Contains("Invalid button index!"));
    }

    [Fact]
    public void Tab_email_and_codex_open_and_the_tab_closes()
    {
        using var level = new PlayerLevel();
        level.Ui.OnTabButtonPressed();
        level.Ui.OnEmailButtonPressed();
        level.Ui.OnCodeXButtonPressed();
        Assert.True(level.Shown("TabPanel/Frame/EmailPanel") && level.Shown("TabPanel/Frame/CodexPanel"));
        level.Ui.OnTabCloseButton();
        Assert.False(level.Shown("TabPanel"));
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
        level.Host.Advance(0.2f);
        Assert.False(tip.ActiveSelf);
    }
}
