/*
 * Checks the level figures that TaskManager works out from its areas: percentages, completed and
 * remaining objects, per-type lists and the all-blood check. Registry fills a TaskManager by hand,
 * without a world or host, so the figures depend only on the tuples given and on fields a test
 * changes afterwards. The tests then call a calculation and read its return value, the manager's
 * fields or the captured log.
 */
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

public sealed class StatisticsTests
{
    /// <summary>A registry holding areas whose tasks are given as (area, type, current, total).</summary>
    private static TaskManager Registry(params (int Area, TaskType Type, int Current, int Total)[] tasks)
    {
        var registry = new TaskManager();
        foreach (var (areaId, type, current, total) in tasks)
        {
            // Tuples of the same area share one Area, and areas are added in the order first met,
            // which the per-type list test relies on.
            if (!registry.areas.TryGetValue(areaId, out var area))
            {
                area = new Area { areaId = areaId, areaName = "Area " + areaId };
                registry.areas.Add(areaId, area);
            }
            // The flag is worked out once, here; changing a counter later leaves it as it was, and
            // two tests use that to set flag and counters at odds.
            area.areaTasks[type] = new AreaTask(type, false) { currentCount = current, totalCount = total, isCompleted = current >= total };
        }
        return registry;
    }

    [Fact]
    public void Level_figures_sum_each_type_over_every_area_in_single_precision()
    {
        var registry = Registry(
            (1, TaskType.CleanBlood, 3, 4), (2, TaskType.CleanBlood, 1, 4),
            (1, TaskType.RemoveTrash, 1, 3),
            (2, TaskType.CollectEvidence, 2, 5), (3, TaskType.CollectEvidence, 1, 1));

        registry.CalculateAllTaskCompletionPercentages();

        // Counts are added up before dividing: (3 + 1) of (4 + 4) is 50 %.
        Assert.Equal(50f, registry.cleanBloodCompletionPercentage);
        // Single precision shows the order of the arithmetic: 1f / 3f * 100f gives 33.333336,
        // while 100f / 3f would give 33.333332.
        Assert.Equal(33.333336f, registry.removeTrashCompletionPercentage);
        // A type with no objects gives 0 rather than the NaN of 0 / 0.
        Assert.Equal(0f, registry.sortFurnitureCompletionPercentage);
        Assert.Equal((0, 0), (registry.totalDeadyBodies, registry.totalBodiesDisposed));
        Assert.Equal((6, 3), (registry.totalEvidence, registry.totalEvidenceCollected));
        Assert.Equal(33.333336f, registry.GetTaskCompletionPercentage(TaskType.RemoveTrash));
        Assert.Equal(0f, registry.GetTaskCompletionPercentage(TaskType.DisposedBody));
        // The overall figure pools objects, 3 + 1 + 1 + 2 + 1 = 8 of 4 + 4 + 3 + 5 + 1 = 17, and
        // is not the mean of the types' percentages.
        Assert.Equal(8f / 17f * 100f, registry.GetOverallCrimeSceneCompletionPercentage());
    }

    [Fact]
    public void A_level_without_tasks_is_at_zero_and_says_so()
    {
        using var log = Log.Capture();
        var registry = Registry();
        registry.CalculateAllTaskCompletionPercentages();

        Assert.Equal(0f, registry.GetOverallCrimeSceneCompletionPercentage());
        Assert.True(log.Contains("No tasks available."));
        Assert.Equal(0f, registry.cleanBloodCompletionPercentage);
        // With no blood task to contradict it the check holds, even though the percentage is 0.
        Assert.True(registry.AreAllCleanBloodTasksCompleted());
    }

    [Fact]
    public void Completed_and_remaining_objects_go_by_each_task_s_completed_flag()
    {
        var registry = Registry((1, TaskType.CleanBlood, 2, 2), (2, TaskType.CleanBlood, 1, 3), (1, TaskType.removeTrashBag, 1, 1));
        // A garbage bag spawned after the bag task was done raises its total but does not reopen it.
        registry.areas[1].areaTasks[TaskType.removeTrashBag].totalCount = 2;

        var (completed, remaining) = registry.GetTasksByCompletionStatus();

        // Area 1 is flagged done and gives its 2 stains. Area 2, at 1 of 3, adds only 3 - 1 = 2 to
        // the remaining ones; its single cleaned stain appears in neither figure.
        Assert.Equal(2, completed[TaskType.CleanBlood]);
        Assert.Equal(2, remaining[TaskType.CleanBlood]);
        // The flagged bag task gives its current count of 1, not its total of 2, and leaves
        // nothing remaining.
        Assert.Equal((1, 0), (completed[TaskType.removeTrashBag], remaining[TaskType.removeTrashBag]));
        Assert.False(completed.ContainsKey(TaskType.RemoveTrash));
    }

    [Fact]
    public void Per_type_lists_keep_area_order_and_counts_are_task_types_per_area()
    {
        using var log = Log.Capture();
        var registry = Registry((2, TaskType.RemoveTrash, 0, 1), (1, TaskType.CleanBlood, 0, 1), (1, TaskType.RemoveTrash, 0, 4));

        var byType = registry.GetAllAreaTasksByType();

        // Area 2 was added first, so its total of 1 comes before area 1's 4; the ids are not
        // sorted.
        Assert.Equal([1, 4], byType[TaskType.RemoveTrash].Select(t => t.totalCount));
        // The result is handed back to the caller only; the registry's own tasksByType stays
        // empty.
        Assert.Empty(registry.tasksByType);
        // Area 1 has two task types, hence 2, although they hold 1 + 4 = 5 objects.
        Assert.Equal(2, registry.GetTaskCountInArea(1));
        Assert.Equal(0, registry.GetTaskCountInArea(5));
        Assert.True(log.Contains("Area ID not found: 5"));
    }

    [Fact]
    public void All_blood_is_cleaned_only_when_every_blood_task_is_flagged_done()
    {
        var registry = Registry((1, TaskType.CleanBlood, 2, 2), (2, TaskType.CleanBlood, 3, 3));
        Assert.True(registry.AreAllCleanBloodTasksCompleted());

        // The counters say done, the flag does not: the flag decides.
        registry.areas[2].areaTasks[TaskType.CleanBlood].isCompleted = false;
        Assert.False(registry.AreAllCleanBloodTasksCompleted());
    }
}
