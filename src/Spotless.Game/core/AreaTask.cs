using Spotless.Platform;

namespace Spotless.Game.Core;

/// <summary>One task of one area: how many of its objects there are and how many are done.</summary>
public class AreaTask
{
    public TaskType taskType;
    public int areaId;
    public string? taskHeading;
    public int totalCount;
    public int currentCount;
    public int _completeCounter;
    public bool displayInPercent;
    public bool isCompleted;
    public WorldObject? taskUIRef;
    public int countForRv;

    public AreaTask(TaskType _type, bool _displayInPercent)
    {
        displayInPercent = _displayInPercent;
        totalCount = 1;
        taskHeading = HeadingOf(_type);
    }

    /// <summary>The HUD heading of a task type; the trailing blanks belong to the texts.</summary>
    public static string? HeadingOf(TaskType type) => type switch
    {
        TaskType.CleanBlood => "Clean Blood Stains From Area ",
        TaskType.RemoveTrash => "Remove All Trash From Area ",
        TaskType.CollectEvidence => "Collect Evidence From Area ",
        TaskType.SortFurniture => "Sort All Furniture From Area ",
        TaskType.DisposedBody => "Dispose All DeadBodies to truck ",
        TaskType.EmptyPool => "Empty The Pool ",
        TaskType.GotoLift => "Go to lift",
        TaskType.removeTrashBag => "Place All Trash Bags in your vehicle",
        _ => null,
    };

    public void UpdateTaskCount()
    {
        currentCount++;
        if (currentCount >= totalCount)
        {
            currentCount = totalCount;
            isCompleted = true;
        }
    }

    /// <summary>The offer may come once another twentieth of the task is done (nothing extra below 20 objects).</summary>
    public void SetCountForRV() => countForRv = currentCount + (int)(totalCount * 0.05f);

    public bool CanShowAdd() => currentCount >= countForRv;

    public void ResetUpdatCount() => currentCount = 0;

    /// <summary>Done share from 0 to 1.</summary>
    public float GetCompletePercent() => (float)currentCount / totalCount;
}
