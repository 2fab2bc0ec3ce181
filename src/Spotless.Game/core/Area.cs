using Spotless.Platform;

namespace Spotless.Game.Core;

/// <summary>One area of a level with its tasks, at most one per task type, in the order they were added.</summary>
public class Area
{
    public string? areaName;
    public int areaId;
    public bool isAreaUnlocked;
    public bool isBloodRvTriggerEnbled;
    public WorldObject[] rvCleanBloodRef = [];
    public bool isTrashRvTriggerEnabled;
    public WorldObject[] rvTrashCleanRef = [];
    public bool isSortFurnitureRvTriggerEnabled;
    public WorldObject[] rvSortingFurniture = [];
    public string? areaUnlockedText;
    public bool isAllTaskCompleted;

    /// <summary>The area's tasks; insertion order is the order the task lists show them in.</summary>
    [NotAuthored]
    public OrderedDictionary<TaskType, AreaTask> areaTasks;

    public string? areaHighlightImage;

    public Area() => areaTasks = new OrderedDictionary<TaskType, AreaTask>();

    /// <summary>Whether every task has all its objects counted (the counters decide, not the flags).</summary>
    public bool CheckAllTasksCompleted()
    {
        foreach (var task in areaTasks.Values)
        {
            if (task.currentCount < task.totalCount)
            {
                return false;
            }
        }
        return true;
    }

    public void SetInitialTargetRvCount()
    {
        foreach (var task in areaTasks.Values)
        {
            task.SetCountForRV();
        }
    }
}
