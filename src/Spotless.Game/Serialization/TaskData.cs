using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>One completed task object of a level (not furniture, not a garbage bag).</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class TaskData
{
    public int areaId;
    public TaskType type;
    public int taskID;
    public bool displayInPercent;
    public bool isCompleted;

    public TaskData(int areaId, TaskType type, int taskID, bool displayInPercent, bool isCompleted)
    {
        this.areaId = areaId;
        this.type = type;
        this.taskID = taskID;
        this.displayInPercent = displayInPercent;
        this.isCompleted = isCompleted;
    }
}
