/*
 * Turns the per-area task counters into level figures, adding them up afresh on each call.
 * SumsByType folds the areas into one pair of counts per type, and the percentages divide such
 * sums, so an object weighs the same whichever area it is in.
 * CalculateAllTaskCompletionPercentages stores its results in the public fields, which keep their
 * values until it runs again; the other queries return theirs. Before InitializeTasks fills the
 * areas table they find no tasks.
 */
using System.Globalization;
using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// Level statistics from the area counters: the figures of the win and fail panels and a few queries.
// Percentages are single precision and never rounded (1 of 3 is 33.333336).
public partial class TaskManager
{
    [NotAuthored]
    public float cleanBloodCompletionPercentage;

    [NotAuthored]
    public float removeTrashCompletionPercentage;

    [NotAuthored]
    public float sortFurnitureCompletionPercentage;

    [NotAuthored]
    public int totalDeadyBodies;

    [NotAuthored]
    public int totalBodiesDisposed;

    [NotAuthored]
    public int totalEvidence;

    [NotAuthored]
    public int totalEvidenceCollected;

    /// <summary>
    /// The casts come before the division, since integer division would turn 1 of 3 into 0. A zero
    /// total does not throw: 0 of 0 gives NaN, so callers deal with missing tasks first.
    /// </summary>
    public static float Percentage(int current, int total) => (float)current / (float)total * 100f;

    /// <summary>Current and total counts per task type over every area, for the types that occur.</summary>
    private Dictionary<TaskType, (int Current, int Total)> SumsByType()
    {
        var sums = new Dictionary<TaskType, (int Current, int Total)>();
        foreach (var area in areas.Values)
        {
            foreach (var (type, task) in area.areaTasks)
            {
                // A type met for the first time starts from the default pair (0, 0), so 2 of 3 in
                // one area and 1 of 4 in the next add up to (3, 7).
                var (current, total) = sums.GetValueOrDefault(type);
                sums[type] = (current + task.currentCount, total + task.totalCount);
            }
        }
        return sums;
    }

    public void CalculateAllTaskCompletionPercentages()
    {
        var sums = SumsByType();
        float PercentOf(TaskType t) => sums.TryGetValue(t, out var s) ? Percentage(s.Current, s.Total) : 0f;
        totalDeadyBodies = sums.GetValueOrDefault(TaskType.DisposedBody).Total;
        totalEvidence = sums.GetValueOrDefault(TaskType.CollectEvidence).Total;
        cleanBloodCompletionPercentage = PercentOf(TaskType.CleanBlood);
        removeTrashCompletionPercentage = PercentOf(TaskType.RemoveTrash);
        sortFurnitureCompletionPercentage = PercentOf(TaskType.SortFurniture);
        totalBodiesDisposed = sums.GetValueOrDefault(TaskType.DisposedBody).Current;
        totalEvidenceCollected = sums.GetValueOrDefault(TaskType.CollectEvidence).Current;
    }

    /// <summary>
    /// Weighs objects, not types: 1 of 1 bodies and 0 of 3 stains give 25, not the 50 of averaging
    /// both types.
    /// </summary>
    public float GetOverallCrimeSceneCompletionPercentage()
    {
        int current = 0;
        int total = 0;
        foreach (var area in areas.Values)
        {
            foreach (var task in area.areaTasks.Values)
            {
                current += task.currentCount;
                total += task.totalCount;
            }
        }
        if (total == 0)
        {
            Log.Info("No tasks available.");
            return 0f;
        }
        float percent = Percentage(current, total);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Overall Crime Scene Completion: {0}%", percent));
        return percent;
    }

    public float GetTaskCompletionPercentage(TaskType taskType) =>
        SumsByType().TryGetValue(taskType, out var s) ? Percentage(s.Current, s.Total) : 0f;

    /// <summary>(completed objects, remaining objects) per type; a completed task counts no remainder.</summary>
    public (Dictionary<TaskType, int> Completed, Dictionary<TaskType, int> Remaining) GetTasksByCompletionStatus()
    {
        var completed = new Dictionary<TaskType, int>();
        var remaining = new Dictionary<TaskType, int>();
        foreach (var type in SumsByType().Keys)
        {
            // Both maps get every type up front, so the additions below find their key and a type
            // with nothing to report shows 0.
            completed[type] = 0;
            remaining[type] = 0;
        }
        foreach (var area in areas.Values)
        {
            foreach (var (type, task) in area.areaTasks)
            {
                // Objects already done in an unfinished task appear in neither map: a completed 3
                // of 3 and an unfinished 1 of 4 give 3 completed and 3 remaining.
                if (task.isCompleted)
                {
                    completed[type] += task.currentCount;
                }
                else
                {
                    remaining[type] += task.totalCount - task.currentCount;
                }
            }
        }
        return (completed, remaining);
    }

    /// <summary>
    /// The map and lists are new on each call, but they hold the areas' own AreaTask objects.
    /// </summary>
    public Dictionary<TaskType, List<AreaTask>> GetAllAreaTasksByType()
    {
        var byType = new Dictionary<TaskType, List<AreaTask>>();
        foreach (var area in areas.Values)
        {
            foreach (var (type, task) in area.areaTasks)
            {
                if (!byType.TryGetValue(type, out var list))
                {
                    list = new List<AreaTask>();
                    byType[type] = list;
                }
                list.Add(task);
            }
        }
        return byType;
    }

    /// <summary>
    /// Counts task types, not objects: five stains in one area make a single entry.
    /// </summary>
    public int GetTaskCountInArea(int areaId)
    {
        if (!areas.TryGetValue(areaId, out var area))
        {
            Log.Warning("Area ID not found: " + areaId);
            return 0;
        }
        return area.areaTasks.Count;
    }

    /// <summary>Reads the tasks' completed flags, not their counters.</summary>
    public bool AreAllCleanBloodTasksCompleted()
    {
        foreach (var area in areas.Values)
        {
            // An area without a blood task does not hold the answer back.
            if (area.areaTasks.TryGetValue(TaskType.CleanBlood, out var task) && !task.isCompleted)
            {
                return false;
            }
        }
        return true;
    }
}
