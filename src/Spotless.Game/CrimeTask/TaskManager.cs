using System.Collections;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// The task registry of a crime-scene level. Areas and task objects register while the scene is created;
/// <see cref="InitializeTasks"/> then builds the counters and re-applies saved progress, and every finished
/// task object reports through <see cref="OnCompleteTask"/>.
/// </summary>
public partial class TaskManager : Behaviour
{
    public delegate Area UpdateArea();

    public delegate TaskProps UpdateTask();

    /// <summary>The registry of the loaded level; the last one created wins.</summary>
    public static TaskManager? instance;

    [NotAuthored]
    public List<UpdateArea> updateAreas = new();

    [NotAuthored]
    public List<UpdateTask> updateTasks = new();

    /// <summary>Areas by id, in registration order.</summary>
    [NotAuthored]
    public OrderedDictionary<int, Area> areas = new();

    /// <summary>Never filled: the statistics build such a map on demand.</summary>
    [NotAuthored]
    public Dictionary<TaskType, List<AreaTask>> tasksByType = new();

    /// <summary>The level's progress record, wired in the scene.</summary>
    public CrimeSceneData? crimeSceneData;

    /// <summary>The last task id handed out per type.</summary>
    [NotAuthored]
    public Dictionary<TaskType, int> initialTaskIdCounters = new();

    [NotAuthored]
    public Dictionary<TaskType, float> taskCompletionPercentage = new();

    [NotAuthored]
    public int currentlyPlayerInArea = -1;

    /// <summary>True once <see cref="InitializeTasks"/> has run to its end.</summary>
    public bool IsInitialized { get; private set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void AddArea(UpdateArea _area) => updateAreas.Add(_area);

    /// <summary>The area with this id: from the built table once the level has started, else from the registered areas.</summary>
    public Area? GetArea(int areaId)
    {
        if (areas.TryGetValue(areaId, out var known))
        {
            return known;
        }
        foreach (var callback in updateAreas)
        {
            var area = callback();
            if (area.areaId == areaId)
            {
                return area;
            }
        }
        return null;
    }

    /// <summary>Registers a task object and hands out its id: ids count per type, in registration order.</summary>
    public int AddTask(UpdateTask _task)
    {
        updateTasks.Add(_task);
        var type = _task().type;
        int id = initialTaskIdCounters.TryGetValue(type, out int last) ? last + 1 : 0;
        initialTaskIdCounters[type] = id;
        return id;
    }

    /// <summary>
    /// What every task object does to join the level's registry: point its record at itself, register,
    /// and keep the id handed out. Without a registry the object keeps its id.
    /// </summary>
    public static void RegisterTaskObject(TaskProps props, WorldObject owner, UpdateTask callback)
    {
        props.taskRef = owner;
        if (instance is { } registry)
        {
            props.taskId = registry.AddTask(callback);
        }
    }

    /// <summary>Counts an object that registered after the level started (a garbage bag).</summary>
    public void UpdateAreaTask(TaskProps _task)
    {
        if (!areas.TryGetValue(_task.areaId, out var area))
        {
            return;
        }
        CountObject(area, _task);
    }

    private static void CountObject(Area area, TaskProps props)
    {
        if (area.areaTasks.TryGetValue(props.type, out var task))
        {
            task.totalCount += 1;
        }
        else
        {
            area.areaTasks.Add(props.type, new AreaTask(props.type, props.displayInPercent));
        }
    }

    /// <summary>Builds the areas' task tables and re-applies the level's saved progress.</summary>
    public IEnumerator InitializeTasks()
    {
        Log.Info("Task Initialized");
        foreach (var callback in updateAreas)
        {
            var area = callback();
            areas.TryAdd(area.areaId, area);
        }
        foreach (var callback in updateTasks)
        {
            var props = callback();
            if (!areas.TryGetValue(props.areaId, out var area))
            {
                continue;
            }
            CountObject(area, props);
            LoadFurnitureData(props);
            LoadTaskData(props);
        }
        crimeSceneData?.LoadTrashBagData();
        yield return null;
        foreach (var (id, area) in areas)
        {
            if (AreAllTasksCompletedInArea(id))
            {
                area.isAllTaskCompleted = true;
            }
            area.SetInitialTargetRvCount();
        }
        if (AllCrimeAreaTaskCompleted())
        {
            ShowGoToVehicle();
        }
        GetOverallCrimeSceneCompletionPercentage();
        IsInitialized = true;
    }
}
