using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Core;

/// <summary>What a task object tells the task registry about itself.</summary>
public class TaskProps
{
    public int areaId;

    /// <summary>The object's number among the level's task objects of its type, in registration order.</summary>
    [NotAuthored]
    public int taskId;

    public TaskType type;

    [NotAuthored]
    public WorldObject? taskRef;

    public bool displayInPercent;

    [NotAuthored]
    public bool isCompleted;

    public Vector3 position;
}
