/*
 * Runs the Office job end to end against a pack server and checks what the game shows, counts and
 * saves. Each test opens the server, makes a world, enters the level through JobFromTheMap and
 * leaves the work to OfficeBot, whose FirstHalf must come before SecondHalf because the second
 * starts from the stains, evidence and bodies the first leaves. One test goes on to the van, the
 * win panel and the map; the other quits between the halves and compares the state after a
 * restart. Both read the game's singletons, and the shared collection keeps its test classes from
 * running over them in parallel.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Game.Tests.Levels;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The Office played from the level map of a player who has won the first three jobs: its intro and the
/// level itself downloaded from the pack server on 127.0.0.1 (the game's own content has neither), the job
/// call, the truck, every task done through the game's input, the van, the win and the next job on the map;
/// and a visit left half-way that resumes as it was.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class OfficePlaythroughTests : IClassFixture<DownloadedLevels>, IClassFixture<ApartmentLevel>
{
    private const string Map = "LevelMap/Levels/";
    private const int OfficeScene = 8;

    /// <summary>
    /// One fixture serves both tests, but each takes its own server and world from it.
    /// </summary>
    private readonly DownloadedLevels packs;
    private readonly ApartmentLevel apartment;

    public OfficePlaythroughTests(DownloadedLevels packs, ApartmentLevel apartment)
    {
        this.packs = packs;
        this.apartment = apartment;
    }

    [Fact]
    public void The_office_is_downloaded_from_the_map_cleaned_left_in_the_van_and_won_and_the_map_opens_the_yacht()
    {
        // Guards the premise: if the game's own content held these scenes, the job could be played
        // without a download and the test would prove less.
        Assert.Contains("scenes/office.json", packs.PackOnly);
        Assert.Contains("scenes/office_intro.json", packs.PackOnly);
        // Disposal runs in reverse order of declaration, so the server outlives the world that
        // downloads from it.
        using var server = packs.UseServer();
        using var world = packs.NewWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, apartment);
        JobFromTheMap.ReturningPlayer(world, hub, won: ["Cafe", "Bar", "Mansion"]);

        JobFromTheMap.Take(world, hub, log, "Office", OfficeScene, ApartmentDialogues.instance!.officeDialogues);

        var registry = TaskManager.instance!;
        Assert.Equal([0, 1, 2, 3], registry.areas.Keys.Order());
        // Has to be read before FirstHalf, whose first act is to ride the lift.
        Assert.Equal("Go to lift 0/1", UIController.Instance!.mainTask[0].text);
        var bot = new OfficeBot(world);
        bot.FirstHalf();
        bot.SecondHalf();
        Assert.True(registry.AllCrimeAreaTaskCompleted());
        Assert.All(world.Object("Van/BodyBags").Children, b => Assert.True(b.ActiveSelf, b.Name + " is not in the van"));

        bot.LeaveInTheVan();
        Assert.True(hub.Shown("HUD/WinPanel"));
        Assert.Equal("100.0%", hub.TextOf("HUD/WinPanel/Frame/Blood/Value"));
        Assert.Equal("100.0%", hub.TextOf("HUD/WinPanel/Frame/Furniture/Value"));
        bot.Hands.Tap("HUD/WinPanel/Frame/ContinueButton");
        // Pump is limited by real time, 60 seconds by default, and not by a number of frames. The
        // scene index alone is not enough, because scene 1 also holds the apartment, so the menu
        // must be on show too.
        Assert.True(OfficeBot.Pump(world.Host, () => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu")), "the win did not lead back to the menu");
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal(5, profile.unlockedLevel);
        // A profile without a list is read as an empty one, so the check fails on the missing name
        // and not on a null.
        Assert.Contains("Office", profile.completedLevelIds ?? []);
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.Equal("Completed", hub.TextOf(Map + "Office/Face/Status"));
        Assert.True(world.Object(Map + "Yacht").GetComponent<Button>()!.interactable, "the Yacht did not open");
        Assert.Equal("New Job", hub.TextOf(Map + "Yacht/Face/Status"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_office_left_half_way_resumes_with_its_counts_the_cabin_upstairs_and_the_player_where_they_stood()
    {
        using var server = packs.UseServer();
        using var world = packs.NewWorld();
        var bot = EnterOffice(world);
        bot.FirstHalf();
        // Stain12 belongs to the second half, so the player stands at work not yet done when the
        // state is recorded.
        bot.Hands.StandAt("Stain12");
        var counts = Counts();
        var pose = (bot.Hands.Player.Position, bot.Hands.Player.Rotation);
        int wiper = bot.Hands.Health(CafeBot.Wiper);
        // FirstHalf wipes Stain01 to Stain09, so the blood counts of all areas must add up to 9
        // before they are worth comparing.
        Assert.Equal(9, counts.Where(c => c.Key.Type == TaskType.CleanBlood).Sum(c => c.Value));

        world.Engine.Quit();
        world.Restart();
        // Capturing starts after the restart, so the line about no download can only come from the
        // second visit.
        using var log = Log.Capture();
        bot = EnterOffice(world);
        Assert.Contains(AnalyticsManager.LogPrefix + "No_download_required_for_Office", log.Lines.Select(l => l.Text));
        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal(counts, Counts());
        Assert.True(Vector3.Distance(pose.Position, bot.Hands.Player.Position) < 0.01f, $"player at {bot.Hands.Player.Position}, was at {pose.Position}");
        Assert.Equal(wiper, GameController.instance.crimeSceneData!.GetCurrentToolHealth(CafeBot.Wiper));
        Assert.True(TaskManager.instance!.areas[0].areaTasks[TaskType.GotoLift].isCompleted);
        // The pairs below sit on the edge of the first half: evidence 05 was the last taken and 06
        // is the first left, and one body delivered means one bag in the van.
        Assert.False(world.Object("Stains/Stain01").ActiveSelf);
        Assert.True(world.Object("Stains/Stain10").ActiveSelf);
        Assert.False(world.Object("Evidence/Evidence05").ActiveSelf);
        Assert.True(world.Object("Evidence/Evidence06").ActiveSelf);
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.False(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);

        // The rest of the job after the resume, down to the last body brought down in the lift.
        bot.SecondHalf();
        Assert.True(TaskManager.instance!.AllCrimeAreaTaskCompleted());
        Assert.Empty(log.Errors);
    }

    private static OfficeBot EnterOffice(GameWorld world)
    {
        JobFromTheMap.EnterDirectly(world, "Office", OfficeScene);
        return new OfficeBot(world);
    }

    /// <summary>
    /// Keyed by area and task type together, because the same type can occur in several areas and
    /// ToDictionary throws on a repeated key.
    /// </summary>
    private static Dictionary<(int Area, TaskType Type), int> Counts() =>
        TaskManager.instance!.areas.SelectMany(a => a.Value.areaTasks.Select(t => (Key: (a.Key, t.Key), t.Value.currentCount))).ToDictionary(x => x.Key, x => x.currentCount);
}
