/*
 * Runs the whole Bar job in two tests: one from the level map to the win and back to the map, the
 * other through a shutdown half-way. JobPlayer drives the map and the job around it, and TakeJob
 * hands back the bot that works inside the scene. The tests then read the game's singletons, the
 * scene objects and the saved profile to see that the work was counted. Restarting rebuilds the
 * game, so the second test takes its snapshots beforehand and continues with the bot that Resume
 * returns.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The Bar played from the level map to the win through the game's own input: the job taken on the map after
/// the Cafe, its intro, the call and the drive; the bar room, toilets, storage and alley cleaned, the trash
/// bagged into the van; the van driven off; and the map then offering the Mansion. And a Bar left half-way.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class BarPlaythroughTests : IClassFixture<ApartmentLevel>
{
    private const int BarScene = 4;

    private readonly ApartmentLevel apartment;

    public BarPlaythroughTests(ApartmentLevel apartment) => this.apartment = apartment;

    [Fact]
    public void The_bar_is_taken_from_the_map_cleaned_and_won_at_the_van_and_the_map_then_opens_the_mansion()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var job = new JobPlayer(world, new HubPlayer(world, apartment));
        job.StartAsReturningPlayer("Cafe");
        job.OpenTheMap();
        // The Mansion has to be locked at this point, or the check that it is open after the win
        // would prove nothing.
        Assert.Equal(LevelManager.LockedText, job.Hub.TextOf(JobPlayer.Map + "Mansion/Face/Status"));
        // The Bar's intro is watched to its end.
        var bot = job.TakeJob("Bar", BarScene, skipIntro: false, ApartmentDialogues.instance!.barDialogues);
        var registry = TaskManager.instance!;
        Assert.Equal([0, 1, 2, 3], registry.areas.Keys);
        Assert.Equal("Bar Room", bot.Hud.mainTaskHeading!.text);
        // An area without a trash task adds 0 to the sum. The 30 pieces make the six bags expected
        // below, at five pieces to a dustbin.
        Assert.Equal(30, registry.areas.Values.Sum(a => a.areaTasks.GetValueOrDefault(TaskType.RemoveTrash)?.totalCount ?? 0));

        for (int area = 0; area < 4; area++)
        {
            bot.Clean(area, _ => false);
        }

        Assert.True(registry.AllCrimeAreaTaskCompleted());
        // Six full dustbins, six bags in the van; both bodies bagged there too.
        Assert.Equal(6, log.Lines.Count(l => l.Text == AnalyticsManager.LogPrefix + "TrashBag_Spawn"));
        Assert.All(world.Object("GarbageBags/VanLoad/LoadedBags").Children, b => Assert.True(b.ActiveSelf, $"{b.Name} is not in the van"));
        Assert.All(world.Object("Van/BodyBags").Children, b => Assert.True(b.ActiveSelf));
        Assert.Equal(TaskManager.GoToVehicleMessage, bot.Hud.mainTask[0].text);
        bot.DriveOff();
        Assert.True(world.Object("HUD/WinPanel").ActiveInHierarchy);
        Assert.Equal("100.0%", world.Object("HUD/WinPanel/Frame/Trash/Value").GetComponent<Label>()!.text);
        job.ContinueToTheMap();

        // Winning must show in three places: the map's labels, the Mansion's button and the
        // profile on disk, which is loaded afresh below.
        Assert.Equal(LevelManager.CompletedText, job.Hub.TextOf(JobPlayer.Map + "Bar/Face/Status"));
        Assert.True(world.Object(JobPlayer.Map + "Mansion").GetComponent<Button>()!.interactable);
        Assert.Equal("New Job", job.Hub.TextOf(JobPlayer.Map + "Mansion/Face/Status"));
        job.Hub.Tap(JobPlayer.Map + "Mansion");
        Assert.True(job.Hub.Shown("LevelMap/MansionInfo"));
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal(3, profile.unlockedLevel);
        Assert.Equal(["Cafe", "Bar"], profile.completedLevelIds);
        // A won level leaves no scene save behind, while the profile keeps its id in the completed
        // list.
        Assert.False(SerializationManager.IsFileAvailable(CrimeSceneData.Folder, "Bar"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_bar_left_half_way_is_in_progress_on_the_map_and_resumes_where_it_was_left()
    {
        using var world = new GameWorld();
        var job = new JobPlayer(world, new HubPlayer(world, apartment));
        job.StartAsReturningPlayer("Cafe");
        job.OpenTheMap();
        var bot = job.TakeJob("Bar", BarScene, skipIntro: true, ApartmentDialogues.instance!.barDialogues);
        bot.Clean(1, _ => false);
        // The toilets are finished and one stain of area 0 is wiped, so the save holds both a
        // completed area and a partly done one.
        var stain = bot.Open(TaskType.CleanBlood, p => p.areaId == 0)[0];
        bot.Wipe(stain);
        // The player is moved away from the last stain wiped, and this is the pose the resumed
        // game must give back.
        bot.StandAt("Stain13");
        var counts = LevelProgress.Counts();
        var bags = world.Object("GarbageBags/VanLoad/LoadedBags").Children.Count(b => b.ActiveSelf);
        var pose = bot.Player.Position;
        // With no bag in the van, the comparison of bag counts after the restart would pass as 0
        // against 0.
        Assert.True(bags >= 1, "the toilets' trash filled no bag");

        // The capture begins with the second session, so the error check at the end covers the
        // resume and the work after it.
        using var log = job.CloseAndStartAgain();
        job.OpenTheMap();
        bot = job.Resume("Bar", BarScene);

        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal(counts, LevelProgress.Counts());
        Assert.True(TaskManager.instance!.areas[1].isAllTaskCompleted);
        Assert.True(Vector3.Distance(pose, bot.Player.Position) < 0.01f, $"player at {bot.Player.Position}, was at {pose}");
        Assert.False(world.Object("Stains/" + stain.Name).ActiveSelf);
        Assert.Equal(bags, world.Object("GarbageBags/VanLoad/LoadedBags").Children.Count(b => b.ActiveSelf));
        // One body was in the van at the shutdown, so one of the two body bags is shown and the
        // other stays hidden.
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.False(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);
        // Cleaning a further area shows that the resumed level can still be played, beyond having
        // its state restored.
        bot.Clean(2, _ => false);
        Assert.Empty(log.Errors);
    }
}
