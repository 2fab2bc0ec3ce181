/*
 * Plays one level from the apartment to the win and back, in a single test over LevelWorld. The
 * stages build on each other: entering, the opening cutscene, cleaning two areas, leaving, the win
 * panel and the return, so a step that fails stops all that follow. Tasks are completed through
 * their objects and the panels are closed by taps at the centre of their buttons. What the player
 * would see is read from the HUD, and what must outlast the run is read from the saved files.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class LevelPlaythroughTests
{
    /// <summary>
    /// The main list follows the Front Room here, while the area list shows the other area the
    /// player has walked into.
    /// </summary>
    private const string Main = "HUD/TaskPanel/Lists/MainList/";
    private const string AreaList = "HUD/TaskPanel/Lists/AreaList/";

    [Fact]
    public void A_fresh_level_opens_with_its_cutscene_is_cleaned_and_won_and_the_player_is_back_in_the_apartment()
    {
        using var world = new LevelWorld();
        world.StartInApartment();
        world.EnterLevel();

        // Waits are bounded and return false when the limit runs out, so a cutscene that never
        // starts fails the test instead of hanging it.
        Assert.True(world.Host.RunUntil(() => world.Shown("OpeningCamera"), 30), "the opening cutscene did not start");
        Assert.False(world.Shown("Player"));
        Assert.False(world.Shown("SceneCamera"));
        Assert.True(SerializationManager.IsFileAvailable("CrimeSceneData", LevelWorld.LevelId), "a first visit writes its record at once");
        world.RunUntilPlay();
        Assert.False(world.Shown("OpeningCamera"));
        Assert.True(world.Shown("Player"));
        Assert.True(world.Shown("HUD/GameplayHUD"));
        Assert.Equal(LevelWorld.LevelScene, SavedProfile().sceneID);

        Assert.True(world.Host.RunUntil(() => world.TextOf(Main + "MainHeading") == "Front Room", 300));
        Assert.Equal("Clean Blood Stains From Area  0/2", world.TextOf(Main + "MainLine1"));
        Assert.False(world.Shown(Main + "MainLine2"));

        // Moving the player is enough to enter the second area, whose index is 1; the banner, the
        // spoken line and the area list all follow from that.
        world.Move("Player", new Vector3(20, 0, 0));
        Assert.Equal(1, world.Registry.currentlyPlayerInArea);
        Assert.True(world.Shown("HUD/AreaUnlockedBanner"));
        Assert.Equal("Back Kitchen", world.TextOf("HUD/AreaUnlockedBanner/AreaName"));
        Assert.Equal("Somebody cooked up a real mess in here.", world.TextOf("HUD/DialoguePanel/Text"));
        Assert.Equal(
            ["Clean Blood Stains From Area  0/1", "Remove All Trash From Area  0/1", "Collect Evidence From Area  0/1"],
            new[] { "AreaLine1", "AreaLine2", "AreaLine3" }.Select(l => world.TextOf(AreaList + l)));
        Assert.False(world.Shown(AreaList + "AreaLine4"));

        // One task for each of the three lines above. The area is then done, but the two stains of
        // the Front Room remain, so its list sends the player elsewhere and not yet to the
        // vehicle.
        foreach (var task in new[] { "Stain3", "Trash1", "Evidence1" })
        {
            world.Task(task).Complete();
        }
        Assert.Equal(TaskManager.ExploreOtherAreaMessage, world.TextOf(AreaList + "AreaLine1"));
        Assert.True(world.Shown("HUD/TaskCompletedPanel"));
        Assert.Equal("Trash Removed", world.TextOf("HUD/TaskCompletedPanel/Frame/TitleBar/Title"));
        world.Host.Tap(world.CentreOf("HUD/TaskCompletedPanel/Frame/CloseButton"));
        Assert.False(world.Shown("HUD/TaskCompletedPanel"));

        world.Task("Stain1").Complete();
        Assert.Equal("Clean Blood Stains From Area  1/2", world.TextOf(Main + "MainLine1"));
        world.Task("Stain2").Complete();
        Assert.Equal(TaskManager.GoToVehicleMessage, world.TextOf(Main + "MainLine1"));
        Assert.True(world.Shown(Main + "MainLine1"));

        // The pane is switched on directly, without a walk to the vehicle, so this covers the
        // answer to it and not what brings it up.
        world.Hud.leaveCrimeAreaPane!.SetActive(true);
        world.Host.Step();
        world.Host.Tap(world.CentreOf("HUD/LeaveLevelPanel/Frame/YesButton"));
        Assert.True(world.Shown("HUD/WinPanel"));
        Assert.False(world.Shown("HUD/GameplayHUD"));
        // All three stains and the one piece of trash are done, hence 100%. No furniture line came
        // up in either list, and that value reads 0.0%, not 100.
        Assert.Equal("100.0%", world.TextOf("HUD/WinPanel/Frame/Blood/Value"));
        Assert.Equal("100.0%", world.TextOf("HUD/WinPanel/Frame/Trash/Value"));
        Assert.Equal("0.0%", world.TextOf("HUD/WinPanel/Frame/Furniture/Value"));
        Assert.True(world.Shown("HUD/WinPanel/Frame/Evidence/Icons/Icon1"));
        Assert.False(world.Shown("HUD/WinPanel/Frame/Evidence/Icons/Icon2"));

        world.Host.Tap(world.CentreOf("HUD/WinPanel/Frame/ContinueButton"));
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1, 10));

        var profile = SavedProfile();
        // The win raises the player level to 1 and opens level 2. The scene id, which named the
        // level during play, is back to 0.
        Assert.Equal((1, 2, GameState.InAppartment, 0), (profile.playerLevel, profile.unlockedLevel, profile.gameState, profile.sceneID));
        Assert.Equal(new Vector3(1, 0, 2), profile.playerPosition);
        Assert.Equal([LevelWorld.LevelId], profile.completedLevelIds);
        // The record must go with the win, because a record on disk makes the map show its level
        // as in progress.
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", LevelWorld.LevelId));
        Assert.True(world.Store.HasKey("newGame"));
        Assert.Equal(GameState.InAppartment, GameManager.instance!.gameState);
        Assert.Contains("winPanel_Enable_For_lvl_1", world.Events);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// Loads the profile from disk, so the checks see what a next start would find. IsType also
    /// fails on null, which covers a profile that was not written.
    /// </summary>
    private static PlayerData.PlayerDynamicData SavedProfile() =>
        Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
}
