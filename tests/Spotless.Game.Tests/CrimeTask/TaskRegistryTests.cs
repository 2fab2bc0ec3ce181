/*
 * Drives the task registry through a loaded level, from the registration of task objects to the
 * messages shown when the last area is finished. The tests load areas and their task objects into
 * a LevelWorld, complete fixtures or call the registry directly, and then read back ids, counters,
 * saved tasks, events and HUD text. Completing an object is what moves a counter, sends progress
 * events and may open the completed panel. The game's managers are shared singletons, so the class
 * sits in their collection and its tests dispose the world they create.
 */
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

[Collection(GameSingletons.Name)]
public sealed class TaskRegistryTests
{
    private const string FirstMainLine = "HUD/TaskPanel/Lists/MainList/MainLine1";
    private const string FirstAreaLine = "HUD/TaskPanel/Lists/AreaList/AreaLine1";

    [Fact]
    public void Ids_count_per_type_in_registration_order_and_each_area_counts_its_own_objects()
    {
        using var world = new LevelWorld();
        // The batches switch between areas and types, so a wrong counter shows up: the last
        // Kitchen stain must get id 4, where counting per area would give it 2.
        world.Load(
        [
            CodeLevel.Area<CrimeSceneArea>(1, "Kitchen"), CodeLevel.Area<CrimeSceneArea>(2, "Hall"),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 2),
            .. CodeLevel.Tasks(1, TaskType.RemoveTrash, 1),
            .. CodeLevel.Tasks(2, TaskType.CleanBlood, 2),
            .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1),
            .. CodeLevel.Tasks(2, TaskType.RemoveTrash, 1),
        ]);

        var blood = world.Engine.FindObjectsOfType<FixtureTask>().Where(t => t.taskProps.type == TaskType.CleanBlood);
        Assert.Equal([(1, 0), (1, 1), (2, 2), (2, 3), (1, 4)], blood.Select(t => (t.taskProps.areaId, t.taskProps.taskId)));
        // Trash ids start from 0 again and run on from area 1 to area 2, independent of the five
        // stains.
        Assert.Equal([0, 1], world.Engine.FindObjectsOfType<FixtureTask>().Where(t => t.taskProps.type == TaskType.RemoveTrash).Select(t => t.taskProps.taskId));
        Assert.Equal((3, 0), (world.TaskOf(1, TaskType.CleanBlood).totalCount, world.TaskOf(1, TaskType.CleanBlood).currentCount));
        Assert.Equal(2, world.TaskOf(2, TaskType.CleanBlood).totalCount);
        // Blood reached area 1 in two batches but has one entry, at the place of its first
        // registration.
        Assert.Equal([TaskType.CleanBlood, TaskType.RemoveTrash], world.Registry.areas[1].areaTasks.Keys);
    }

    [Fact]
    public void An_object_of_an_unregistered_area_gets_an_id_but_is_never_counted()
    {
        using var world = new LevelWorld();
        world.Load([CodeLevel.Area<CrimeSceneArea>(1, "Kitchen"), .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(9, TaskType.CleanBlood, 1)]);

        var stray = Assert.Single(world.TasksOf(9, TaskType.CleanBlood));
        // The Kitchen stain took id 0, so the stray gets 1: ids are handed out per type without
        // regard to whether the area is known.
        Assert.Equal(1, stray.taskProps.taskId);
        Assert.False(world.Registry.areas.ContainsKey(9));
        stray.Complete();
        Assert.Equal(0, world.TaskOf(1, TaskType.CleanBlood).currentCount);
        // Completing the stray is not saved either, and below it must send no progress event and
        // log no error.
        Assert.Empty(world.Registry.crimeSceneData!.sceneData!.completedTasks);
        Assert.DoesNotContain(world.Events, e => e.StartsWith("T_", StringComparison.Ordinal));
        Assert.Empty(world.Log.Errors);
    }

    // Areas 0 (main), 1 and 2 hold one stain each; the stains are cleaned in the given order.
    [Theory]
    [InlineData(new[] { 1 }, TaskManager.ExploreOtherAreaMessage, null)]
    [InlineData(new[] { 0 }, null, TaskManager.ExploreOtherAreaMessage)]
    [InlineData(new[] { 1, 2, 0 }, TaskManager.ExploreOtherAreaMessage, TaskManager.GoToVehicleMessage)]
    [InlineData(new[] { 0, 1, 2 }, TaskManager.NoTaskMessage, TaskManager.GoToVehicleMessage)]
    public void A_finished_area_points_elsewhere_and_the_last_one_sends_the_player_to_the_vehicle(int[] order, string? areaLine, string? mainLine)
    {
        using var world = new LevelWorld();
        world.Load(
        [
            CodeLevel.Area<MainCrimeArea>(0, "Front Room"), CodeLevel.Area<CrimeSceneArea>(1, "Kitchen"), CodeLevel.Area<CrimeSceneArea>(2, "Hall"),
            .. CodeLevel.Tasks(0, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(1, TaskType.CleanBlood, 1), .. CodeLevel.Tasks(2, TaskType.CleanBlood, 1),
        ]);
        // Fills the main list for area 0 first, so that its first line has a text to compare with
        // when a case expects no change.
        world.Hud.UpdateMainTasks(world.Registry.areas[0]);
        string mainBefore = world.TextOf(FirstMainLine);

        // Finishing area 0 writes to the main list, finishing 1 or 2 to the area list, and the
        // last area to finish also puts the vehicle message in the main list. In the order 1, 2, 0
        // the area line therefore keeps the message left by area 2, while in 0, 1, 2 it ends on
        // the no-task message.
        foreach (int area in order)
        {
            Assert.Single(world.TasksOf(area, TaskType.CleanBlood)).Complete();
        }

        // A null areaLine stands for an empty line, a null mainLine for a line unchanged since
        // before the first stain.
        Assert.Equal(areaLine ?? string.Empty, world.TextOf(FirstAreaLine));
        Assert.Equal(mainLine ?? mainBefore, world.TextOf(FirstMainLine));
        // Each of the three areas has one stain, so only the orders naming all three finish the
        // level.
        Assert.Equal(order.Length == 3, world.Registry.AllCrimeAreaTaskCompleted());
        if (areaLine is not null)
        {
            Assert.True(world.Object(FirstAreaLine).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(4, new[] { 25, 50, 75, 100 })]
    [InlineData(3, new[] { 25, 50, 100 })]
    [InlineData(1, new[] { 100 })]
    public void Each_quarter_of_a_task_is_reported_once_and_the_completed_panel_opens_at_the_end(int objects, int[] quarters)
    {
        using var world = new LevelWorld();
        world.Load([CodeLevel.Area<CrimeSceneArea>(1, "Back Kitchen"), .. CodeLevel.Tasks(1, TaskType.CleanBlood, objects)]);
        var stains = world.TasksOf(1, TaskType.CleanBlood);

        for (int i = 0; i < stains.Length; i++)
        {
            Assert.False(world.Shown("HUD/TaskCompletedPanel"), "the panel waits for the last object");
            stains[i].Complete();
        }
        // Completing the last stain a second time must change nothing: the events below still come
        // once and the count stays at the number of objects.
        stains[^1].Complete();

        // Only the highest quarter reached by a completion is sent. Three objects go 33 %, 67 %,
        // 100 %, which reports 25, 50 and 100 and skips 75; a single object goes straight to 100.
        // The space in the area's name is dropped, giving BackKitchen.
        Assert.Equal(quarters.Select(q => $"T_{q}pc_BackKitchen_CleanBlood_lvl_1"), world.Events.Where(e => e.StartsWith("T_", StringComparison.Ordinal)));
        Assert.Single(world.Events, "success_Panel_CleanBlood_BackKitchen");
        Assert.True(world.Shown("HUD/TaskCompletedPanel"));
        Assert.Equal("Blood Cleaned", world.TextOf("HUD/TaskCompletedPanel/Frame/TitleBar/Title"));
        Assert.Equal(objects, world.TaskOf(1, TaskType.CleanBlood).currentCount);
        Assert.True(stains.All(s => !s.Owner.ActiveSelf), "cleaned stains are taken out of the world");
    }

    [Theory]
    [InlineData(TaskType.CollectEvidence)]
    [InlineData(TaskType.EmptyPool)]
    public void Types_without_a_completed_panel_only_send_their_progress(TaskType type)
    {
        using var world = new LevelWorld();
        world.Load([CodeLevel.Area<CrimeSceneArea>(1, "Pool"), .. CodeLevel.Tasks(1, type, 1)]);

        Assert.Single(world.TasksOf(1, type)).Complete();

        Assert.Contains($"T_100pc_Pool_{type}_lvl_1", world.Events);
        Assert.DoesNotContain(world.Events, e => e.StartsWith("success_Panel", StringComparison.Ordinal));
        Assert.False(world.Shown("HUD/TaskCompletedPanel"));
    }

    [Fact]
    public void A_level_without_areas_counts_as_done()
    {
        using var world = new LevelWorld();
        world.Load([]);
        // With no area left to finish, the check holds, so the player is sent to the vehicle at
        // once.
        Assert.True(world.Registry.AllCrimeAreaTaskCompleted());
        Assert.True(world.Registry.CheckForInstructions());
        Assert.Equal(TaskManager.GoToVehicleMessage, world.TextOf(FirstMainLine));
    }

    [Fact]
    public void A_late_object_raises_the_total_of_its_task_without_undoing_it_and_an_unknown_area_counts_nothing()
    {
        using var world = new LevelWorld();
        world.Load([CodeLevel.Area<CrimeSceneArea>(1, "Alley"), .. CodeLevel.Tasks(1, TaskType.removeTrashBag, 1)]);
        // The bag task is finished at 1 of 1 before the late objects arrive.
        Assert.Single(world.TasksOf(1, TaskType.removeTrashBag)).Complete();

        // Registers three late objects: a type the area already has, whose total goes from 1 to 2;
        // a new type, which gets its own task; and one for an area that does not exist, which only
        // leaves a warning.
        world.Registry.UpdateAreaTask(new TaskProps { areaId = 1, type = TaskType.removeTrashBag });
        world.Registry.UpdateAreaTask(new TaskProps { areaId = 1, type = TaskType.DisposeGarbageBags });
        world.Registry.UpdateAreaTask(new TaskProps { areaId = 7, type = TaskType.removeTrashBag });

        var bags = world.TaskOf(1, TaskType.removeTrashBag);
        Assert.Equal((1, 2, true), (bags.currentCount, bags.totalCount, bags.isCompleted));
        Assert.Equal(1, world.TaskOf(1, TaskType.DisposeGarbageBags).totalCount);
        // The new garbage task stands at 0 of 1, which is enough to keep the area unfinished.
        Assert.False(world.Registry.AreAllTasksCompletedInArea(1));
        // An unknown area is reported as not finished, unlike a level without areas, which counts
        // as done.
        Assert.False(world.Registry.AreAllTasksCompletedInArea(7));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Area ID not found: 7");
    }
}
