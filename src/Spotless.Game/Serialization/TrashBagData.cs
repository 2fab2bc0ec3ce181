using System.Numerics;
using System.Runtime.CompilerServices;
using Spotless.Game.Serialization;

/// <summary>A garbage bag spawned in a level, with its spawn pose and whether it has been loaded.</summary>
[Serializable]
[TypeForwardedFrom(SaveFormat.RecordAssembly)]
public class TrashBagData
{
    public int areaId;
    public TaskType type;
    public int taskID;
    public bool isCompleted;
    public Vector3 position;
    public Quaternion rotation;

    public TrashBagData(int areaId, TaskType type, int taskID, bool isCompleted, Vector3 position, Quaternion rotation)
    {
        this.areaId = areaId;
        this.type = type;
        this.taskID = taskID;
        this.isCompleted = isCompleted;
        this.position = position;
        this.rotation = rotation;
    }
}
