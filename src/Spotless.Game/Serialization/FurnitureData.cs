/*
 * One finished furniture task in a scene's saved progress; CrimeSceneData matches it on area, type
 * and task id, so the entry's presence marks the task done, whatever isCompleted holds.
 */
using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>A piece of furniture put in its place.</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class FurnitureData
{
    public int areaId;
    public TaskType type;
    public int taskID;
    public bool isCompleted;

    public FurnitureData(int areaId, TaskType type, int taskID, bool isCompleted)
    {
        this.areaId = areaId;
        this.type = type;
        this.taskID = taskID;
        this.isCompleted = isCompleted;
    }
}
