/*
 * Answers whether one area or the whole level is finished, reading the area table that
 * InitializeTasks fills. AreAllTasksCompletedInArea asks the area to check its tasks, while the
 * two level-wide tests read only the stored isAllTaskCompleted flags. InitializeTasks therefore
 * runs the first for each area and sets the flags before it asks about the level.
 */
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// Whether areas and the whole level are done.
public partial class TaskManager
{
    /// <summary>
    /// An unknown id logs a warning and counts as unfinished. An area that is only registered in
    /// updateAreas is still unknown here.
    /// </summary>
    public bool AreAllTasksCompletedInArea(int areaId)
    {
        if (!areas.TryGetValue(areaId, out var area))
        {
            Log.Warning("Area ID not found: " + areaId);
            return false;
        }
        return area.CheckAllTasksCompleted();
    }

    /// <summary>Every registered area has its all-done flag (true for a level without areas).</summary>
    public bool AllCrimeAreaTaskCompleted()
    {
        foreach (var (id, area) in areas)
        {
            Log.Info(id + "-------" + area.areaName + "--" + (area.isAllTaskCompleted ? "True" : "False"));
            if (!area.isAllTaskCompleted)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The same test as <see cref="AllCrimeAreaTaskCompleted"/>, for the villa's instructions.</summary>
    public bool CheckForInstructions()
    {
        bool all = true;
        foreach (var area in areas.Values)
        {
            if (!area.isAllTaskCompleted)
            {
                Log.Info("All Area is not Clear");
                all = false;
                break;
            }
        }
        Log.Info("All Area is Clear");
        return all;
    }

    public void PrintTasksInAreas()
    {
        foreach (var area in areas.Values)
        {
            Log.Info("Area ID: " + area.areaId + " - " + area.areaName);
            foreach (var (type, task) in area.areaTasks)
            {
                Log.Info("Task Type: " + type + " - Total Count: " + task.totalCount + ", Current Count: " + task.currentCount);
            }
        }
    }
}
