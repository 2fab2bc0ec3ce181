/*
 * Covers how a level resumes from saved progress, how the unlock mark moves and when the player's
 * hands count as taken. SaveProgress writes a SceneData record under the level's id, and it has to
 * run before EnterLevel so that the level finds the record as it starts. The resume tests then
 * read the outcome from the task registry, the HUD texts, the scene objects and the recorded
 * events. The last two tests need no level and work on a GameController by itself.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class GameControllerTests
{
    private static readonly Vector3 SavedPosition = new(18, 0, 2);

    /// <summary>A progress record of the fixture level with these (area, type, id) completed.</summary>
    private static void SaveProgress(params (int Area, TaskType Type, int Id)[] done)
    {
        var record = new SceneData(LevelWorld.LevelId, SavedPosition, Quaternion.Identity) { levelTools = new LevelTools() };
        record.completedTasks.AddRange(done.Select(d => new TaskData(d.Area, d.Type, d.Id, false, true)));
        SerializationManager.Save("CrimeSceneData", LevelWorld.LevelId, record);
    }

    [Fact]
    public void A_level_with_saved_progress_resumes_behind_the_loading_wait_with_its_counts_and_no_events_or_panels()
    {
        using var world = new LevelWorld();
        // This leaves both areas half done: area 0 has one of its two stains, while area 1 has its
        // trash and its stain but lacks the evidence. Area 1 must therefore come back unlocked but
        // not completed.
        SaveProgress((0, TaskType.CleanBlood, 0), (1, TaskType.RemoveTrash, 0), (1, TaskType.CleanBlood, 2));
        world.StartInApartment();
        world.EnterLevel();

        // Both conditions must hold in the same frame, so the time taken next starts inside the
        // loading wait and measures what is left of it.
        Assert.True(world.Host.RunUntil(() => TaskManager.instance?.IsInitialized == true && !world.Shown("Player"), 10), "the player is hidden while the level resumes");
        float started = world.Engine.Time.Time;
        world.RunUntilPlay();
        Assert.InRange(world.Engine.Time.Time - started, 1.6f, 1.8f);
        Assert.True(world.Shown("Player"));
        Assert.False(world.Shown("SceneCamera"));
        Assert.False(world.Shown("OpeningCamera"), "a resumed level does not play its opening");
        Assert.InRange(Vector3.Distance(SavedPosition, world.Object("Player").Position), 0f, 0.05f);

        var registry = world.Registry;
        Assert.Equal((1, 2), (registry.areas[0].areaTasks[TaskType.CleanBlood].currentCount, registry.areas[0].areaTasks[TaskType.CleanBlood].totalCount));
        Assert.True(registry.areas[1].areaTasks[TaskType.RemoveTrash].isCompleted);
        Assert.Equal(1, registry.areas[1].areaTasks[TaskType.CleanBlood].currentCount);
        Assert.True(registry.areas[1].isAreaUnlocked, "saved progress of an area counts as having found it");
        Assert.False(registry.areas[1].isAllTaskCompleted);
        // Objects of completed tasks come back inactive (Stain1, Stain3 and Trash1), while those
        // still to do stay active.
        Assert.Equal([false, true, false, false, true], new[] { "Stain1", "Stain2", "Stain3", "Trash1", "Evidence1" }.Select(n => world.Object(n).ActiveSelf));
        Assert.True(world.Task("Stain1").taskProps.isCompleted);

        // The extra 2.5 s gives a late event or panel time to appear, so finding none means that
        // restoring progress raised none.
        world.Host.Advance(2.5f);
        Assert.Equal("Clean Blood Stains From Area  1/2", world.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1"));
        Assert.DoesNotContain(world.Events, e => e.StartsWith("T_", StringComparison.Ordinal) || e.StartsWith("success_Panel", StringComparison.Ordinal));
        Assert.False(world.Shown("HUD/TaskCompletedPanel"));
        Assert.False(world.Shown("HUD/AreaUnlockedBanner"));

        // The progress carries on from the restored counts.
        world.Task("Stain2").Complete();
        // Stain2 takes the count from the restored 1 to 2 of 2, which gives the 100 percent event.
        // Had the count started again from zero, this would be only 1 of 2.
        Assert.Equal(["T_100pc_FrontRoom_CleanBlood_lvl_1"], world.Events.Where(e => e.StartsWith("T_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_saved_as_all_done_comes_back_finished_and_pointing_to_the_vehicle()
    {
        using var world = new LevelWorld();
        // These are all five tasks of the level, two in area 0 and three in area 1, so nothing is
        // left to do after the resume.
        SaveProgress((0, TaskType.CleanBlood, 0), (0, TaskType.CleanBlood, 1), (1, TaskType.CleanBlood, 2), (1, TaskType.RemoveTrash, 0), (1, TaskType.CollectEvidence, 0));
        world.StartInApartment();
        world.EnterLevel();
        world.RunUntilPlay();

        Assert.True(world.Registry.areas.Values.All(a => a.isAllTaskCompleted));
        Assert.Equal(TaskManager.GoToVehicleMessage, world.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1"));
        // With every area complete, answering yes leads to the win panel.
        world.Hud.OnPressYes();
        Assert.True(world.Shown("HUD/WinPanel"));
    }

    [Fact]
    public void The_unlock_mark_only_moves_forward()
    {
        using var world = new LevelWorld();
        var controller = new WorldObject("Controller");
        controller.AddComponent(new GameController());
        world.Engine.Scenes.LoadObjects("Empty", [controller]);

        // Finishing level n stores n + 1, but only if that is higher than the stored mark: 2 gives
        // 3, then 1 would give 2 and is ignored, then 3 gives 4. The 1 passed to GetInt is just
        // the default for a missing key.
        GameController.instance!.UnlockNextLevel(2);
        Assert.Equal(3, world.Store.GetInt("UnlockedLevel", 1));
        GameController.instance.UnlockNextLevel(1);
        Assert.Equal(3, world.Store.GetInt("UnlockedLevel", 1));
        GameController.instance.UnlockNextLevel(3);
        Assert.Equal(4, world.Store.GetInt("UnlockedLevel", 1));
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Something_is_already_picked_when_the_hands_are_full_or_picking_is_off(bool holding, bool canPick, bool picked)
    {
        var controller = new GameController();
        controller.UpdateCurrentPickedItem(holding ? new WorldObject("Bucket") : null);
        controller.CanPickItem(canPick);
        // Either cause is enough: the third row has empty hands, yet picking is off, so the answer
        // is still true.
        Assert.Equal(picked, controller.IsAlreadyPickedItem());
    }
}
