/*
 * Runs two end-to-end playthroughs that share one opening: a player with two earlier wins is set
 * up, the map is opened, and the job is taken, which hands back a bot standing in the loaded
 * level. From there the bot works area by area, and its cleaning call itself asserts that the area
 * has no work left. One run goes on to the van and checks the win, the map and the stored profile.
 * The other stops part-way, records progress, restarts the game and compares what comes back.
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
/// The Mansion played from the level map to the win through the game's own input: the job taken after the
/// Bar, the pool drained and its deck washed with the power washer, the villa's doors glowing until the house
/// is entered, the terrace washed, both floors cleaned, the van driven off and the next job offered. And a
/// Mansion left half-way, with its pool drained.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class MansionPlaythroughTests : IClassFixture<ApartmentLevel>
{
    /// <summary>
    /// The level's build index; the job's intro is expected one above it, at 7, and the apartment
    /// at 1.
    /// </summary>
    private const int MansionScene = 6;
    /// <summary>
    /// Area ids are the keys of the task registry. Outside treats ids up to this one as outdoors,
    /// so 0 and 1 are sprayed while 2 and 3 are wiped.
    /// </summary>
    private const int Pool = 1;
    private const int GroundFloor = 2;

    /// <summary>
    /// Supplies the floor map that walking to the phone and the truck needs; without it WalkTo
    /// fails its first assertion.
    /// </summary>
    private readonly ApartmentLevel apartment;

    public MansionPlaythroughTests(ApartmentLevel apartment) => this.apartment = apartment;

    /// <summary>The grounds' and the pool surround's stains are the power washer's; indoors the wiper's.</summary>
    private static bool Outside(WorldObject stain) => stain.GetComponent<BloodStains>()!.taskProp.areaId <= Pool;

    /// <summary>
    /// The order of areas matters: the pool comes first and the outdoor area 0 second, so the door
    /// glow can be checked before and after entering the house.
    /// </summary>
    [Fact]
    public void The_mansion_is_taken_from_the_map_cleaned_from_the_pool_to_the_first_floor_and_won_at_the_van()
    {
        using var world = new GameWorld();
        // Opened before the first boot, so the final check for errors covers the set-up starts as
        // well as the level.
        using var log = Log.Capture();
        var job = new JobPlayer(world, new HubPlayer(world, apartment));
        job.StartAsReturningPlayer("Cafe", "Bar");
        job.OpenTheMap();
        // The dialogue lines are read before the job is taken, so the apartment's singletons must
        // already exist; the call must then show these lines in this order.
        var bot = job.TakeJob("Mansion", MansionScene, skipIntro: true, ApartmentDialogues.instance!.mansionDialogues);
        Assert.Contains(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + "Crime_CutScene_Skip_3");
        var registry = TaskManager.instance!;
        Assert.Equal([0, 1, 2, 3], registry.areas.Keys);
        // The villa's own list is the main list, filled as play starts.
        Assert.Equal("Villa", bot.Hud.mainTaskHeading!.text);
        // Only the start of the text is compared: nothing done yet, whatever total the level
        // holds.
        Assert.StartsWith("Clean Blood Stains From Area  0/", bot.Hud.mainTask[0].text);

        // The outlines are collected once, so the same doors are checked after each stage.
        var doors = world.Object("Areas/Pool").GetComponent<SwimmingPoolTask>()!.villaEntranceDoor.Select(d => d.GetComponent<Outline>()!).ToList();
        bot.Clean(Pool, Outside);
        Assert.True(world.Object("Lever/Handle").GetComponent<LeverHandler>()!.isLeverOn, "the lever was not thrown");
        // The pool is done and the house not yet entered: its doors glow for the player to find.
        Assert.All(doors, d => Assert.True(d.Enabled, $"{d.Owner.Name} does not glow"));
        Assert.Contains(bot.Hud.areaTaskTexts[0].text, new[] { TaskManager.ExploreOtherAreaMessage, CrimeArea.ExploreOtherArea });

        // Still outdoors, so finishing this area must leave the glow on.
        bot.Clean(0, Outside);
        Assert.All(doors, d => Assert.True(d.Enabled));
        bot.Clean(GroundFloor, Outside);
        Assert.All(doors, d => Assert.False(d.Enabled, $"{d.Owner.Name} still glows inside the house"));
        bot.Clean(3, Outside);

        Assert.True(registry.AllCrimeAreaTaskCompleted());
        Assert.All(world.Object("Van/BodyBags").Children, b => Assert.True(b.ActiveSelf));
        var water = world.Object("Pool/Water");
        // Arrival is judged within a tolerance rather than by exact equality.
        Assert.True(Vector3.Distance(water.GetComponent<WaterController>()!.targetPosition, water.Position) < WaterController.ArriveDistance, "the pool never drained");
        Assert.Equal(TaskManager.GoToVehicleMessage, world.Object("HUD/TaskPanel/Lists/MainList/MainLine1").GetComponent<Label>()!.text);
        // Expects at least one refill, which Spray makes when the gun's health is down to zero.
        Assert.Contains(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + WaterShower.RefilledEvent);
        Assert.Contains(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + LeverHandler.DrainEvent);

        bot.DriveOff();
        Assert.True(world.Object("HUD/WinPanel").ActiveInHierarchy);
        Assert.Equal("100.0%", world.Object("HUD/WinPanel/Frame/Blood/Value").GetComponent<Label>()!.text);
        Assert.Equal("100.0%", world.Object("HUD/WinPanel/Frame/Furniture/Value").GetComponent<Label>()!.text);
        job.ContinueToTheMap();

        Assert.Equal(LevelManager.CompletedText, job.Hub.TextOf(JobPlayer.Map + "Mansion/Face/Status"));
        Assert.True(world.Object(JobPlayer.Map + "Office").GetComponent<Button>()!.interactable, "the next job is not open");
        // Read back through the serializer, not from live state: two seeded wins gave
        // unlockedLevel 3, and this win makes it 4.
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal(4, profile.unlockedLevel);
        Assert.Equal(["Cafe", "Bar", "Mansion"], profile.completedLevelIds);
        Assert.False(SerializationManager.IsFileAvailable(CrimeSceneData.Folder, "Mansion"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Leaves work of several kinds finished and some open, so the restart has both to restore.
    /// </summary>
    [Fact]
    public void A_mansion_left_half_way_resumes_with_its_pool_drained_its_pieces_placed_and_its_bags_loaded()
    {
        using var world = new GameWorld();
        var job = new JobPlayer(world, new HubPlayer(world, apartment));
        job.StartAsReturningPlayer("Cafe", "Bar");
        job.OpenTheMap();
        var bot = job.TakeJob("Mansion", MansionScene, skipIntro: true, ApartmentDialogues.instance!.mansionDialogues);
        bot.Clean(Pool, Outside);
        var patio = bot.Open(TaskType.CleanBlood, p => p.areaId == 0).Take(2).ToList();
        patio.ForEach(bot.Spray);
        var piece = bot.Open(TaskType.SortFurniture, p => p.areaId == GroundFloor)[0];
        bot.Carry(piece);
        // Puts the player at a known viewpoint before the position is recorded.
        bot.StandAt("Stain01");
        // Counts builds a new dictionary of plain numbers, so this snapshot stays as it was
        // through the restart.
        var counts = LevelProgress.Counts();
        var washer = bot.Health(LevelBot.Washer);
        var pose = (bot.Player.Position, bot.Player.Rotation);

        using var log = job.CloseAndStartAgain();
        job.OpenTheMap();
        // Replaces the bot with one for the reloaded level; Resume also requires the map to show
        // the job as in progress.
        bot = job.Resume("Mansion", MansionScene);

        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal(counts, LevelProgress.Counts());
        Assert.True(Vector3.Distance(pose.Position, bot.Player.Position) < 0.01f, $"player at {bot.Player.Position}, was at {pose.Position}");
        Assert.Equal(washer, GameController.instance.crimeSceneData!.GetCurrentToolHealth(LevelBot.Washer));
        Assert.False(world.Object("Pool/Water").ActiveSelf, "the drained pool filled again");
        Assert.Equal(TaskManager.IgnoreRaycastLayer, world.Object("Lever/Handle").Layer);
        // The stains recorded earlier belong to the scene before the restart, so only their names
        // are used to find the new ones.
        Assert.All(patio, s => Assert.False(world.Object("Stains/" + s.Name).ActiveSelf));
        Assert.Equal(TaskManager.IgnoreRaycastLayer, world.Object("Furniture/" + piece.Name).Layer);
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.False(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);
        Assert.Equal("Villa", bot.Hud.mainTaskHeading!.text);
        // The 2 is the pair of area 0 stains sprayed before closing.
        Assert.Equal($"Clean Blood Stains From Area  2/{TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood].totalCount}", bot.Hud.mainTask[0].text);

        // The rest of the work is still there to do.
        bot.Clean(GroundFloor, Outside);
        Assert.Empty(log.Errors);
    }
}
