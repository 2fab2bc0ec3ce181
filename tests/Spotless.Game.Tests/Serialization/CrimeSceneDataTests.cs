/*
 * Checks how the crime scene record is created, restored, changed, saved and cleared, using the
 * Mansion as the level. CrimeScene.Create builds a small scene with a manager, a controller, a
 * task registry, a player and one area, and the tests then call LoadSceneData themselves, since
 * the record accepts changes only after that. Assertions compare the record in memory with the
 * file read back through SerializationManager, because many changes reach the file only on a save.
 * BagMakingProgress replaces the step that re-creates a saved bag, so the bag bookkeeping can be
 * tested with plain objects.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Serialization;

[Collection(GameSingletons.Name)]
public class CrimeSceneDataTests
{
    private const string Level = "Mansion";

    [Fact]
    public void A_first_visit_writes_the_record_at_once_with_the_tools_carried_in()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: [2, 5, 3]);

        scene.Progress.LoadSceneData();

        // Read back with no explicit save, so loading a level that has no record must itself have
        // written one.
        var saved = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", Level));
        Assert.Equal(Level, saved.placeId);
        Assert.Equal([2, 5, 3], saved.levelTools!.AvailableTools);
        // Tool health comes from the catalogue built in Create, where item i has health i * 10:
        // tools 2, 5 and 3 give 20, 50 and 30, in the order they were carried.
        Assert.Equal([20, 50, 30], saved.levelTools.AvailableTools.Select(id => saved.levelTools.toolsData[id].toolHealth));
        Assert.Equal(new Vector3(4, 0, 2), saved.playerPosition);
        Assert.False(GameController.instance!.isLoadedDataFound);
    }

    [Fact]
    public void Returning_to_a_level_restores_its_tools_and_the_player_pose()
    {
        using var world = new GameWorld();
        var first = CrimeScene.Create(world, tools: [2, 5, 3]);
        first.Progress.LoadSceneData();
        // Neither 7 nor the pose below matches a starting value (50 and (4, 0, 2)), so finding
        // them after the restart proves they came from the file.
        first.Progress.UpdateToolHealth(5, 7);
        first.Player.Position = new Vector3(-1, 0, 9);
        first.Progress.SaveSceneData();

        world.Restart();
        // Carries different tools on purpose: the saved list has to replace them, not merge with
        // them.
        var again = CrimeScene.Create(world, tools: [1, 6]);
        again.Progress.LoadSceneData();

        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal([2, 5, 3], GameManager.instance!.collectedItemIds);
        Assert.Equal(7, again.Progress.GetCurrentToolHealth(5));
        // Tool 6 was carried in but is not in the saved record, so its health reads 0 and not the
        // catalogue's 60.
        Assert.Equal(0, again.Progress.GetCurrentToolHealth(6));
        Assert.Equal(new Vector3(-1, 0, 9), again.Player.Position);
    }

    [Fact]
    public void A_record_without_a_tool_map_gets_one_from_the_catalogue()
    {
        using var world = new GameWorld();
        var old = new SceneData(Level, Vector3.Zero, Quaternion.Identity);
        old.levelTools!.AvailableTools.AddRange([4, 6]);
        // The list of tools stays while the health map is gone, so loading has to rebuild the map:
        // tools 4 and 6 get 40 and 60 from the catalogue.
        old.levelTools.toolsData = null!;
        SerializationManager.Save("CrimeSceneData", Level, old);
        var scene = CrimeScene.Create(world, tools: []);

        scene.Progress.LoadSceneData();

        Assert.Equal([4, 6], GameManager.instance!.collectedItemIds);
        Assert.Equal((40, 60), (scene.Progress.GetCurrentToolHealth(4), scene.Progress.GetCurrentToolHealth(6)));
    }

    [Fact]
    public void A_record_without_tool_information_keeps_its_progress_and_takes_the_tools_carried_now()
    {
        using var world = new GameWorld();
        var old = new SceneData(Level, Vector3.Zero, Quaternion.Identity) { levelTools = null };
        // Area 0, blood, id 3: the same three values are asked for at the end, to show that
        // filling in the missing tools does not discard finished tasks.
        old.completedTasks.Add(new TaskData(0, TaskType.CleanBlood, 3, false, true));
        SerializationManager.Save("CrimeSceneData", Level, old);
        var scene = CrimeScene.Create(world, tools: [5]);

        scene.Progress.LoadSceneData();

        Assert.Equal([5], GameManager.instance!.collectedItemIds);
        Assert.Equal(50, scene.Progress.GetCurrentToolHealth(5));
        Assert.True(scene.Progress.IsTaskCompleted(0, TaskType.CleanBlood, null, 3));
    }

    [Fact]
    public void A_completed_stain_is_hidden_and_recorded_but_the_file_changes_only_on_save()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: [5]);
        scene.Progress.LoadSceneData();
        var stain = new WorldObject("Stain");
        var task = new TaskProps { areaId = 1, type = TaskType.CleanBlood, taskId = 4, taskRef = stain, isCompleted = true };

        scene.Progress.AddCompletedTask(task);
        // This task is not marked completed, so it must leave no entry; the record below holds
        // just the first one.
        scene.Progress.AddCompletedTask(new TaskProps { type = TaskType.CleanBlood, taskRef = stain });

        Assert.False(stain.ActiveSelf);
        Assert.Single(scene.Progress.sceneData!.completedTasks);
        // The file still holds the empty list from the first load. Pausing the engine then
        // triggers the save that brings it up to date.
        Assert.Empty(((SceneData)SerializationManager.Load("CrimeSceneData", Level)!).completedTasks);
        world.Engine.Pause(true);
        Assert.Single(((SceneData)SerializationManager.Load("CrimeSceneData", Level)!).completedTasks);
    }

    [Fact]
    public void After_a_win_or_fail_clears_the_record_no_save_writes_it_again()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: [5]);
        scene.Progress.LoadSceneData();

        scene.Progress.ClearSceneData();
        // Tries the three routes to a save in turn, a direct call, a pause and a quit; none may
        // bring the cleared file back.
        scene.Progress.SaveSceneData();
        world.Engine.Pause(true);
        world.Engine.Quit();

        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", Level));
    }

    [Fact]
    public void Calls_before_the_record_is_loaded_are_logged_and_change_nothing()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: [5]);
        // LoadSceneData is deliberately not called in this test. Each of the three calls below has
        // to log its own message and return without creating the save folder.
        using var log = Log.Capture();

        scene.Progress.SaveSceneData();
        scene.Progress.AddCompletedTask(new TaskProps { type = TaskType.RemoveTrash, isCompleted = true, taskRef = new WorldObject() });
        scene.Progress.LoadTrashBagData();

        Assert.True(log.Contains("Trying To Save Null Scene Data"));
        Assert.Contains("Task Saving Called Before Scene Data Loaded!", log.Errors);
        Assert.Contains("Trash Bags Loaded Before Scene Data!", log.Errors);
        Assert.False(SerializationManager.IsDirectoryAvailable("CrimeSceneData"));
    }

    [Fact]
    public void Saved_completions_are_found_by_area_type_and_id_and_unlock_their_area()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: []);
        scene.Progress.LoadSceneData();
        scene.Progress.AddCompletedTask(new TaskProps { areaId = 2, type = TaskType.RemoveTrash, taskId = 1, isCompleted = true, taskRef = new WorldObject() });
        scene.Progress.AddCompletedTask(new TaskProps { areaId = 2, type = TaskType.SortFurniture, taskId = 0, isCompleted = true, taskRef = new WorldObject() });

        // The misses come first: the right area and type with the wrong id, then the right type
        // and id in the wrong area. Neither may unlock the area, which is why the flag is checked
        // before the first hit.
        Assert.False(scene.Progress.IsTaskCompleted(2, TaskType.RemoveTrash, null, 0));
        Assert.False(scene.Progress.IsTaskCompleted(1, TaskType.RemoveTrash, null, 1));
        Assert.False(scene.Area.isAreaUnlocked);
        // Asking is what unlocks: a query that finds a saved completion also opens the area, so
        // IsTaskCompleted is not a pure read.
        Assert.True(scene.Progress.IsTaskCompleted(2, TaskType.RemoveTrash, null, 1));
        Assert.True(scene.Area.isAreaUnlocked);
        Assert.True(scene.Progress.IsTaskCompleted(2, TaskType.SortFurniture, null, 0));
        // Repeats the first miss now that the area is open, so an unlocked area does not make its
        // other tasks count as done.
        Assert.False(scene.Progress.IsTaskCompleted(2, TaskType.RemoveTrash, null, 0));
    }

    [Fact]
    public void Saved_bags_come_back_with_loaded_ones_hidden_and_counted_once()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: []);
        scene.Progress.LoadSceneData();
        // Two saved bags in area 2, one still lying about and one already loaded, to be told apart
        // by their completed flag.
        scene.Progress.sceneData!.spawnedTrashBag.AddRange(
        [
            new TrashBagData(2, TaskType.removeTrashBag, 0, false, new Vector3(1, 0, 0), Quaternion.Identity),
            new TrashBagData(2, TaskType.removeTrashBag, 1, true, new Vector3(2, 0, 0), Quaternion.Identity),
        ]);

        scene.Progress.LoadTrashBagData();

        Assert.Equal(2, scene.Progress.Bags.Count);
        Assert.True(scene.Progress.Bags[0].ActiveSelf);
        Assert.False(scene.Progress.Bags[1].ActiveSelf);
        Assert.Equal(new Vector3(2, 0, 0), scene.Progress.Bags[1].Position);
        var bags = scene.Area.areaTasks[TaskType.removeTrashBag];
        // One of two bags is done. The second bag raises the total in RecreateBag, which leaves
        // currentCount alone, so the 1 has to come from the record's own loading.
        Assert.Equal((1, 2), (bags.currentCount, bags.totalCount));
        // Each re-created bag reports itself to the record again, which must match it to its saved
        // entry and not append a third and fourth.
        Assert.Equal(2, scene.Progress.sceneData.spawnedTrashBag.Count);
    }

    [Fact]
    public void A_re_created_bag_that_gets_a_new_id_keeps_its_one_entry()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: []);
        scene.Progress.LoadSceneData();
        // Id 7 cannot survive the reload: the registry is new and numbers this first bag 0, so the
        // saved entry has to take over the new id.
        scene.Progress.sceneData!.spawnedTrashBag.Add(new TrashBagData(2, TaskType.removeTrashBag, 7, false, Vector3.One, Quaternion.Identity));

        scene.Progress.LoadTrashBagData();

        var entry = Assert.Single(scene.Progress.sceneData.spawnedTrashBag);
        Assert.Equal(0, entry.taskID);
        Assert.Single(scene.Progress.Bags);
        // Reports the bag again under its new id, now completed. The entry fetched earlier changes
        // too, so the report was matched by id 0 and updated that same object.
        var reloaded = new TaskProps { areaId = 2, type = TaskType.removeTrashBag, taskId = 0, isCompleted = true };
        scene.Progress.SaveTrashBagInfoAfterSpawn(reloaded, scene.Progress.Bags[0]);
        Assert.True(entry.isCompleted);
    }

    [Fact]
    public void A_bag_spawned_during_play_is_recorded_once()
    {
        using var world = new GameWorld();
        var scene = CrimeScene.Create(world, tools: []);
        scene.Progress.LoadSceneData();
        var bag = new WorldObject("Bag") { Position = new Vector3(3, 1, 0) };
        var props = new TaskProps { areaId = 2, type = TaskType.removeTrashBag, taskId = 5, taskRef = bag };

        scene.Progress.SaveTrashBagInfoAfterSpawn(props, bag);
        // The second identical report must find the entry made by the first.
        scene.Progress.SaveTrashBagInfoAfterSpawn(props, bag);
        props.isCompleted = true;
        // For a bag, completing the task also marks its bag entry, with no further report from the
        // bag.
        scene.Progress.AddCompletedTask(props);

        var entry = Assert.Single(scene.Progress.sceneData!.spawnedTrashBag);
        Assert.Equal((5, true, new Vector3(3, 1, 0)), (entry.taskID, entry.isCompleted, entry.position));
    }

    /// <summary>A crime scene with a selected level, a player body, one area and the progress record.</summary>
    private sealed class CrimeScene
    {
        public required BagMakingProgress Progress { get; init; }

        public required WorldObject Player { get; init; }

        public required Area Area { get; init; }

        public static CrimeScene Create(GameWorld world, int[] tools)
        {
            // Seven catalogue items with ids 0 to 6, so tool ids used by these tests must stay in
            // that range.
            var manager = new GameManager
            {
                gameState = GameState.AtCrimeScene,
                availableItems = Enumerable.Range(0, 7).Select(i => new InventoryItem { health = i * 10 }).ToArray(),
            };
            var player = new WorldObject("Player") { Position = new Vector3(4, 0, 2) };
            var progress = new BagMakingProgress();
            var area = new Area { areaId = 2, areaName = "Hall" };
            var flow = new WorldObject("Flow");
            flow.AddComponent(manager);
            flow.AddComponent(new GameController { player = player, crimeSceneData = progress });
            flow.AddComponent(new TaskManager());
            flow.AddComponent(progress);
            // Loading the objects makes the singletons available, so the level, the tools and the
            // area are set after it. LoadSceneData is left to the test, which can prepare a file
            // or skip the call.
            world.Engine.Scenes.LoadObjects("Crime scene", [flow, player]);
            manager.currentSelectedLevelString = Level;
            manager.collectedItemIds.AddRange(tools);
            TaskManager.instance!.AddArea(() => area);
            return new CrimeScene { Progress = progress, Player = player, Area = area };
        }
    }

    /// <summary>
    /// Stands in for the garbage bag's own registration: it places a bag at the saved pose, registers it
    /// (new id, one more on its area task) and hands it back to the record, as a bag does when it spawns.
    /// </summary>
    private sealed class BagMakingProgress : CrimeSceneData
    {
        /// <summary>
        /// Bags in the order they were re-created, which follows the saved list, so an index here
        /// matches the index there.
        /// </summary>
        public List<WorldObject> Bags { get; } = new();

        protected override TaskProps? RecreateBag(TrashBagData saved)
        {
            var bag = new WorldObject("Bag " + Bags.Count);
            bag.SetPositionAndRotation(saved.position, saved.rotation);
            Bags.Add(bag);
            var props = new TaskProps { areaId = saved.areaId, type = saved.type, isCompleted = saved.isCompleted, taskRef = bag };
            // The registry hands out the id, so the saved one is ignored. It must be assigned
            // before the report to the record below, which stores it.
            props.taskId = TaskManager.instance!.AddTask(() => props);
            var area = TaskManager.instance.GetArea(saved.areaId)!;
            if (area.areaTasks.TryGetValue(saved.type, out var task))
            {
                task.totalCount++;
            }
            else
            {
                area.areaTasks[saved.type] = new AreaTask(saved.type, false);
            }
            // Called from inside the record's own loading loop, so the record has to cope with a
            // report about an entry it is just processing.
            SaveTrashBagInfoAfterSpawn(props, bag);
            return props;
        }
    }
}
