using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

[Collection(GameSingletons.Name)]
public sealed class BarPlaythroughTests
{
    private const string LevelId = "Bar";
    private const int BarScene = 4;

    [Fact]
    public void The_bar_is_cleaned_room_by_room_and_won_and_the_next_level_opens()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = LevelEntry.Enter(world, LevelId, BarScene);
        int unlocked = PlayerData.instance!.GetUnlockedLevel();
        var registry = TaskManager.instance!;
        Assert.Equal([0, 1, 2, 3], registry.areas.Keys);
        Assert.Equal("Bar Room", bot.Hud.mainTaskHeading!.text);

        for (int area = 0; area < 4; area++)
        {
            bot.Clean(area, _ => false);
        }

        Assert.True(registry.AllCrimeAreaTaskCompleted());
        Assert.All(world.Object("Van/BodyBags").Children, b => Assert.True(b.ActiveSelf));
        Assert.Equal(TaskManager.GoToVehicleMessage, bot.Hud.mainTask[0].text);
        bot.Leave();
        Assert.True(world.Object("HUD/WinPanel").ActiveInHierarchy);
        bot.Tap("HUD/WinPanel/Frame/ContinueButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1, 30), "the apartment did not come back");

        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Contains(LevelId, profile.completedLevelIds ?? []);
        Assert.Equal(unlocked + 1, profile.unlockedLevel);
        Assert.False(SerializationManager.IsFileAvailable(CrimeSceneData.Folder, LevelId));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_bar_left_half_way_resumes_with_its_counts_its_bodies_loaded_and_the_player_where_they_stood()
    {
        using var world = new GameWorld();
        var bot = LevelEntry.Enter(world, LevelId, BarScene);
        bot.Clean(1, _ => false);
        var stain = bot.Open(TaskType.CleanBlood, p => p.areaId == 0)[0];
        bot.Wipe(stain);
        bot.StandAt("Stain13");
        var counts = LevelEntry.Counts();
        var pose = bot.Player.Position;

        world.Engine.Quit();
        world.Restart();
        using var log = Log.Capture();
        bot = LevelEntry.Enter(world, LevelId, BarScene);

        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal(counts, LevelEntry.Counts());
        Assert.True(TaskManager.instance!.areas[1].isAllTaskCompleted);
        Assert.True(Vector3.Distance(pose, bot.Player.Position) < 0.01f, $"player at {bot.Player.Position}, was at {pose}");
        Assert.False(world.Object("Stains/" + stain.Name).ActiveSelf);
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.False(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);
        bot.Clean(2, _ => false);
        Assert.Empty(log.Errors);
    }
}
