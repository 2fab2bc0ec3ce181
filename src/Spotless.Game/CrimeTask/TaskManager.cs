using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// The level's task registry. So far it holds what the level progress record needs: the registered areas
/// and task objects, with task ids handed out per task type in registration order. The latest created
/// registry is the instance.
/// </summary>
public class TaskManager : Behaviour
{
    public static TaskManager? instance;

    private readonly List<UpdateArea> areas = new();
    private readonly List<UpdateTask> tasks = new();
    private readonly Dictionary<TaskType, int> nextTaskId = new();

    /// <summary>Hands the registry the live <see cref="Area"/> of an area component.</summary>
    public delegate Area UpdateArea();

    /// <summary>Hands the registry the live <see cref="TaskProps"/> of a task object.</summary>
    public delegate TaskProps UpdateTask();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void AddArea(UpdateArea area) => areas.Add(area);

    /// <summary>Registers a task object and returns its id among the objects of its type.</summary>
    public int AddTask(UpdateTask task)
    {
        tasks.Add(task);
        var type = task().type;
        int id = nextTaskId.GetValueOrDefault(type);
        nextTaskId[type] = id + 1;
        return id;
    }

    public Area? GetArea(int areaId)
    {
        foreach (var area in areas)
        {
            var current = area();
            if (current.areaId == areaId)
            {
                return current;
            }
        }
        return null;
    }
}
