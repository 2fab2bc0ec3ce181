/*
 * Plays the hub through HubWorld, a simulated scene that the tests advance by hand, and checks how
 * taken tools move the area labels, the trail, the step line and the saved list. Each test starts
 * the hub, answers the call so that the tools lie, then takes them with hub.Take or with Collect,
 * which skips the aim. Results are read from the panel text, the controller and area counters,
 * GameManager's carried ids and the record on disk. That record outlives hub.Restart, so the quit
 * tests depend on the order of saving, restarting and answering the call.
 */
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

/// <summary>
/// The hub's three tool areas: bucket, detergent and dustbin in the apartment, wiper and sponge in the
/// basement, the power washer in the garage. The tools lie once the call is answered, are taken with the
/// interact key, counted per area on the task panel, and remembered across a quit.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class ToolCollectionTests
{
    /// <summary>
    /// The order here is not the order of ids: Wiper has id 5 and Sponge 6, though they stand
    /// fourth and fifth. Filters over this array keep its order, so expected name lists must follow
    /// it.
    /// </summary>
    private static readonly string[] EveryTool = ["Bucket", "Detergent", "Dustbin", "Wiper", "Sponge", "PowerWasher"];

    /// <summary>
    /// The keys double as area names for hub.Area and for the inline data, so they must match the
    /// names the hub uses. The sizes 3, 2 and 1 add up to the six tools the controller expects.
    /// </summary>
    private static readonly Dictionary<string, string[]> ToolsOf = new()
    {
        ["Apartment"] = ["Bucket", "Detergent", "Dustbin"],
        ["Basement"] = ["Wiper", "Sponge"],
        ["Garage"] = ["PowerWasher"],
    };

    /// <summary>
    /// Joins heading and line into one string, so a test sees the wrong area and the wrong count in
    /// a single comparison. A hidden heading gives "(none)", whatever text it still holds.
    /// </summary>
    private static string AreaLabel(HubWorld hub) =>
        hub.Shown(HubWorld.AreaHeading) ? hub.TextOf(HubWorld.AreaHeading) + " | " + hub.TextOf(HubWorld.AreaLine) : "(none)";

    /// <summary>Takes the tools as the interact handler does, for tests about what follows rather than the aim.</summary>
    private static void Collect(HubWorld hub, params string[] tools)
    {
        foreach (var tool in tools)
        {
            // Calls the handler directly, so neither the player's position nor the aim matters,
            // and tools can be taken while standing outside the areas.
            hub.Object("Tools/" + tool).GetComponent<PickableToolsItem>()!.OnIntract();
        }
        // One step follows the whole batch, so the game's per-frame code first sees the tools when
        // the last of them is already taken.
        hub.Host.Step();
    }

    /// <summary>
    /// Null means that nothing is stored or that the record is not a list of ints. Ids come back in
    /// the order stored, so tests that don't care about that order sort them first.
    /// </summary>
    private static List<int>? Saved() => SerializationManager.Load(AppartmentData.Folder, AppartmentData.Item) as List<int>;

    [Fact]
    public void Before_the_call_nothing_lies_and_no_area_is_named_once_answered_each_area_counts_its_own_tools()
    {
        using var hub = new HubWorld();
        hub.Start();
        // On the controller this field already reads 6 before a tool is taken, so it is the number
        // to reach; collectedTools is the running count.
        Assert.Equal(6, hub.Controller.totalToolsCollected);
        Assert.All(EveryTool, t => Assert.False(hub.Shown("Tools/" + t), t + " lies before the call"));
        hub.StandAt(HubWorld.InApartment);
        Assert.Equal("(none)", AreaLabel(hub));

        hub.AnswerCall();
        Assert.All(EveryTool, t => Assert.True(hub.Shown("Tools/" + t), t + " does not lie after the call"));
        Assert.Equal("Collect your tools", hub.TextOf(HubWorld.StepLine));
        // The stops outside the areas check that a label goes away again, and that the next area
        // starts from its own count instead of the previous one's.
        foreach (var (where, label) in new[]
        {
            (HubWorld.InApartment, "Apartment | Collectable Tools  0/3"),
            (HubWorld.OutsideEveryArea, "(none)"),
            (HubWorld.InBasement, "Basement | Collectable Tools  0/2"),
            (HubWorld.InGarage, "Garage | Collectable Tools  0/1"),
            (HubWorld.OutsideEveryArea, "(none)"),
        })
        {
            hub.StandAt(where);
            Assert.Equal(label, AreaLabel(hub));
        }
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void Tools_taken_with_the_interact_key_go_with_the_player_count_for_their_area_and_are_saved_at_once()
    {
        using var hub = new HubWorld();
        hub.Start();
        hub.AnswerCall();
        hub.WalkTo(HubWorld.InApartment);

        hub.Take("Bucket");
        hub.Take("Detergent");
        Assert.Equal("Apartment | Collectable Tools  2/3", AreaLabel(hub));
        // Ids are carried in the order of taking: Bucket is 1, Detergent 2.
        Assert.Equal([1, 2], GameManager.instance!.collectedItemIds);
        Assert.Equal(2, hub.Controller.collectedTools);
        // No quit has happened yet, so the list must be written at the pick-up itself. A crash
        // after this point would not lose the two tools.
        Assert.Equal([1, 2], Saved());
        var bucket = hub.Object("Tools/Bucket");
        Assert.False(bucket.ActiveSelf);
        Assert.False(bucket.GetComponent<Collider>()!.Enabled);
        // The aim may still name the bucket for a frame: it is not counted again.
        bucket.GetComponent<PickableToolsItem>()!.OnIntract();
        // On an area this field counts the tools taken there, unlike the controller's field of the
        // same name. The second OnIntract on the bucket must leave it at 2, not 3.
        Assert.Equal(2, hub.Area("Apartment").totalToolsCollected);

        hub.Take("Dustbin");
        hub.Host.Step(2);
        Assert.Equal("Apartment | No Task in this location", AreaLabel(hub));
        // One event per tool, in the order taken: the repeated OnIntract on the bucket must not
        // send a second ToolPicked_Bucket.
        Assert.Equal(["ToolPicked_Bucket", "ToolPicked_Detergent", "ToolPicked_Dustbin"], hub.Events.Where(e => e.StartsWith("ToolPicked_", StringComparison.Ordinal)));
        // Three of six tools are still lying, so emptying one area must not advance the step.
        Assert.Equal("Collect your tools", hub.TextOf(HubWorld.StepLine));
        Assert.Empty(hub.Log.Errors);
    }

    /// <summary>Which trail shows once the last tool of an area is taken, given the areas emptied before it.</summary>
    [Theory]
    [InlineData("Apartment", "", "TowardsBasementTools", true)]
    [InlineData("Basement", "", "TowardsGarageTools", true)]
    [InlineData("Garage", "", "TowardsTruck", true)]
    [InlineData("Basement", "Garage", null, false)]
    [InlineData("Apartment", "Basement", null, false)]
    public void The_last_tool_of_an_area_sends_the_trail_on_to_the_next_area_that_still_has_tools(string last, string emptiedBefore, string? trail, bool moved)
    {
        using var hub = new HubWorld();
        hub.Start();
        hub.AnswerCall();
        // Keeps the player out of the areas, since standing in one after the last tool brings up
        // the drive and its own trail.
        hub.StandAt(HubWorld.OutsideEveryArea);
        if (emptiedBefore.Length > 0)
        {
            // Emptied first to try the areas out of order. With Basement emptied and then
            // Apartment, the expected trail is null although the garage still has its power
            // washer.
            Collect(hub, ToolsOf[emptiedBefore]);
        }

        Collect(hub, ToolsOf[last]);

        Assert.Equal(trail, hub.TrailShown());
        // The flag records that the area moved the trail on, not that it is empty: in the two
        // cases with an area emptied before, it stays false with every tool of the last area gone.
        Assert.Equal(moved, hub.Area(last).areaToolsCollected);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_trail_stays_put_after_the_menus_continue_or_once_the_trails_are_off(bool continued, bool trailsOff)
    {
        using var hub = new HubWorld();
        hub.Start();
        hub.AnswerCall();
        if (continued)
        {
            // Written after Start and AnswerCall, so the case holds only if the flag is looked at
            // when the tools are taken.
            hub.World.Store.SetString("newgame", "true");
        }
        if (trailsOff)
        {
            hub.Trails.footStepDisplay = false;
        }
        // The trail is compared with itself rather than with a fixed name, because what shows at
        // this point may differ between the two cases.
        var before = hub.TrailShown();

        Collect(hub, ToolsOf["Apartment"]);

        Assert.Equal(before, hub.TrailShown());
        Assert.False(hub.Area("Apartment").areaToolsCollected, "the area counts as having moved the trail on");
    }

    [Fact]
    public void The_drive_comes_up_when_the_player_stands_in_an_area_after_the_last_tool_and_the_truck_glows()
    {
        using var hub = new HubWorld();
        hub.Start();
        hub.AnswerCall();
        hub.StandAt(HubWorld.OutsideEveryArea);
        Collect(hub, EveryTool);
        // The count reaches 6 at once, yet isAllToolsCollected stays false: taking the last tool
        // does not finish the step while the player is outside the areas.
        Assert.Equal(6, hub.Controller.collectedTools);
        Assert.Equal("Collect your tools", hub.TextOf(HubWorld.StepLine));
        Assert.False(hub.Controller.isAllToolsCollected);

        hub.StandAt(HubWorld.InGarage);

        Assert.True(hub.Controller.isAllToolsCollected);
        Assert.Equal("Drive the truck in the garage to the job", hub.TextOf(HubWorld.StepLine));
        Assert.Equal("TowardsTruck", hub.TrailShown());
        Assert.True(hub.Object("Truck").GetComponent<Outline>()!.Enabled);
        // Further frames must not put the collecting line back once the drive line is up.
        hub.Host.Step(10);
        Assert.Equal("Drive the truck in the garage to the job", hub.TextOf(HubWorld.StepLine));
        // Sorted because the tools were taken in the order of EveryTool, which is not the order of
        // ids.
        Assert.Equal([1, 2, 3, 4, 5, 6], GameManager.instance!.collectedItemIds.Order());
    }

    [Fact]
    public void After_a_quit_half_way_the_taken_tools_stay_taken_the_others_lie_and_the_end_of_the_job_lays_them_all_out_again()
    {
        using var hub = new HubWorld();
        hub.Start();
        hub.AnswerCall();
        hub.WalkTo(HubWorld.InApartment);
        hub.Take("Bucket");
        hub.StandAt(HubWorld.InBasement);
        hub.Take("Sponge");
        hub.Engine.Quit();

        // A new process, through the menu's Continue (which empties the carried tools), back to the call.
        hub.Restart();
        hub.World.Store.SetString("newgame", "true");
        // Without this key the phone counts as not yet answered, so AnswerCall has a call to
        // answer in the new run.
        hub.World.Store.DeleteKey("isPhonePicked");
        hub.Start();
        // Emptied after Start, so the ids expected further down can only come from the saved list,
        // restored when the call is answered.
        GameManager.instance!.collectedItemIds.Clear();
        Assert.All(EveryTool, t => Assert.False(hub.Shown("Tools/" + t), t + " lies before the call"));
        hub.AnswerCall();

        Assert.Equal(["Detergent", "Dustbin", "Wiper", "PowerWasher"], EveryTool.Where(t => hub.Shown("Tools/" + t)));
        // Bucket is 1 and Sponge 6, the two taken before the quit.
        Assert.Equal([1, 6], GameManager.instance.collectedItemIds.Order());
        hub.StandAt(HubWorld.InApartment);
        Assert.Equal("Apartment | Collectable Tools  1/3", AreaLabel(hub));
        hub.StandAt(HubWorld.InBasement);
        Assert.Equal("Basement | Collectable Tools  1/2", AreaLabel(hub));

        // The player still stands in the basement, so the last tool completes the collection
        // without another move.
        Collect(hub, "Detergent", "Dustbin", "Wiper", "PowerWasher");
        hub.Host.Step(2);
        Assert.True(hub.Controller.isAllToolsCollected);
        // The two ids from before the quit must survive the new saves: four new pick-ups are added
        // to the stored list and don't replace it.
        Assert.Equal([1, 2, 3, 4, 5, 6], Saved()!.Order());

        // A job won or given up clears the apartment's folder: the next job starts with every tool lying.
        SerializationManager.ClearData(AppartmentData.Folder);
        hub.Restart();
        hub.Start();
        hub.AnswerCall();
        Assert.All(EveryTool, t => Assert.True(hub.Shown("Tools/" + t), t + " does not lie for the next job"));
        Assert.Equal(0, hub.Controller.collectedTools);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void With_every_tool_taken_before_a_quit_the_drive_shows_as_soon_as_the_call_is_answered()
    {
        using var hub = new HubWorld();
        // Saved before Start, as a finished earlier run would have left it.
        SerializationManager.Save(AppartmentData.Folder, AppartmentData.Item, new List<int> { 1, 2, 3, 4, 5, 6 });
        hub.Start();
        hub.AnswerCall();

        Assert.All(EveryTool, t => Assert.False(hub.Shown("Tools/" + t)));
        // No StandAt is needed here, unlike when the last tool is taken during play: restoring the
        // full list completes the step by itself.
        Assert.True(hub.Controller.isAllToolsCollected);
        Assert.Equal("Drive the truck in the garage to the job", hub.TextOf(HubWorld.StepLine));
        Assert.True(hub.Object("Truck").GetComponent<Outline>()!.Enabled);
        hub.StandAt(HubWorld.InGarage);
        Assert.Equal("Garage | No Task in this location", AreaLabel(hub));
    }

    /// <summary>
    /// Covers a file with unreadable content and a file of zero length; both must lead to a fresh
    /// start rather than a failure.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x02, 0x03, 0xFF })]
    [InlineData(new byte[0])]
    public void A_saved_list_that_does_not_read_is_set_aside_and_every_tool_lies(byte[] damaged)
    {
        using var hub = new HubWorld();
        var path = SerializationManager.RecordPath(AppartmentData.Folder, AppartmentData.Item)!;
        // Nothing has been saved in this world yet, so the folder has to be made before the file
        // can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damaged);
        hub.Start();
        hub.AnswerCall();

        Assert.All(EveryTool, t => Assert.True(hub.Shown("Tools/" + t)));
        // The record is renamed rather than deleted: its old path is free, and exactly one file
        // carrying the damaged mark lies beside it.
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!), f => f.Contains(SerializationManager.DamagedMark, StringComparison.Ordinal));
        Collect(hub, "Bucket");
        // Saving must work again after the damaged record has been moved, and the new list starts
        // from nothing.
        Assert.Equal([1], Saved());
    }

    [Fact]
    public void A_saved_pick_up_counts_for_one_lying_tool_of_its_id_and_ids_no_tool_has_change_nothing()
    {
        using var hub = new HubWorld();
        // Id 5 is the wiper; no tool has 99 or -1. Six tools less one leaves five lying, and the
        // two unknown ids reach neither the counter nor the carried list.
        SerializationManager.Save(AppartmentData.Folder, AppartmentData.Item, new List<int> { 5, 99, -1 });
        hub.Start();
        hub.AnswerCall();

        Assert.False(hub.Shown("Tools/Wiper"));
        Assert.Equal(5, EveryTool.Count(t => hub.Shown("Tools/" + t)));
        Assert.Equal(1, hub.Controller.collectedTools);
        Assert.Equal([5], GameManager.instance!.collectedItemIds);
    }
}
