/*
 * Moves bodies into area volumes and checks what the entry changes: the current area, its unlocked
 * flag, the banner, the dialogue and the task lists on the HUD. Each test loads a code-built
 * level, finishes tasks where the case needs it, and then calls Enter. Entry has effects that
 * last, since an area is announced only the first time, so the order of the Enter calls within a
 * test matters.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

[Collection(GameSingletons.Name)]
public sealed class AreaEntryTests
{
    private const string Lists = "HUD/TaskPanel/Lists/";
    /// <summary>
    /// Far from every area volume the tests place; the player starts here as well.
    /// </summary>
    private static readonly Vector3 Outside = new(0, 0, -100);

    /// <summary>
    /// Takes the body outside first, so that a body already standing in the volume leaves it and
    /// enters anew. The crate goes 50 to the side, its own starting place, which keeps it clear of
    /// the player.
    /// </summary>
    private static void Enter(LevelWorld world, float x, float z, string body = "Player")
    {
        world.Move(body, Outside + new Vector3(body == "Player" ? 0 : 50, 0, 0));
        world.Move(body, new Vector3(x, 0, z));
    }

    /// <summary>
    /// Gives a hidden line as "-", so that it can be told apart from a line that is shown with
    /// empty text.
    /// </summary>
    private static string[] AreaLines(LevelWorld world) =>
        Enumerable.Range(1, 4).Select(i => world.Object($"{Lists}AreaList/AreaLine{i}")).Select(l => l.ActiveSelf ? l.GetComponent<Label>()!.text : "-").ToArray();

    [Fact]
    public void The_first_entry_announces_the_area_with_banner_and_dialogue_and_later_entries_do_not()
    {
        using var world = new LevelWorld();
        world.Load(
        [
            .. CodeLevel.Bodies(),
            CodeLevel.Area<CrimeSceneArea>(1, "Back Kitchen", "Somebody cooked here.").Volume(20, 0),
            CodeLevel.Area<CrimeSceneArea>(2, "Hall").Volume(40, 0),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 2), .. CodeLevel.Tasks(2, TaskType.CleanBlood, 1),
        ]);

        Enter(world, 20, 0);
        Assert.Equal(1, world.Registry.currentlyPlayerInArea);
        Assert.True(world.Shown("HUD/AreaUnlockedBanner"));
        Assert.Equal("Back Kitchen", world.TextOf("HUD/AreaUnlockedBanner/AreaName"));
        Assert.True(world.Shown("HUD/DialoguePanel"));
        Assert.Equal("Somebody cooked here.", world.TextOf("HUD/DialoguePanel/Text"));
        Assert.Equal(["Clean Blood Stains From Area  0/2", "-", "-", "-"], AreaLines(world));
        Assert.True(world.Registry.areas[1].isAreaUnlocked);

        // The banner and the dialogue run on separate times: the banner is gone after 2.1 seconds,
        // while the dialogue is still up then and closes within the next 3.
        world.Host.Advance(2.1f);
        Assert.False(world.Shown("HUD/AreaUnlockedBanner"));
        Assert.True(world.Shown("HUD/DialoguePanel"));
        world.Host.Advance(3f);
        Assert.False(world.Shown("HUD/DialoguePanel"));

        Enter(world, 20, 0);
        Assert.False(world.Shown("HUD/AreaUnlockedBanner"));
        Assert.False(world.Shown("HUD/DialoguePanel"));

        // An area without a discovery line shows the banner but no dialogue.
        Enter(world, 40, 0);
        Assert.Equal(("Hall", false), (world.TextOf("HUD/AreaUnlockedBanner/AreaName"), world.Shown("HUD/DialoguePanel")));
    }

    /// <summary>
    /// The flag says whether the rest of the level is finished too. With work left elsewhere the
    /// message sends the player on to another area; with none left it says there is no task here.
    /// </summary>
    public static TheoryData<string, bool, string> FinishedAreas() => new()
    {
        { nameof(CrimeSceneArea), false, CrimeArea.ExploreOtherArea },
        { nameof(CrimeSceneArea), true, CrimeArea.NoTaskInLocation },
        { nameof(FirstFloor), false, CrimeArea.ExploreOtherArea },
        { nameof(GroundFloor), true, CrimeArea.NoTaskInLocation },
        { nameof(SwimmingPoolTask), false, CrimeArea.ExploreOtherArea },
    };

    [Theory]
    [MemberData(nameof(FinishedAreas))]
    public void Walking_into_a_finished_area_shows_one_message_line_under_its_heading(string kind, bool levelDone, string message)
    {
        using var world = new LevelWorld();
        var finished = kind switch
        {
            nameof(FirstFloor) => CodeLevel.Area<FirstFloor>(1, "Upstairs"),
            nameof(GroundFloor) => CodeLevel.Area<GroundFloor>(1, "Downstairs"),
            nameof(SwimmingPoolTask) => CodeLevel.Area<SwimmingPoolTask>(1, "Pool"),
            _ => CodeLevel.Area<CrimeSceneArea>(1, "Back Kitchen"),
        };
        world.Load(
        [
            .. CodeLevel.Bodies(), finished.Volume(20, 0), CodeLevel.Area<CrimeSceneArea>(2, "Hall").Volume(40, 0),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(1, TaskType.RemoveTrash, 1), .. CodeLevel.Tasks(2, TaskType.CleanBlood, 1),
        ]);
        // Starts the player in the Hall, so the final check that area 1 is current proves a change
        // made by the second entry.
        Enter(world, 40, 0);
        // Area 1 is always finished. The Hall's single task is added only when the whole level
        // should be done.
        foreach (var task in world.TasksOf(1, TaskType.CleanBlood).Concat(world.TasksOf(1, TaskType.RemoveTrash)).Concat(levelDone ? world.TasksOf(2, TaskType.CleanBlood) : []))
        {
            task.Complete();
        }

        Enter(world, 20, 0);

        // Only the CrimeSceneArea case is headed by its area name. The other kinds show the
        // object's name, which CodeLevel.Area builds by dropping spaces and adding "Object", so
        // "Upstairs" is headed "UpstairsObject".
        string heading = kind == nameof(CrimeSceneArea) ? "Back Kitchen" : finished.Name;
        Assert.Equal(heading, world.TextOf(Lists + "AreaList/AreaHeading"));
        // Two finished tasks still give a single message line, not one for each.
        Assert.Equal([message, "-", "-", "-"], AreaLines(world));
        Assert.Equal(1, world.Registry.currentlyPlayerInArea);
    }

    [Fact]
    public void The_parking_lot_keeps_the_current_area_announces_nothing_and_shows_every_line()
    {
        using var world = new LevelWorld();
        world.Load(
        [
            .. CodeLevel.Bodies(),
            CodeLevel.Area<CrimeSceneArea>(1, "Office").Volume(20, 0), CodeLevel.Area<ParkingLot>(5, "Parking Lot", "Cars.").Volume(40, 0),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(1, TaskType.CollectEvidence, 1), .. CodeLevel.Tasks(5, TaskType.GotoLift, 1),
        ]);
        world.TasksOf(5, TaskType.GotoLift)[0].Complete();
        Enter(world, 20, 0);
        // Lets the Office's own banner run out, so that a banner seen later could only come from
        // the parking lot.
        world.Host.Advance(6f);

        Enter(world, 40, 0);

        Assert.Equal(1, world.Registry.currentlyPlayerInArea);
        Assert.False(world.Registry.areas[5].isAreaUnlocked);
        Assert.False(world.Shown("HUD/AreaUnlockedBanner"));
        Assert.False(world.Shown("HUD/DialoguePanel"));
        Assert.Equal("Parking Lot", world.TextOf(Lists + "AreaList/AreaHeading"));
        // The lot's only task is done, which gives the message in line one. The evidence text
        // belongs to the Office, as the lot has no such task. The last two lines are shown but
        // empty; hidden ones would read "-".
        Assert.Equal([CrimeArea.NoTaskInLocation, "Collect Evidence From Area  0/1", string.Empty, string.Empty], AreaLines(world));
    }

    /// <summary>
    /// A crate entering a CrimeSceneArea rewrites the main list, while one entering a GroundFloor
    /// does not. In neither case does the current area change or the area unlock, as that takes the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Any_body_entering_an_ordinary_area_refreshes_the_main_list_but_only_the_player_is_placed(bool floorKind, bool refreshed)
    {
        using var world = new LevelWorld();
        var other = floorKind ? CodeLevel.Area<GroundFloor>(1, "Downstairs") : CodeLevel.Area<CrimeSceneArea>(1, "Back Kitchen");
        world.Load(
        [
            .. CodeLevel.Bodies(), CodeLevel.Area<MainCrimeArea>(0, "Front Room").Volume(0, 0), other.Volume(20, 0),
            .. CodeLevel.Tasks(0, TaskType.CleanBlood, 2), .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1),
        ]);
        MainCrimeArea.instance!.UpdateMainTask();
        const string line = Lists + "MainList/MainLine1";
        Assert.Equal("Clean Blood Stains From Area  0/2", world.TextOf(line));
        // Overwrites the label by hand, so the correct text can only return if the entry writes
        // the line again.
        world.Component<Label>(line).text = "stale";

        Enter(world, 20, 0, body: "Crate");

        Assert.Equal(refreshed ? "Clean Blood Stains From Area  0/2" : "stale", world.TextOf(line));
        // The player has not entered any area in this test, so the current area is still -1.
        Assert.Equal(-1, world.Registry.currentlyPlayerInArea);
        Assert.False(world.Registry.areas[1].isAreaUnlocked);
    }

    [Fact]
    public void A_finished_pool_makes_the_undiscovered_villa_doors_glow_until_the_ground_floor_is_found()
    {
        using var world = new LevelWorld();
        var doors = Enumerable.Range(1, 2).Select(i => new WorldObject("Door" + i)).ToArray();
        foreach (var d in doors)
        {
            // The outlines start off, so a lit door can only be the work of the pool area.
            d.AddComponent(new Outline { Enabled = false });
        }
        var pool = CodeLevel.Area<SwimmingPoolTask>(1, "Pool");
        // The gate carries no Outline, so the list also covers an entry that has nothing to light.
        pool.GetComponent<SwimmingPoolTask>()!.villaEntranceDoor = [.. doors, new WorldObject("Gate")];
        world.Load(
        [
            .. CodeLevel.Bodies(), .. doors, pool.Volume(20, 0), CodeLevel.Area<GroundFloor>(2, "Villa").Volume(40, 0),
            .. CodeLevel.Tasks(1, TaskType.EmptyPool, 1), .. CodeLevel.Tasks(2, TaskType.CleanBlood, 1),
        ]);
        // The pool must be finished before the player walks in, because the entry is what lights
        // the doors.
        world.TasksOf(1, TaskType.EmptyPool)[0].Complete();

        Enter(world, 20, 0);
        Assert.All(doors, d => Assert.True(d.GetComponent<Outline>()!.Enabled));

        // Discovering the villa ends the glow: its first entry unlocks area 2 and turns the
        // outlines off again.
        Enter(world, 40, 0);
        Assert.All(doors, d => Assert.False(d.GetComponent<Outline>()!.Enabled));
        Assert.True(world.Registry.areas[2].isAreaUnlocked);
    }
}
