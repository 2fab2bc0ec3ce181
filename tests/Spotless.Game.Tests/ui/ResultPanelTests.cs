/*
 * Follows a level from the leave question to its result: a win or fail panel, then the way back to
 * the level or to the apartment. The tests complete tasks by name, press Yes or Continue, and read
 * the panels, the event list, the saved profile and the stored level data. Continuing after a win
 * raises the progress, while giving up leaves it alone; both delete the level's saved state.
 * PlayerData and GameManager are reached through static instances, so the tests share one
 * collection and do not run side by side.
 */
using Spotless.Game.Flow;
using Spotless.Game.Serialization;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class ResultPanelTests
{
    /// <summary>
    /// Brings a new world to the point where the player has control; the three steps follow the
    /// game's own order from apartment to level. The caller owns the world and must dispose it.
    /// </summary>
    private static LevelWorld Playing()
    {
        var world = new LevelWorld();
        world.StartInApartment();
        world.EnterLevel();
        world.RunUntilPlay();
        return world;
    }

    /// <summary>
    /// Reads the profile back from storage, not from PlayerData.instance, so an assertion on it
    /// proves that the change was saved. The type check also fails when nothing was stored.
    /// </summary>
    private static PlayerData.PlayerDynamicData SavedProfile() =>
        Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));

    /// <summary>
    /// Only the first row completes everything. The others lack the evidence, two stains or all of
    /// it, and one gap is enough to lose.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Stain1", "Stain2", "Stain3", "Trash1", "Evidence1" }, true)]
    [InlineData(new[] { "Stain1", "Stain2", "Stain3", "Trash1" }, false)]
    [InlineData(new[] { "Stain3", "Trash1", "Evidence1" }, false)]
    [InlineData(new string[0], false)]
    public void Leaving_wins_exactly_when_every_area_is_complete(string[] cleaned, bool won)
    {
        using var world = Playing();
        foreach (var task in cleaned)
        {
            world.Task(task).Complete();
        }

        world.Hud.OnPressYes();

        Assert.Equal((won, !won), (world.Shown("HUD/WinPanel"), world.Shown("HUD/FailPanel")));
        Assert.False(world.Shown("HUD/GameplayHUD"));
        Assert.False(world.Shown("HUD/TaskPanel"));
        Assert.True(PlayerData.instance!.onMissionComplete);
        string panel = won ? "WinPanel" : "FailPanel";
        // The level has three stains, so the share is the completed ones over three: one stain
        // gives 33.3%, none gives 0.0%. Trash and evidence do not count towards it.
        float blood = cleaned.Count(c => c.StartsWith("Stain", StringComparison.Ordinal)) / 3f * 100f;
        Assert.Equal(blood.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + "%", world.TextOf($"HUD/{panel}/Frame/Blood/Value"));
        // Counting from the end fixes the order: the panel reports itself first, and the Yes
        // button's own event comes last.
        Assert.Equal(won ? "winPanel_Enable_For_lvl_1" : "FailPanel_Enable_For_lvl_1", world.Events[^2]);
        Assert.Equal("Yes_btnClicked_are_SurePanel_lvl_1", world.Events[^1]);
    }

    [Fact]
    public void Panel_icons_show_one_per_item_up_to_the_icons_there_are_and_mark_the_collected_ones()
    {
        using var world = new LevelWorld();
        world.Load([]);
        var hud = world.Hud;
        // Kept before the update, which replaces the picture of the first icon.
        var authored = hud.deadBodiesFailPanel[0].sprite;

        hud.UpdateDisposedBodiesFailCase(totalDeadBodies: 3, totalCollectedBodies: 1);
        hud.UpdateCollectEvidenceWinCase(totalCollectEvidence: 7);
        hud.UpdateDisposedBodiesWinCase(totalDisposeBodies: 0);

        // Three bodies light three of the five icons; the one collected body changes only the
        // picture of the first.
        Assert.Equal([true, true, true, false, false], hud.deadBodiesFailPanel.Select(i => i.Owner.ActiveSelf));
        Assert.Same(hud.collectedBody, hud.deadBodiesFailPanel[0].sprite);
        Assert.Same(authored, hud.deadBodiesFailPanel[1].sprite);
        // Guards the two checks above: if both sprites were the same object, they could not tell
        // collected from uncollected.
        Assert.NotSame(authored, hud.collectedBody);
        Assert.All(hud.evidenceCollectWinPanel, i => Assert.True(i.Owner.ActiveSelf));
        Assert.All(hud.deadBodiesWinPanel, i => Assert.False(i.Owner.ActiveSelf));
        Assert.True(world.Log.Contains("totalCollectEvidence ----- 7"));
    }

    [Theory]
    [InlineData(false, "0 / 1")]
    [InlineData(true, "1 / 1")]
    public void Each_row_of_items_says_how_many_of_how_many_and_a_level_without_any_says_so(bool collected, string evidence)
    {
        using var world = Playing();
        if (collected)
        {
            world.Task("Evidence1").Complete();
        }
        // The stains are still there in both cases, so the level is lost even with the evidence
        // collected, and the counts can be read from the fail panel.
        world.Hud.OnPressYes();

        Assert.Equal(evidence, world.TextOf("HUD/FailPanel/Frame/Evidence/Count"));
        Assert.Equal(Game.UI.UIController.NoneHere, world.TextOf("HUD/FailPanel/Frame/Bodies/Count"));
        var icon = world.Hud.evidenceCollectFailPanel[0];
        Assert.True(icon.Owner.ActiveSelf);
        // A collected item takes the done colour. One left behind keeps its own colour and is told
        // apart by its alpha alone.
        Assert.Equal(collected ? Game.UI.UIController.DoneColor : icon.color.WithAlpha(Game.UI.UIController.LeftBehindAlpha), icon.color);
    }

    [Fact]
    public void The_fail_panel_resumes_the_level_or_asks_before_the_progress_is_lost()
    {
        using var world = Playing();
        world.Hud.OnPressYes();

        world.Host.Tap(world.CentreOf("HUD/FailPanel/Frame/ResumeButton"));
        Assert.False(world.Shown("HUD/FailPanel"));
        Assert.True(world.Shown("HUD/GameplayHUD") && world.Shown("HUD/TaskPanel") && world.Shown("HUD/InventoryButton"));
        // Pressing Yes set this flag; resuming has to clear it, because the mission is under way
        // again.
        Assert.False(PlayerData.instance!.onMissionComplete);

        // Resuming closed the fail panel, so the leave question has to be answered again before
        // its other button can be tapped.
        world.Hud.OnPressYes();
        world.Host.Tap(world.CentreOf("HUD/FailPanel/Frame/LeaveButton"));
        Assert.True(world.Shown("HUD/ProgressLostPanel"));
        world.Host.Tap(world.CentreOf("HUD/ProgressLostPanel/Frame/NoButton"));
        Assert.False(world.Shown("HUD/ProgressLostPanel"));
        Assert.True(world.Shown("HUD/FailPanel"));

        // The filter keeps the taps on the two panels and drops the panel and Yes events, whose
        // names do not contain "Button".
        Assert.Equal(["FailPanel_ResumeButton_1", "FailPanel_LeaveButton_1", "ProgressLostPanel_NO_Button1"],
            world.Events.Where(e => e.Contains("Button", StringComparison.Ordinal)));
        Assert.Equal(LevelWorld.LevelScene, world.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// With three levels, winning opens one more (1 to 2, 2 to 3), but 3 stays at 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 3)]
    public void Continuing_from_the_win_panel_counts_the_win_and_opens_the_next_level_up_to_the_last(int unlocked, int levels, int unlockedAfter)
    {
        using var world = Playing();
        var profile = PlayerData.instance!;
        profile.playerDynamicData.unlockedLevel = unlocked;
        profile.playerDynamicData.playerLevel = 4;
        GameManager.instance!.totalLevels = levels;
        // The phone flag and the apartment folder are planted here so that their removal below can
        // be seen.
        world.Store.SetString("isPhonePicked", "true");
        SerializationManager.Save("Apartment", "Old", new List<int> { 1 });

        // Called directly, without completing any task: the handler under test books the win
        // itself.
        world.Hud.OnWinPanelContinue();
        world.Host.Step();

        var saved = SavedProfile();
        // The player level rises from 4 to 5 in every row, even when no further level can be
        // unlocked.
        Assert.Equal((5, unlockedAfter), (saved.playerLevel, saved.unlockedLevel));
        Assert.Equal([LevelWorld.LevelId], saved.completedLevelIds);
        Assert.Equal((GameState.InAppartment, 0), (saved.gameState, saved.sceneID));
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", LevelWorld.LevelId));
        Assert.False(SerializationManager.IsDirectoryAvailable("Apartment"));
        Assert.False(world.Store.HasKey("isPhonePicked"));
        Assert.True(world.Store.HasKey("newGame"));
        Assert.False(profile.onMissionComplete);
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(GameState.InAppartment, GameManager.instance.gameState);
    }

    [Fact]
    public void Giving_the_level_up_loses_its_progress_and_opens_nothing()
    {
        using var world = Playing();
        // Gives the level some progress, so that the end of the test can show it is gone.
        world.Task("Stain1").Complete();
        world.Hud.OnPressYes();
        world.Host.Tap(world.CentreOf("HUD/FailPanel/Frame/LeaveButton"));

        world.Host.Tap(world.CentreOf("HUD/ProgressLostPanel/Frame/YesButton"));
        world.Host.Step();

        var saved = SavedProfile();
        // The profile still has its starting values, player level 0 and one unlocked level, so
        // giving up earns nothing.
        Assert.Equal((0, 1, GameState.InAppartment, 0), (saved.playerLevel, saved.unlockedLevel, saved.gameState, saved.sceneID));
        Assert.Empty(saved.completedLevelIds!);
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", LevelWorld.LevelId));
        Assert.True(world.Store.HasKey("newGame"));
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        Assert.Contains("FailPanelContinue_gotoApartment", world.Events);

        // Entering the level again starts it from scratch.
        world.EnterLevel();
        world.RunUntilPlay();
        // A count of zero and a visible stain together show that neither the task list nor the
        // scene kept the completed Stain1.
        Assert.Equal(0, world.Registry.areas[0].areaTasks[TaskType.CleanBlood].currentCount);
        Assert.True(world.Object("Stain1").ActiveSelf);
    }
}
