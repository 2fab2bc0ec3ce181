/*
 * Two play-throughs of the Yacht, driven by YachtBot and checked against the game's singletons,
 * its save files and the log. The first enters through the level map as a returning player, plays
 * both halves with a forced refill between them, leaves in the van and follows the win back to the
 * menu. The second enters the scene directly, quits after the first half, restarts the world and
 * compares task counts, pose and washer water with what it noted before quitting. Each test takes
 * the pack server first and then a new world, and disposes of them in reverse order.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The Yacht played from the level map of a player who has won the first four jobs, downloaded from the
/// pack server on 127.0.0.1 as the Office is, through the game's input to the win; and a visit left
/// half-way that resumes as it was.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class YachtPlaythroughTests : IClassFixture<DownloadedLevels>, IClassFixture<ApartmentLevel>
{
    private const string Map = "LevelMap/Levels/";
    /// <summary>
    /// Passed with the level's name to both ways in, the map and the direct entry.
    /// </summary>
    private const int YachtScene = 10;

    private readonly DownloadedLevels packs;
    private readonly ApartmentLevel apartment;

    public YachtPlaythroughTests(DownloadedLevels packs, ApartmentLevel apartment)
    {
        this.packs = packs;
        this.apartment = apartment;
    }

    [Fact]
    public void The_yacht_is_downloaded_from_the_map_washed_cleaned_left_in_the_van_and_won()
    {
        // Guards the premise: the scene is listed as coming from the pack only, so reaching it
        // later shows that the download worked.
        Assert.Contains("scenes/yacht.json", packs.PackOnly);
        using var server = packs.UseServer();
        using var world = packs.NewWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, apartment);
        // The four earlier wins must be in the profile before the Yacht is chosen; they are also
        // what the unlocked level is measured against at the end.
        JobFromTheMap.ReturningPlayer(world, hub, won: ["Cafe", "Bar", "Mansion", "Office"]);

        JobFromTheMap.Take(world, hub, log, "Yacht", YachtScene, ApartmentDialogues.instance!.yachtLevelDialogues);

        var bot = new YachtBot(world);
        bot.FirstHalf();
        // Washing refills only if the gun happens to run dry, so this empties it on purpose. The
        // check for the refill event in the log then does not depend on how much water the deck
        // stains used.
        bot.EmptyAndRefill();
        bot.SecondHalf();
        var registry = TaskManager.instance!;
        Assert.True(registry.AllCrimeAreaTaskCompleted());
        Assert.All(world.Object("Van/BodyBags").Children, b => Assert.True(b.ActiveSelf, b.Name + " is not in the van"));
        Assert.All(world.Object("GarbageBags/VanLoad/LoadedBags").Children, b => Assert.True(b.ActiveSelf, b.Name + " is not in the van"));
        Assert.Contains(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + WaterShower.RefilledEvent);

        bot.LeaveInTheVan();
        Assert.True(hub.Shown("HUD/WinPanel"));
        Assert.Equal("100.0%", hub.TextOf("HUD/WinPanel/Frame/Blood/Value"));
        Assert.Equal("100.0%", hub.TextOf("HUD/WinPanel/Frame/Trash/Value"));
        bot.Hands.Tap("HUD/WinPanel/Frame/ContinueButton");
        // Leaving the win panel loads a scene, so the host is pumped until build index 1 is active
        // and the menu is shown. The saved profile is read only after that.
        Assert.True(OfficeBot.Pump(world.Host, () => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu")), "the win did not lead back to the menu");
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        // The last job opens nothing more: the unlocked level stays at the number of jobs.
        Assert.Equal(5, profile.unlockedLevel);
        Assert.Contains("Yacht", profile.completedLevelIds ?? []);
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.Equal("Completed", hub.TextOf(Map + "Yacht/Face/Status"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_yacht_left_half_way_resumes_with_its_counts_bags_and_the_washers_water()
    {
        using var server = packs.UseServer();
        using var world = packs.NewWorld();
        var bot = EnterYacht(world);
        bot.FirstHalf();
        // Moves the player to a stain that is still dirty, so the pose compared later is one
        // chosen here and not wherever the last errand ended.
        bot.Hands.StandAt("Stain08");
        // Counts, pose and water are noted while the first world is still running, because the
        // restart replaces the singletons they are read from.
        var counts = Counts();
        var pose = bot.Hands.Player.Position;
        int washer = bot.Hands.Health(YachtBot.Washer);
        Assert.Equal(YachtBot.DeckStains, counts.Where(c => c.Key.Type == TaskType.CleanBlood).Sum(c => c.Value));
        Assert.Equal(10, counts.Where(c => c.Key.Type == TaskType.RemoveTrash).Sum(c => c.Value));

        world.Engine.Quit();
        world.Restart();
        // Capture starts after the restart, so the final check for errors covers the resumed visit
        // only.
        using var log = Log.Capture();
        bot = EnterYacht(world);
        Assert.True(GameController.instance!.isLoadedDataFound);
        // Compares every area and task type, so a count that was lost, doubled or moved to another
        // area fails here.
        Assert.Equal(counts, Counts());
        Assert.True(Vector3.Distance(pose, bot.Hands.Player.Position) < 0.01f, $"player at {bot.Hands.Player.Position}, was at {pose}");
        Assert.Equal(washer, GameController.instance.crimeSceneData!.GetCurrentToolHealth(YachtBot.Washer));
        // One object on each side of the half-way line: Trash10 was the last piece collected and
        // Trash11 the next one due, and the ten pieces had put two bags in the van, so LoadedBag3
        // must stay hidden.
        Assert.False(world.Object("Stains/Stain01").ActiveSelf);
        Assert.False(world.Object("Trash/Trash10").ActiveSelf);
        Assert.True(world.Object("Trash/Trash11").ActiveSelf);
        Assert.True(world.Object("GarbageBags/VanLoad/LoadedBags/LoadedBag2").ActiveSelf);
        Assert.False(world.Object("GarbageBags/VanLoad/LoadedBags/LoadedBag3").ActiveSelf);

        bot.SecondHalf();
        Assert.True(TaskManager.instance!.AllCrimeAreaTaskCompleted());
        Assert.Empty(log.Errors);
    }

    private static YachtBot EnterYacht(GameWorld world)
    {
        JobFromTheMap.EnterDirectly(world, "Yacht", YachtScene);
        return new YachtBot(world);
    }

    /// <summary>
    /// Flattens the areas into one entry per area and task type. The values are plain numbers in a
    /// new dictionary, so a result taken before the restart does not change with the live tasks.
    /// </summary>
    private static Dictionary<(int Area, TaskType Type), int> Counts() =>
        TaskManager.instance!.areas.SelectMany(a => a.Value.areaTasks.Select(t => (Key: (a.Key, t.Key), t.Value.currentCount))).ToDictionary(x => x.Key, x => x.currentCount);
}
